#!/usr/bin/env bash
# Frame times side by side with a peer game on the same machine and renderer: Parkway's free roam with eight traffic
# cars and SuperTuxKart racing eight karts (installed from Debian), both at 1280x720 under Xvfb, run alternately
# three times each. Prints every run's figures and the ratio of Parkway's median frame time to the peer's.
#
#   bench/scripts/side-by-side.sh [rounds]
#
# SuperTuxKart reports frames and seconds of its profiling run, not single frame times, so its figure is the mean
# frame time of the run (its median is not available); Parkway's is the median of its --stats line.
set -euo pipefail

ROUNDS=${1:-3}
# The peer's first start converts its textures and compiles its shaders on the software renderer, which can take
# minutes; a run that has not finished by then is stopped (it ignores a plain TERM) and reported as such.
PEER_TIMEOUT=${PEER_TIMEOUT:-900}
ROOT=$(cd "$(dirname "$0")/../.." && pwd)
WORK=${PARKWAY_BENCH_DIR:-/tmp/parkway-side-by-side}
mkdir -p "$WORK/stk-home"
export PATH="$PATH:/usr/games"

if ! command -v supertuxkart >/dev/null; then
    if [ "$(id -u)" -eq 0 ]; then apt-get install -y supertuxkart; else sudo apt-get install -y supertuxkart; fi
fi
for tool in Xvfb xdotool; do
    command -v "$tool" >/dev/null || { echo "$tool is needed (apt-get install xvfb xdotool)" >&2; exit 1; }
done

dotnet build "$ROOT/src/Parkway" -c Release -nologo -v q >/dev/null
GAME="$ROOT/src/Parkway/bin/Release/net10.0/Parkway"

# One X server for the whole sitting, so both games see the same display.
DISPLAY_NO=:$(( 90 + RANDOM % 100 ))
Xvfb "$DISPLAY_NO" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
XVFB=$!
trap 'kill $XVFB 2>/dev/null || true' EXIT
sleep 1
export DISPLAY=$DISPLAY_NO

run_parkway() {
    local data
    data=$(mktemp -d)
    PARKWAY_DATA=$data "$GAME" --scene free --ai-cars 8 --frames 900 --no-vsync --stats 2>/dev/null | tail -1
    rm -rf "$data"
}

PEER_HOME=$WORK/stk-home
PEER_CONFIG=$PEER_HOME/.config/supertuxkart/config-0.10/config.xml

# One peer run: started in its own home folder, given window focus again and again while it runs (without a window
# manager nothing else gives it focus, and it holds the race without it), stopped after PEER_TIMEOUT seconds.
start_peer() {
    local log=$1 limit=$2
    (cd "$PEER_HOME" && HOME=$PEER_HOME timeout -k 15 "$limit" supertuxkart --no-start-screen --track=candela_city --numkarts=8 \
        --profile-time=20 --screensize=1280x720 --windowed >"$log" 2>&1) &
    local pid=$!
    while kill -0 "$pid" 2>/dev/null; do
        for win in $(xdotool search --name SuperTuxKart 2>/dev/null); do xdotool windowfocus "$win" 2>/dev/null || true; done
        sleep 2
    done
    wait "$pid" || true
}

# The first start writes the peer's configuration and converts its textures into its cache (minutes on a software
# renderer); it is not counted. Then its settings are made comparable: dynamic lights off (with them its
# image-based lighting is prefiltered at every track load, which a software renderer does not finish in 15 minutes),
# the date-dependent hats off, and its frame cap lifted, as Parkway runs without vsync.
prepare_peer() {
    [ -f "$PEER_CONFIG" ] || start_peer "$WORK/stk-first.log" 120
    [ -f "$PEER_CONFIG" ] || return 0
    sed -i 's/enable_dynamic_lights="true"/enable_dynamic_lights="false"/; s/max_fps="[0-9]*"/max_fps="1000"/;
        s/christmas-mode="[0-9]"/christmas-mode="2"/; s/easter-ear-mode="[0-9]"/easter-ear-mode="2"/' "$PEER_CONFIG"
}

run_peer() {
    local log=$WORK/stk-$1.log
    local own=$PEER_HOME/.config/supertuxkart/config-0.10/stdout.log
    start_peer "$log" "$PEER_TIMEOUT"
    # "Number of frames: N time T, Average FPS: F", on its console or in its own log.
    local frames seconds
    frames=$(cat "$log" "$own" 2>/dev/null | grep -a -o 'Number of frames: [0-9]*' | tail -1 | grep -o '[0-9]*$' || true)
    seconds=$(cat "$log" "$own" 2>/dev/null | grep -a -o 'time [0-9.]*' | tail -1 | grep -o '[0-9.]*$' || true)
    if [ -z "$frames" ] || [ -z "$seconds" ]; then echo "no profile figures (see $log and $own)"; return; fi
    awk -v f="$frames" -v s="$seconds" 'BEGIN { printf "frames %d seconds %.2f mean_ms %.2f\n", f, s, s * 1000 / f }'
}

prepare_peer
parkway_medians=()
peer_means=()
for round in $(seq 1 "$ROUNDS"); do
    p=$(run_parkway)
    echo "round $round parkway: $p"
    parkway_medians+=("$(echo "$p" | awk '{ for (i = 1; i < NF; i++) if ($i == "median") print $(i + 1) }')")
    s=$(run_peer "$round")
    echo "round $round supertuxkart: $s"
    peer_means+=("$(echo "$s" | awk '{ for (i = 1; i < NF; i++) if ($i == "mean_ms") print $(i + 1) }')")
done

median() { printf '%s\n' "$@" | grep -v '^$' | sort -g | awk '{ v[NR] = $1 } END { if (NR) print (NR % 2 ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2) }'; }
# A run without figures leaves an empty entry, which the median skips.
pm=$(median "${parkway_medians[@]}" || true)
sm=$(median "${peer_means[@]}" || true)
echo "parkway median frame ${pm:-?} ms, supertuxkart frame ${sm:-?} ms"
if [ -n "$pm" ] && [ -n "$sm" ]; then
    awk -v p="$pm" -v s="$sm" 'BEGIN { printf "ratio parkway/supertuxkart %.2f\n", p / s }'
fi
