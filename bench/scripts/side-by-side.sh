#!/usr/bin/env bash
# Frame times side by side with a peer game on the same machine and renderer: Parkway's free roam with eight traffic
# cars and SuperTuxKart racing eight karts (installed from Debian), both at 1280x720 under one Xvfb, run alternately.
# Each game gets one uncounted warm-up run (shader caches, the peer's texture cache), then ROUNDS counted runs each.
# Prints every run's figures and the ratio of the medians of Parkway's and the peer's median frame times.
#
#   bench/scripts/side-by-side.sh [rounds]          (PEER_TIMEOUT=s, PARKWAY_SHADOWS=off|low|high|auto, SHOTS=dir)
#
# The peer's frame times are the intervals between its buffer swaps, taken by a small preloaded library around
# SDL_GL_SwapWindow, over the last PEER_WINDOW seconds before it quits (all inside the race). Its own profile summary
# ("Number of frames: N time T, Average FPS: F") is printed too but not used: N is the same fixed count for a given
# --profile-time however fast the machine is (3005 for 20 s, 1205 for 5 s), so it is not the number of frames drawn;
# on llvmpipe it claims about 100 fps while its on-screen counter, Mesa's HUD and the swaps all show about 15.
#
# The peer's settings, and why: anisotropic filtering off (--anisotropic=0): llvmpipe's anisotropic sampling turns a
# few tiles of its grazing-angle cobblestones into seconds of work a frame, so the race never gets past the start
# line; Parkway samples trilinear, as the peer then does. Dynamic lights off: its default deferred pipeline is about
# 2.4x slower here, the forward one is the closer match to Parkway's forward renderer (and the peer's faster
# choice). Shadows are off in both (the peer's default here; --shadows off for Parkway unless PARKWAY_SHADOWS says
# otherwise). Frame cap lifted and vsync off in both. Date-dependent hats and ears off so every sitting draws the same.
set -euo pipefail

ROUNDS=${1:-3}
PEER_TIMEOUT=${PEER_TIMEOUT:-300}
PEER_PROFILE=20
PEER_WINDOW=${PEER_WINDOW:-20}
PARKWAY_SHADOWS=${PARKWAY_SHADOWS:-off}
ROOT=$(cd "$(dirname "$0")/../.." && pwd)
WORK=${PARKWAY_BENCH_DIR:-/tmp/parkway-side-by-side}
PEER_HOME=$WORK/stk-home
PEER_CONFIG=$PEER_HOME/.config/supertuxkart/config-0.10/config.xml
export PATH="$PATH:/usr/games"

fail() { echo "side-by-side: $*" >&2; exit 1; }

# What the sitting needs, from the Debian archive when it is missing.
need=()
command -v supertuxkart >/dev/null || need+=(supertuxkart)
command -v Xvfb >/dev/null || need+=(xvfb)
command -v xdotool >/dev/null || need+=(xdotool)
command -v cc >/dev/null || need+=(gcc libc6-dev)
if [ -n "${SHOTS:-}" ] && ! command -v import >/dev/null; then need+=(imagemagick); fi
if [ ${#need[@]} -gt 0 ]; then
    echo "installing ${need[*]}"
    sudo_cmd=(); [ "$(id -u)" -eq 0 ] || sudo_cmd=(sudo)
    "${sudo_cmd[@]}" apt-get install -y "${need[@]}" >/dev/null || fail "could not install ${need[*]}"
fi
command -v dotnet >/dev/null || fail "the .NET SDK is needed to build Parkway"

mkdir -p "$WORK" "$PEER_HOME"
[ -z "${SHOTS:-}" ] || mkdir -p "$SHOTS"

echo "building Parkway (Release)"
dotnet build "$ROOT/src/Parkway" -c Release -nologo -v q >/dev/null || fail "Parkway does not build"
GAME="$ROOT/src/Parkway/bin/Release/net10.0/Parkway"

# Swap timestamps of the peer, one line each (monotonic seconds), written after the swap returns.
SHIM=$WORK/swap-times.so
cat >"$WORK/swap-times.c" <<'EOF'
#define _GNU_SOURCE
#include <dlfcn.h>
#include <stdio.h>
#include <stdlib.h>
#include <time.h>
void SDL_GL_SwapWindow(void *window)
{
    static void (*real)(void *);
    static FILE *out;
    if (!real) real = (void (*)(void *))dlsym(RTLD_NEXT, "SDL_GL_SwapWindow");
    real(window);
    struct timespec t;
    clock_gettime(CLOCK_MONOTONIC, &t);
    if (!out) {
        const char *path = getenv("SWAP_TIMES_FILE");
        out = fopen(path ? path : "/dev/null", "w");
        if (!out) return;
        setvbuf(out, NULL, _IOLBF, 0);
    }
    fprintf(out, "%ld.%09ld\n", (long)t.tv_sec, t.tv_nsec);
}
EOF
cc -O2 -shared -fPIC -o "$SHIM" "$WORK/swap-times.c" -ldl || fail "could not build the swap-time library"

# One X server for the whole sitting, so both games see the same display.
DISPLAY_NO=:$(( 90 + RANDOM % 100 ))
Xvfb "$DISPLAY_NO" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
XVFB=$!
trap 'kill $XVFB 2>/dev/null || true' EXIT
sleep 1
kill -0 $XVFB 2>/dev/null || fail "Xvfb did not start on $DISPLAY_NO"
export DISPLAY=$DISPLAY_NO

# "frames N mean M median D p95 P p99 Q" of the intervals (ms) in a file of sorted timestamps, over the last W seconds.
swap_stats() {
    awk -v w="$2" '{ t[NR] = $1 } END { for (i = 2; i <= NR; i++) if (t[i] > t[NR] - w) printf "%.3f\n", (t[i] - t[i - 1]) * 1000 }' "$1" |
        sort -g | awk '{ v[NR] = $1; s += $1 }
            function rank(q) { r = int(q * NR); if (r < q * NR) r++; return v[r < 1 ? 1 : r] }
            END { if (NR) printf "frames %d mean %.2f median %.2f p95 %.2f p99 %.2f\n", NR, s / NR, rank(0.5), rank(0.95), rank(0.99) }'
}

field() { awk -v k="$1" '{ for (i = 1; i < NF; i++) if ($i == k) print $(i + 1) }'; }

# One Parkway run; prints its --stats line (the last line it writes).
run_parkway() {
    local data shot=() line
    data=$(mktemp -d)
    [ -z "${SHOTS:-}" ] || shot=(--screenshot "$SHOTS/parkway-$1.png")
    line=$(PARKWAY_DATA=$data "$GAME" --scene free --ai-cars 8 --frames 900 --no-vsync --stats --shadows "$PARKWAY_SHADOWS" \
        "${shot[@]}" 2>"$WORK/parkway-$1.err" | tail -1) || true
    rm -rf "$data"
    echo "$line"
}

# One peer run in its own home folder, given window focus again and again while it runs (without a window manager
# nothing else gives it focus, and it holds the race without it); stopped after the time limit (it may ignore TERM).
run_peer() {
    local name=$1 limit=$2 log=$WORK/stk-$1.log swaps=$WORK/stk-$1.swaps
    rm -f "$swaps"
    (cd "$PEER_HOME" && HOME=$PEER_HOME LD_PRELOAD=$SHIM SWAP_TIMES_FILE=$swaps timeout -k 15 "$limit" \
        supertuxkart --no-start-screen --track=candela_city --numkarts=8 --profile-time=$PEER_PROFILE \
        --screensize=1280x720 --windowed --anisotropic=0 --disable-dynamic-lights --xmas=2 --easter=2 >"$log" 2>&1) &
    local pid=$! started=$SECONDS shot_taken=
    while kill -0 "$pid" 2>/dev/null; do
        for win in $(xdotool search --name SuperTuxKart 2>/dev/null); do xdotool windowfocus "$win" 2>/dev/null || true; done
        if [ -n "${SHOTS:-}" ] && [ -z "$shot_taken" ] && [ $((SECONDS - started)) -ge 30 ]; then
            import -window root "$SHOTS/supertuxkart-$name.png" 2>/dev/null || true
            shot_taken=1
        fi
        sleep 2
    done
    wait "$pid" || true
    local summary
    summary=$(sed 's/\x1b\[[0-9;]*m//g' "$log" | grep -a -o 'Number of frames: [0-9]* time [0-9.]*' | tail -1 || true)
    if [ -z "$summary" ]; then echo "no figures: it did not finish its profile run within $limit s (see $log)"; return; fi
    [ -s "$swaps" ] || { echo "no figures: no buffer swaps were recorded (see $log)"; return; }
    echo "$(swap_stats "$swaps" "$PEER_WINDOW") (its own summary: ${summary#Number of })"
}

# Warm-up of both, not counted. The peer's first start writes its configuration and converts its textures into its
# cache (a minute or more on a software renderer); then its frame cap is lifted, as Parkway runs without vsync.
echo "warm-up (not counted)"
run_peer warmup 900 >/dev/null
[ -f "$PEER_CONFIG" ] || fail "the peer's first start wrote no configuration (see $WORK/stk-warmup.log)"
sed -i 's/max_fps="[0-9]*"/max_fps="1000"/; s/swap-interval="[0-9]*"/swap-interval="0"/' "$PEER_CONFIG"
run_parkway warmup >/dev/null

parkway_medians=()
peer_medians=()
failed=0
for round in $(seq 1 "$ROUNDS"); do
    p=$(run_parkway "$round")
    echo "round $round parkway:      ${p:-no figures (see $WORK/parkway-$round.err)}"
    m=$(echo "$p" | field median)
    if [ -n "$m" ]; then parkway_medians+=("$m"); else failed=1; fi
    s=$(run_peer "$round" "$PEER_TIMEOUT")
    echo "round $round supertuxkart: $s"
    m=$(echo "$s" | field median)
    if [ -n "$m" ]; then peer_medians+=("$m"); else failed=1; fi
done

median() { printf '%s\n' "$@" | sort -g | awk '{ v[NR] = $1 } END { if (NR) print (NR % 2 ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2) }'; }
[ ${#parkway_medians[@]} -gt 0 ] || fail "no Parkway run gave figures"
[ ${#peer_medians[@]} -gt 0 ] || fail "no SuperTuxKart run gave figures"
pm=$(median "${parkway_medians[@]}")
sm=$(median "${peer_medians[@]}")
echo "parkway median frame $pm ms, supertuxkart median frame $sm ms (medians of the rounds' medians)"
awk -v p="$pm" -v s="$sm" 'BEGIN { printf "ratio parkway/supertuxkart %.2f\n", p / s }'
[ "$failed" -eq 0 ] || fail "some runs gave no figures (above)"
