/*
 * Turns shape calls in canvas pixel coordinates into the menu's mode-card textures. A public
 * getter goes through Cached, which registers a factory under the picture's key and loads it; the
 * factory takes the canvas that PaintAhead started on a worker, or paints one on the spot, then
 * converts it with ToTexture. Calling PaintAhead first therefore only saves time. The drawing
 * methods of Painter end in Shape, which blends a signed distance function into the pixel array,
 * so the order of calls decides what covers what.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;

namespace Parkway.Game.Menu;

/// <summary>
/// The mode cards' pictures, painted in code as small flat illustrations of each mode's scene: the career's street
/// and lit parking bay, the drift arena's tyre marks, the free-roam city, the slalom's cones and the checkpoint ring.
/// Made once per runtime and kept in the asset registry; they may be painted ahead on worker threads.
/// </summary>
internal static class ModePictures
{
    /// <summary>
    /// The scenes below use literal coordinates chosen for this size (148 is the horizontal
    /// centre), so changing it means redoing their numbers.
    /// </summary>
    public const int Width = 296, Height = 252;
    private const string KeyPrefix = "UI/Menu/Mode/";

    private static readonly Vector3 Asphalt = new(0.22f, 0.24f, 0.28f);
    private static readonly Vector3 Paint = new(0.95f, 0.95f, 0.92f);
    private static readonly Vector3 Grass = new(0.36f, 0.62f, 0.3f);
    private static readonly Vector3 Sky = new(0.55f, 0.75f, 0.95f);
    private static readonly Vector3 Cone = new(1f, 0.45f, 0.1f);

    public static Texture2D Career(Runtime rt) => Cached(rt, "Career", PaintCareer);

    private static void PaintCareer(Painter p)
    {
        p.Fill(Grass);
        p.Box(80f, 0f, 136f, Height, 0f, Asphalt);
        // Dashes start at 102, below the bay's lower edge at 88. The last begins at 246 and would
        // end at 264; Shape cuts it at the canvas edge.
        for (float y = 102f; y < Height; y += 36f) p.Box(145f, y, 6f, 18f, 2f, Paint);
        // The bay at the end of the street, lit green, with its white outline.
        p.Box(104f, 18f, 88f, 70f, 6f, new Vector3(0.25f, 0.85f, 0.4f), 0.55f);
        p.Frame(104f, 18f, 88f, 70f, 4f, Paint);
        p.Car(new Vector2(148f, 176f), 0f, new Vector3(0.2f, 0.52f, 0.95f));
    }

    public static Texture2D Drift(Runtime rt) => Cached(rt, "Drift", PaintDrift);

    private static void PaintDrift(Painter p)
    {
        p.Fill(Asphalt);
        // Three concentric marks with radii 150, 164 and 178. With y down, negative angles point
        // up, so they sweep from nearly straight up to nearly due right of a centre at the bottom
        // left.
        for (int i = 0; i < 3; i++) p.Arc(new Vector2(60f, 250f), 150f + i * 14f, -1.45f, -0.1f, 5f, new Vector3(0.08f, 0.08f, 0.1f), 0.8f);
        p.Disc(new Vector2(236f, 70f), 22f, new Vector3(0.85f, 0.85f, 0.85f), 0.18f);
        p.Disc(new Vector2(250f, 52f), 16f, new Vector3(0.85f, 0.85f, 0.85f), 0.14f);
        p.Car(new Vector2(196f, 112f), 0.9f, new Vector3(0.93f, 0.25f, 0.38f));
        p.ConeAt(new Vector2(40f, 60f));
        p.ConeAt(new Vector2(262f, 210f));
    }

    public static Texture2D Free(Runtime rt) => Cached(rt, "Free", PaintFree);

    private static void PaintFree(Painter p)
    {
        p.Fill(Sky);
        float[] heights = [120f, 170f, 95f, 150f, 190f, 110f];
        for (int i = 0; i < heights.Length; i++)
        {
            // Subtracting the height from 190 stands each building on the road's upper edge: a
            // height of 120 gives a top of 70.
            float x = 6f + i * 48f, top = 190f - heights[i];
            var wall = new Vector3(0.55f + 0.06f * (i % 3), 0.42f + 0.05f * (i % 2), 0.38f);
            p.Box(x, top, 42f, heights[i], 3f, wall);
            // Windows are 10 high and start above 176, so the lowest row ends before 186 and
            // leaves a strip of wall above the road.
            for (float wy = top + 10f; wy < 176f; wy += 20f)
                for (float wx = x + 7f; wx < x + 36f; wx += 14f) p.Box(wx, wy, 8f, 10f, 1f, new Vector3(0.3f, 0.45f, 0.62f));
        }
        p.Box(0f, 190f, Width, 62f, 0f, Asphalt);
        for (float x = 8f; x < Width; x += 40f) p.Box(x, 219f, 20f, 4f, 1f, Paint);
        p.Disc(new Vector2(250f, 40f), 18f, new Vector3(1f, 0.85f, 0.3f));
        // A quarter turn points the car right, along the road.
        p.Car(new Vector2(120f, 212f), MathF.PI / 2f, new Vector3(0.22f, 0.75f, 0.45f), 0.8f);
    }

    public static Texture2D Slalom(Runtime rt) => Cached(rt, "Slalom", PaintSlalom);

    private static void PaintSlalom(Painter p)
    {
        p.Fill(Asphalt);
        // Cones alternate 38 pixels left and right of the centre line, 46 apart.
        for (int i = 0; i < 5; i++) p.ConeAt(new Vector2(i % 2 == 0 ? 110f : 186f, 24f + i * 46f));
        // Each step climbs 3 pixels, so the dots run together at the outer swings and spread out
        // where the line crosses the middle. The 2.3 waves put the line opposite each cone: at y
        // 116 it is near x 210 while the cone stands at 110.
        for (float t = 0f; t < 1f; t += 0.012f)
        {
            float y = 250f - t * 250f;
            p.Disc(new Vector2(148f + MathF.Sin(t * MathF.PI * 4.6f) * 62f, y), 2.2f, Paint, 0.7f);
        }
        p.Car(new Vector2(148f, 214f), 0f, new Vector3(0.98f, 0.7f, 0.16f), 0.85f);
    }

    public static Texture2D Checkpoint(Runtime rt) => Cached(rt, "Checkpoint", PaintCheckpoint);

    private static void PaintCheckpoint(Painter p)
    {
        p.Fill(Sky);
        p.Box(0f, 120f, Width, 132f, 0f, Grass);
        // The road in perspective, narrowing to the horizon.
        p.Quad(new Vector2(140f, 120f), new Vector2(156f, 120f), new Vector2(250f, Height), new Vector2(46f, Height), Asphalt);
        // A wide ring, then a thin lighter one on the same curve as its highlight. The car is
        // drawn afterwards and so stands in front.
        p.Ellipse(new Vector2(148f, 110f), 64f, 58f, 11f, new Vector3(0.6f, 0.36f, 0.95f));
        p.Ellipse(new Vector2(148f, 110f), 64f, 58f, 3f, new Vector3(0.85f, 0.75f, 1f), 0.8f);
        p.Car(new Vector2(148f, 214f), 0f, new Vector3(0.95f, 0.95f, 0.97f), 0.85f);
    }

    private static readonly (string Name, Action<Painter> Paint)[] All =
    [
        ("Career", PaintCareer), ("Drift", PaintDrift), ("Free", PaintFree), ("Slalom", PaintSlalom), ("Checkpoint", PaintCheckpoint),
    ];

    /// <summary>Pictures being painted ahead, per runtime.</summary>
    private static readonly ConditionalWeakTable<Runtime, Dictionary<string, Task<Painter>>> Ahead = new();

    /// <summary>Starts painting every picture on worker threads (they need no runtime), so the menu's build only turns
    /// them into textures.</summary>
    public static void PaintAhead(Runtime runtime)
    {
        // The weak table does not keep a runtime alive, and its entry goes when the runtime is
        // collected.
        Dictionary<string, Task<Painter>> ahead = Ahead.GetValue(runtime, _ => new());
        lock (ahead)
        {
            foreach ((string name, Action<Painter> paint) in All)
                ahead.TryAdd(name, Task.Run(() => Painted(paint)));
        }
    }

    /// <summary>
    /// Each call fills its own canvas, and the paint methods touch nothing shared but read-only
    /// colours, so several can run at once.
    /// </summary>
    private static Painter Painted(Action<Painter> paint)
    {
        var painter = new Painter();
        paint(painter);
        return painter;
    }

    /// <summary>
    /// The name must match the one in All; otherwise Taken finds nothing and the picture is painted
    /// here instead.
    /// </summary>
    private static Texture2D Cached(Runtime runtime, string name, Action<Painter> paint)
    {
        string key = KeyPrefix + name;
        if (!runtime.Assets.Contains(key))
            runtime.Assets.Register(key, () => (Taken(runtime, name) ?? Painted(paint)).ToTexture(key));
        return runtime.Assets.Load<Texture2D>(key)!;
    }

    /// <summary>The picture painted ahead (waiting for it if it is still being painted), or null.</summary>
    private static Painter? Taken(Runtime runtime, string name)
    {
        if (!Ahead.TryGetValue(runtime, out Dictionary<string, Task<Painter>>? ahead)) return null;
        Task<Painter>? work;
        lock (ahead)
        {
            // Removing the task hands it over once and lets the table drop the canvas. The wait
            // below is outside the lock, so a slow picture does not block other callers.
            if (!ahead.Remove(name, out work)) return null;
        }
        // Rethrows a painting failure as its own exception, not wrapped in an AggregateException.
        return work.GetAwaiter().GetResult();
    }

    /// <summary>An RGB canvas with anti-aliased shapes blended over what is there (y down, pixels).</summary>
    private sealed class Painter
    {
        /// <summary>
        /// Row by row from the top: pixel (x, y) is at y * Width + x.
        /// </summary>
        private readonly Vector3[] _px = new Vector3[Width * Height];

        public void Fill(Vector3 c) => Array.Fill(_px, c);

        /// <summary>
        /// Here x and y are the top left corner, and r is the corner radius. The extra pixel around
        /// the bounds leaves room for the soft edge.
        /// </summary>
        public void Box(float x, float y, float w, float h, float r, Vector3 c, float alpha = 1f)
            => Shape(x - 1f, y - 1f, x + w + 1f, y + h + 1f, c, alpha, (px, py) => RoundedBox(px, py, x + w / 2f, y + h / 2f, w / 2f, h / 2f, r));

        /// <summary>
        /// Draws the outline inside the rectangle. With t = 4, distances 0 and -4 both give 0, the
        /// band's two edges, and -2 gives -2, its middle. The corner radius is fixed at 6.
        /// </summary>
        public void Frame(float x, float y, float w, float h, float t, Vector3 c)
            => Shape(x - 1f, y - 1f, x + w + 1f, y + h + 1f, c, 1f, (px, py) =>
                MathF.Abs(RoundedBox(px, py, x + w / 2f, y + h / 2f, w / 2f, h / 2f, 6f) + t / 2f) - t / 2f);

        public void Disc(Vector2 o, float r, Vector3 c, float alpha = 1f)
            => Shape(o.X - r - 1f, o.Y - r - 1f, o.X + r + 1f, o.Y + r + 1f, c, alpha, (px, py) => Vector2.Distance(new(px, py), o) - r);

        public void Ellipse(Vector2 o, float rx, float ry, float t, Vector3 c, float alpha = 1f)
            => Shape(o.X - rx - t, o.Y - ry - t, o.X + rx + t, o.Y + ry + t, c, alpha, (px, py) =>
            {
                // k is 1 on the curve. Scaling by the shorter radius only approximates pixels: for
                // radii 64 and 58 and thickness 11, the half thickness is 5.5 at top and bottom
                // but about 6.1 at the sides. Both radii must be non-zero.
                float k = MathF.Sqrt((px - o.X) * (px - o.X) / (rx * rx) + (py - o.Y) * (py - o.Y) / (ry * ry));
                return MathF.Abs(k - 1f) * MathF.Min(rx, ry) - t / 2f;
            });

        public void Arc(Vector2 o, float r, float from, float to, float t, Vector3 c, float alpha)
            => Shape(0f, 0f, Width, Height, c, alpha, (px, py) =>
            {
                // Atan2 yields -π to π, so from must be below to and the range cannot cross the
                // left-hand direction. Outside it, 99 means no cover, which cuts the ends off
                // without smoothing.
                float a = MathF.Atan2(py - o.Y, px - o.X);
                if (a < from || a > to) return 99f;
                return MathF.Abs(Vector2.Distance(new(px, py), o) - r) - t / 2f;
            });

        /// <summary>
        /// Corners run top left, top right, bottom right, bottom left. Top and bottom must be level
        /// and at different heights, since the bounds alone limit y and t divides by the height.
        /// For the checkpoint road, y = 186 gives t = 0.5 and edges at 93 and 203.
        /// </summary>
        public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Vector3 colour)
            => Shape(MathF.Min(a.X, d.X), a.Y, MathF.Max(b.X, c.X), c.Y, colour, 1f, (px, py) =>
            {
                float t = (py - a.Y) / (d.Y - a.Y);
                float left = a.X + (d.X - a.X) * t, right = b.X + (c.X - b.X) * t;
                return MathF.Max(left - px, px - right);
            });

        public void ConeAt(Vector2 o)
        {
            // The shadow sits 3 pixels lower and goes first; the shrinking discs then leave rings
            // of colour.
            Disc(o + new Vector2(0f, 3f), 13f, new Vector3(0f, 0f, 0f), 0.25f);
            Disc(o, 11f, Cone);
            Disc(o, 6.5f, Paint);
            Disc(o, 3.5f, Cone);
        }

        /// <summary>A top-down car: body, glass and wheels, turned by <paramref name="angle"/> (0 faces up).</summary>
        public void Car(Vector2 o, float angle, Vector3 body, float scale = 1f)
        {
            float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
            // Turns a canvas point back into the car's upright, unscaled space. At angle π/2, a
            // point 10 pixels to the right becomes (0, -10), towards the front.
            Vector2 Local(float px, float py)
            {
                float dx = px - o.X, dy = py - o.Y;
                return new Vector2(dx * cos + dy * sin, -dx * sin + dy * cos) / scale;
            }
            // Half the side of the square scanned for each part. In an upright car the shadow
            // reaches furthest, 4 + 42 = 46 units down.
            float reach = 48f * scale;
            void Part(float cx, float cy, float hw, float hh, float r, Vector3 c, float alpha = 1f)
                => Shape(o.X - reach, o.Y - reach, o.X + reach, o.Y + reach, c, alpha, (px, py) =>
                {
                    Vector2 l = Local(px, py);
                    // Back to canvas pixels, so the soft edge stays one pixel wide at any scale.
                    return RoundedBox(l.X, l.Y, cx, cy, hw, hh, r) * scale;
                });
            Part(0f, 4f, 24f, 42f, 10f, new Vector3(0f, 0f, 0f), 0.3f);
            // Wheels go before the body, which hides their inner part: they span 16 to 26 from the
            // centre line and the body ends at 20.
            foreach (float wx in new[] { -21f, 21f })
                foreach (float wy in new[] { -24f, 24f }) Part(wx, wy, 5f, 9f, 3f, new Vector3(0.08f, 0.08f, 0.1f));
            Part(0f, 0f, 20f, 40f, 10f, body);
            Part(0f, -12f, 15f, 8f, 4f, new Vector3(0.15f, 0.2f, 0.28f));
            Part(0f, 18f, 14f, 6f, 3f, new Vector3(0.15f, 0.2f, 0.28f));
            Part(0f, 4f, 15f, 7f, 3f, body * 0.85f);
        }

        /// <summary>
        /// Clips the bounds to the canvas, so shapes may overhang it; one wholly outside leaves the
        /// loops empty. The distance function must return pixels, negative inside.
        /// </summary>
        private void Shape(float x0, float y0, float x1, float y1, Vector3 c, float alpha, Func<float, float, float> distance)
        {
            int ix0 = Math.Max(0, (int)x0), iy0 = Math.Max(0, (int)y0);
            int ix1 = Math.Min(Width - 1, (int)MathF.Ceiling(x1)), iy1 = Math.Min(Height - 1, (int)MathF.Ceiling(y1));
            for (int y = iy0; y <= iy1; y++)
                for (int x = ix0; x <= ix1; x++)
                {
                    // Sampled at the pixel's centre: a distance of -0.5 or less covers fully, 0
                    // covers half, 0.5 or more not at all.
                    float cover = Mathf.Clamp01(0.5f - distance(x + 0.5f, y + 0.5f)) * alpha;
                    if (cover <= 0f) continue;
                    ref Vector3 p = ref _px[y * Width + x];
                    p = Vector3.Lerp(p, c, cover);
                }
        }

        /// <summary>Signed distance to a rounded box centred at (cx, cy) with half sizes (hw, hh).</summary>
        private static float RoundedBox(float px, float py, float cx, float cy, float hw, float hh, float r)
        {
            // A radius above the smaller half size would turn the corners inside out.
            r = MathF.Min(r, MathF.Min(hw, hh));
            // Measured from the box shrunk by r. At the centre of a 6 by 18 dash with r = 2, qx is
            // -1 and qy is -7, giving -1 - 2 = -3: three pixels to the nearest side.
            float qx = MathF.Abs(px - cx) - hw + r, qy = MathF.Abs(py - cy) - hh + r;
            float outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length();
            return outside + MathF.Min(MathF.Max(qx, qy), 0f) - r;
        }

        public Texture2D ToTexture(string name)
        {
            var tex = new Texture2D(Width, Height, name) { Wrap = TextureWrap.Clamp, Mipmaps = true };
            for (int i = 0; i < _px.Length; i++)
            {
                // Clamped first because a byte cast does not saturate. The cast drops the
                // fraction, so 0.5 becomes 127.
                Vector3 c = Vector3.Clamp(_px[i], Vector3.Zero, Vector3.One) * 255f;
                tex.SetPixel(i % Width, i / Width, new Color32((byte)c.X, (byte)c.Y, (byte)c.Z, 255));
            }
            tex.Apply();
            return tex;
        }
    }
}
