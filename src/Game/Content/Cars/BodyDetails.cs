/*
 * Adds the exterior details to a car whose shell triangles are already in the Paint and Trim
 * parts, writing into those shared parts and into its own glow parts. The constructor notes how
 * many triangles the shell has, so it has to run after the shell is built and before other details
 * are appended. Build then does the work and is meant to run once, since a second call would add
 * the geometry again. Lamps, grille and plates go from Outline through Patch to Hit, and Patch
 * drops a shape that does not fit; seams and handles call Hit directly. Mirrors, flares, wing,
 * scoop, rails and lip cast no rays and take their position from the blueprint's profile curves.
 */
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Rendering;

namespace Parkway.Game.Content.Cars;

/// <summary>
/// What sits on the shell: lamp lenses and their lit overlays, grille, number plates, mirrors, door seams and
/// handles, and the optional flares, wing, scoop, roof rails and lip spoiler. Lenses are laid onto the shell by
/// casting rays at it, so they follow its curves.
/// </summary>
internal sealed class BodyDetails
{
    private static readonly Color32 HeadLens = new(226, 230, 238, 255);
    private static readonly Color32 TailLens = new(128, 12, 14, 255);
    private static readonly Color32 AmberLens = new(214, 118, 22, 255);
    private static readonly Color32 ReverseLens = new(196, 198, 204, 255);
    private static readonly Color32 GrilleColor = new(16, 16, 18, 255);
    private static readonly Color32 PlateColor = new(236, 236, 230, 255);

    private readonly CarBlueprint _s;
    private readonly CarMeshParts _parts;
    /// <summary>
    /// Triangle counts of the bare shell, passed to Raycast as its limit. Details are appended to
    /// the same Trim part while rays are still being cast, so without the limit a lens could land
    /// on a border or mirror added moments before.
    /// </summary>
    private readonly int _paintLimit, _trimLimit;

    public BodyDetails(CarBlueprint blueprint, CarMeshParts parts)
    {
        _s = blueprint;
        _parts = parts;
        _paintLimit = parts.Paint.Triangles.Count;
        _trimLimit = parts.Trim.Triangles.Count;
    }

    /// <summary>Lit overlays, one part per lamp object.</summary>
    public readonly MeshPart HeadGlow = new(), TailGlow = new(), BrakeGlow = new(), LeftGlow = new(), RightGlow = new(), ReverseGlow = new();

    public void Build()
    {
        LampBlueprint head = _s.Headlamps, tail = _s.TailLamps;
        // Side multiplies x, +1 being the right of the car. Lamp positions are given as positive
        // distances from the centre line and mirrored this way.
        foreach (float side in (float[])[1f, -1f])
        {
            MeshPart signal = side > 0f ? RightGlow : LeftGlow;
            Lamp(head, side, front: true, HeadLens, HeadGlow);
            Lamp(tail, side, front: false, TailLens, TailGlow, BrakeGlow);

            // The indicator hangs under the headlamp. Its centre is 45 mm below the lamp's edge;
            // taking off half its height (19 mm) and the two 12 mm borders leaves 2 mm between the
            // black surrounds, so a taller strip or wider border would make them overlap.
            var frontSignal = new LampBlueprint(LampShape.Strip, MathF.Min(0.12f, head.Width * 0.6f), 0.038f,
                head.X + head.Width * 0.1f, head.Y - head.Height * 0.5f - 0.045f);
            Lamp(frontSignal, side, front: true, AmberLens, signal);
            var rearSignal = new LampBlueprint(LampShape.Strip, MathF.Min(0.14f, tail.Width * 0.7f), 0.04f, tail.X, tail.Y - tail.Height * 0.5f - 0.045f);
            Lamp(rearSignal, side, front: false, AmberLens, signal);
            // The reversing lamp sits inboard of the tail lamp, 30 mm from its edge, as 0.07
            // includes its own half width of 0.04. With a tail lamp at 0.6 and 0.3 wide, x is 0.6
            // - 0.15 - 0.07 = 0.38; wide tail lamps are stopped by the 0.25 floor.
            var reverse = new LampBlueprint(LampShape.Rectangle, 0.08f, 0.045f, MathF.Max(tail.X - tail.Width * 0.5f - 0.07f, 0.25f), tail.Y);
            Lamp(reverse, side, front: false, ReverseLens, ReverseGlow);
            Mirror(side);
            SideDetails(side);
        }
        Grille();
        // The plate's centre is 85 mm under the grille's lower edge. Half the plate is 55 mm and
        // its border 10 mm, which leaves 20 mm of bodywork between them.
        Plate(front: true, _s.GrilleY - _s.GrilleHeight * 0.5f - 0.085f);
        Plate(front: false, (_s.TailLamps.Y + _s.TailBottom) * 0.5f + 0.02f);

        if ((_s.Features & CarFeatures.FlaredArches) != 0)
            foreach (float axle in (float[])[_s.FrontAxleZ, _s.RearAxleZ])
            {
                Flare(axle, 1f);
                Flare(axle, -1f);
            }
        if ((_s.Features & CarFeatures.RearWing) != 0) Wing();
        if ((_s.Features & CarFeatures.BonnetScoop) != 0) Scoop();
        if ((_s.Features & CarFeatures.RoofRack) != 0) RoofRails();
        if ((_s.Features & CarFeatures.LipSpoiler) != 0) Lip();
    }

    /// <summary>The nearest shell hit (paint or trim) along a ray.</summary>
    private bool Hit(Vector3 origin, Vector3 dir, out Vector3 point, out Vector3 normal)
    {
        bool a = _parts.Paint.Raycast(origin, dir, out Vector3 pa, out Vector3 na, _paintLimit);
        bool b = _parts.Trim.Raycast(origin, dir, out Vector3 pb, out Vector3 nb, _trimLimit);
        if (a && (!b || Vector3.DistanceSquared(origin, pa) <= Vector3.DistanceSquared(origin, pb)))
        {
            point = pa;
            normal = na;
            return true;
        }
        point = pb;
        normal = nb;
        return b;
    }

    /// <summary>Outline of a lamp shape around its centre, in (lateral, vertical) metres; twin lamps give two loops.</summary>
    private static List<Vector2[]> Outline(LampShape shape, float w, float h, float grow)
    {
        // Points per loop. Rounded gives a quarter of them to each corner and divides by n / 4 -
        // 1, so n has to be a multiple of four and at least 8.
        const int n = 20;
        // The growth is per edge, hence doubled: a grow of 0.012 makes the shape 24 mm wider and
        // taller overall.
        w += grow * 2f;
        h += grow * 2f;
        Vector2[] Ellipse(float cx, float rw, float rh)
        {
            var pts = new Vector2[n];
            for (int i = 0; i < n; i++)
            {
                float a = i / (float)n * MathF.Tau;
                pts[i] = new Vector2(cx + MathF.Cos(a) * rw, MathF.Sin(a) * rh);
            }
            return pts;
        }
        Vector2[] Rounded(float rw, float rh, float r)
        {
            var pts = new Vector2[n];
            for (int i = 0; i < n; i++)
            {
                // Corner number, anticlockwise from the upper right; each corner's arc spans 90
                // degrees. For i = 7, q is 1 and i % 5 is 2, so the angle is (1 + 2/4) * 90 = 135
                // degrees about the upper left corner's centre. The straight edges come from
                // joining one arc's last point to the next arc's first.
                int q = i * 4 / n;
                float cx = (q == 0 || q == 3 ? 1f : -1f) * (rw - r), cy = (q < 2 ? 1f : -1f) * (rh - r);
                float qa = (q + (i % (n / 4)) / (float)(n / 4 - 1)) * MathF.PI / 2f;
                pts[i] = new Vector2(cx + MathF.Cos(qa) * r, cy + MathF.Sin(qa) * r);
            }
            return pts;
        }
        return shape switch
        {
            LampShape.Round => [Ellipse(0f, w * 0.5f, h * 0.5f)],
            LampShape.TwinRound => [Ellipse(-w * 0.25f, w * 0.24f, h * 0.5f), Ellipse(w * 0.25f, w * 0.24f, h * 0.5f)],
            LampShape.Strip => [Rounded(w * 0.5f, h * 0.5f, h * 0.49f)],
            _ => [Rounded(w * 0.5f, h * 0.5f, MathF.Min(w, h) * 0.25f)],
        };
    }

    /// <summary>Lays a flat outline onto the nose or tail: a fan from its centre, lifted off the shell.</summary>
    private bool Patch(MeshPart part, IReadOnlyList<Vector2> loop, Vector2 centre, float side, bool front, float lift, Color32 color)
    {
        Vector3 dir = front ? Vectors.Back : Vectors.Forward;
        // Rays start a metre outside the nose or tail and run inwards along z, so the outer
        // surface is met first.
        float z0 = front ? _s.NoseZ + 1f : _s.TailZ - 1f;
        if (!Hit(new Vector3(centre.X * side, centre.Y, z0), dir, out Vector3 cp, out Vector3 cn)) return false;
        var points = new Vector3[loop.Count];
        Vector3 sum = cn;
        for (int i = 0; i < loop.Count; i++)
        {
            Vector2 q = centre + loop[i];
            if (!Hit(new Vector3(q.X * side, q.Y, z0), dir, out Vector3 p, out Vector3 n)) return false;
            // Rejects the patch where the shell turns more than about 78 degrees away from the ray
            // (cosine 0.2), since a rim point there would be smeared along the side of the car.
            if (Vector3.Dot(n, -dir) < 0.2f) return false;
            points[i] = p + n * lift;
            sum += n;
        }
        // One normal for the whole lens: it reads as a single pane of glass.
        Vector3 normal = sum.Normalized();
        int c = part.Add(cp + cn * lift, normal, Vector2.Zero, color);
        for (int i = 0; i < points.Length; i++) part.Add(points[i], normal, Vector2.Zero, color);
        // The modulo closes the fan: with 20 points the last triangle is c, c + 20, c + 1.
        // Mirroring by side reverses the loop's order, so the outward direction is passed along
        // with the indices.
        for (int i = 0; i < points.Length; i++) part.Triangle(c, c + 1 + i, c + 1 + (i + 1) % points.Length, -dir);
        return true;
    }

    /// <summary>
    /// Stacks up to three layers: a black surround at 3 mm, the lens at 6 mm and the glows at 9 mm.
    /// If the lens does not fit, its glows are skipped too, so no light hangs without a lamp. The
    /// tail lamp passes two glow parts and gets the same overlay in both.
    /// </summary>
    private void Lamp(LampBlueprint lamp, float side, bool front, Color32 lens, params MeshPart[] glows)
    {
        // Lenses stay on the flat of the nose or tail, inside the rounded corners.
        float cap = (front ? _s.BodyLine[0].X : _s.BodyLine[^1].X) - 0.08f;
        // Narrows the lamp first, then moves it inwards until its outer edge is within cap. With
        // cap 0.70 and a lamp 0.8 wide at x 0.5, half becomes 0.33 and x 0.37, so it spans 0.04 to
        // 0.70 and stays off the centre line.
        float half = MathF.Min(lamp.Width * 0.5f, (cap - 0.04f) * 0.5f);
        float x = MathF.Min(lamp.X, cap - half);
        lamp = lamp with { X = x, Width = half * 2f };
        var centre = new Vector2(lamp.X, lamp.Y);
        foreach (Vector2[] loop in Outline(lamp.Shape, lamp.Width, lamp.Height, 0.012f))
        {
            // Recentres the loop on itself, so that Patch fans from the middle of each twin lamp
            // and not from the gap between the two.
            Vector2 c = Centroid(loop);
            Vector2[] local = Shift(loop, -c);
            Patch(_parts.Trim, local, centre + c, side, front, 0.003f, CarMeshParts.BlackTrim);
        }
        foreach (Vector2[] loop in Outline(lamp.Shape, lamp.Width, lamp.Height, 0f))
        {
            Vector2 c = Centroid(loop);
            Vector2[] local = Shift(loop, -c);
            if (!Patch(_parts.Lens, local, centre + c, side, front, 0.006f, lens)) continue;
            foreach (MeshPart glow in glows) Patch(glow, local, centre + c, side, front, 0.009f, new Color32(255, 255, 255, 255));
        }
    }

    private static Vector2 Centroid(Vector2[] loop)
    {
        Vector2 c = Vector2.Zero;
        foreach (Vector2 p in loop) c += p;
        return c / loop.Length;
    }

    private static Vector2[] Shift(Vector2[] loop, Vector2 by)
    {
        var r = new Vector2[loop.Length];
        for (int i = 0; i < loop.Length; i++) r[i] = loop[i] + by;
        return r;
    }

    private void Grille()
    {
        float w = _s.GrilleWidth, h = _s.GrilleHeight;
        Vector2[] loop = Outline(LampShape.Rectangle, w, h, 0f)[0];
        Patch(_parts.Trim, loop, new Vector2(0f, _s.GrilleY), 1f, true, 0.004f, GrilleColor);
        for (int i = 1; i <= 2; i++)
        {
            // Bars at one and two thirds of the height: for a grille 0.18 high they lie 0.03 below
            // and above its centre. Their 7 mm lift puts them in front of the 4 mm grille panel.
            float y = _s.GrilleY - h * 0.5f + h * i / 3f;
            Vector2[] bar = Outline(LampShape.Strip, w * 0.92f, MathF.Min(0.016f, h * 0.12f), 0f)[0];
            Patch(_parts.Chrome, bar, new Vector2(0f, y), 1f, true, 0.007f, new Color32(255, 255, 255, 255));
        }
    }

    private void Plate(bool front, float y)
    {
        Vector2[] loop = Outline(LampShape.Rectangle, 0.44f, 0.11f, 0f)[0];
        Vector2[] border = Outline(LampShape.Rectangle, 0.44f, 0.11f, 0.01f)[0];
        Patch(_parts.Trim, border, new Vector2(0f, y), 1f, front, 0.004f, CarMeshParts.BlackTrim);
        Patch(_parts.Lens, loop, new Vector2(0f, y), 1f, front, 0.007f, PlateColor);
    }

    private float BeltAt(float z) => ProfileCurve.Smooth(_s.BodyLine, z).y;
    private float HalfWidthAt(float z) => ProfileCurve.Smooth(_s.BodyLine, z).x;

    private void Mirror(float side)
    {
        float z = _s.Glasshouse[0].Z - 0.16f;
        float w = HalfWidthAt(z) - _s.ShoulderInset * 0.6f;
        float y = BeltAt(z) + 0.08f;
        var shell = MeshBuilder.BevelledBox(new Vector3(0.09f, 0.11f, 0.16f), 0.025f);
        // The turn comes before the move in the product, so the mirror rotates about its own
        // centre. Multiplying the angle by side makes the two mirrors symmetrical.
        _parts.Trim.Append(shell, Matrix4x4.CreateRotationY(side * 0.18f) * Matrix4x4.CreateTranslation(side * (w + 0.1f), y, z), CarMeshParts.BlackTrim);
        var arm = MeshBuilder.Box(new Vector3(0.09f, 0.03f, 0.05f));
        // Spans from 10 mm inside w to 25 mm inside the mirror shell, so no gap shows at either
        // end.
        _parts.Trim.Append(arm, Matrix4x4.CreateTranslation(side * (w + 0.035f), y - 0.03f, z + 0.02f), CarMeshParts.BlackTrim);
        var glass = MeshBuilder.Box(new Vector3(0.07f, 0.085f, 0.004f));
        _parts.Chrome.Append(glass, Matrix4x4.CreateRotationY(side * 0.18f) * Matrix4x4.CreateTranslation(side * (w + 0.1f), y, z - 0.08f));
    }

    /// <summary>Door seams and handles, laid onto the side.</summary>
    private void SideDetails(float side)
    {
        float front = _s.Glasshouse[0].Z - 0.06f;
        // Where the blueprint gives no rear end for the side glass, the last glasshouse point
        // stands in.
        float rear = (_s.SideGlassRearZ ?? _s.Glasshouse[^1].Z) + 0.02f;
        var cuts = new List<float> { front };
        foreach (float p in _s.Pillars) cuts.Add(p);
        // On a pickup with pillars the last pillar closes the cab, so no seam is cut at the rear.
        if ((_s.Features & CarFeatures.PickupBed) == 0 || _s.Pillars.Count == 0) cuts.Add(rear);
        foreach (float z in cuts) Seam(z, side);
        for (int i = 0; i + 1 < cuts.Count; i++) Handle(cuts[i] - 0.14f, side);
        if (cuts.Count == 1) Handle(front - 0.6f, side);
    }

    /// <summary>
    /// Climbs from the lower trim to just under the belt line, adding a pair of vertices 10 mm
    /// apart at each height. Rows are written as it goes, so a miss or a surface leaning too far
    /// ends the seam there and keeps what is below; if the lowest ray fails, nothing is drawn.
    /// </summary>
    private void Seam(float z, float side)
    {
        float top = BeltAt(z) - 0.05f, bottom = _s.RideHeight + _s.LowerTrimHeight + 0.03f;
        if (top - bottom < 0.1f) return;
        const int n = 8;
        int first = -1;
        for (int i = 0; i <= n; i++)
        {
            float y = Mathf.Lerp(bottom, top, i / (float)n);
            if (!Hit(new Vector3(side * 3f, y, z), new Vector3(-side, 0f, 0f), out Vector3 p, out Vector3 nrm)) return;
            if (MathF.Abs(nrm.X) < 0.5f) return;
            int a = _parts.Trim.Add(p + nrm * 0.002f + new Vector3(0f, 0f, 0.005f), nrm, Vector2.Zero, CarMeshParts.WellColor);
            _parts.Trim.Add(p + nrm * 0.002f - new Vector3(0f, 0f, 0.005f), nrm, Vector2.Zero, CarMeshParts.WellColor);
            // Joins the previous row (a - 2, a - 1) to this one (a, a + 1). This relies on Add
            // handing out consecutive indices with nothing else added to Trim in between.
            if (first >= 0) _parts.Trim.Quad(a - 2, a - 1, a + 1, a, new Vector3(side, 0f, 0f));
            first = a;
        }
    }

    private void Handle(float z, float side)
    {
        float y = BeltAt(z) - 0.11f;
        if (!Hit(new Vector3(side * 3f, y, z), new Vector3(-side, 0f, 0f), out Vector3 p, out Vector3 n) || MathF.Abs(n.X) < 0.5f) return;
        var handle = MeshBuilder.BevelledBox(new Vector3(0.03f, 0.028f, 0.13f), 0.01f);
        _parts.Chrome.Append(handle, Matrix4x4.CreateTranslation(p + n * 0.006f));
    }

    /// <summary>A black flare around a wheel arch, standing proud of the side.</summary>
    private void Flare(float axle, float side)
    {
        float r0 = _s.WheelRadius + 0.05f, r1 = r0 + 0.07f;
        const int n = 14;
        int prev = -1;
        for (int i = 0; i <= n; i++)
        {
            // Sweeps from about -14 to 194 degrees, front to rear over the top, so both ends reach
            // a little below the hub. The arch is centred at wheel radius height, which puts the
            // ground at y = 0.
            float a = MathF.PI * (-0.08f + 1.16f * i / n);
            float cz = MathF.Cos(a), cy = MathF.Sin(a);
            float zIn = axle + cz * r0, zOut = axle + cz * r1;
            float yIn = _s.WheelRadius + cy * r0, yOut = _s.WheelRadius + cy * r1;
            float shoulder = BeltAt(zOut) - 0.12f;
            // Keeps the outer edge at least 0.12 below the belt line, flattening the flare where a
            // large wheel would push it over the shoulder.
            yOut = MathF.Min(yOut, shoulder);
            // The inner edge stands 35 mm out from the body while the outer edge is sunk 5 mm into
            // it, so the flare slopes back and closes against the side.
            float wIn = HalfWidthAt(zIn) + 0.035f, wOut = HalfWidthAt(zOut) - 0.005f;
            var normal = new Vector3(side * 0.6f, cy, cz);
            int v0 = _parts.Trim.Add(new Vector3(side * wIn, yIn, zIn), Vector2.Zero, CarMeshParts.BlackTrim);
            int v1 = _parts.Trim.Add(new Vector3(side * wOut, yOut, zOut), Vector2.Zero, CarMeshParts.BlackTrim);
            // Third vertex of the step, 60 mm further in, forming the lip that faces the wheel.
            // The quads below count on v0, v1 and v2 being consecutive, as prev + 1 and prev + 2
            // stand for the last step's v1 and v2.
            int v2 = _parts.Trim.Add(new Vector3(side * (wIn - 0.06f), yIn - cy * 0.005f, zIn), Vector2.Zero, CarMeshParts.BlackTrim);
            if (prev >= 0)
            {
                _parts.Trim.Quad(prev, prev + 1, v1, v0, normal);
                _parts.Trim.Quad(prev + 2, prev, v0, v2, new Vector3(0f, -cy, -cz));
            }
            prev = v0;
        }
    }

    private void Wing()
    {
        float z = _s.TailZ + 0.22f;
        float y = BeltAt(z) + 0.22f;
        float w = HalfWidthAt(z) * 0.92f;
        var blade = MeshBuilder.BevelledBox(new Vector3(w * 2f, 0.035f, 0.3f), 0.012f);
        _parts.Trim.Append(blade, Matrix4x4.CreateRotationX(-0.12f) * Matrix4x4.CreateTranslation(0f, y, z), CarMeshParts.BlackTrim);
        foreach (float side in (float[])[1f, -1f])
        {
            var plate = MeshBuilder.BevelledBox(new Vector3(0.012f, 0.14f, 0.34f), 0.004f);
            _parts.Trim.Append(plate, Matrix4x4.CreateTranslation(side * w, y - 0.02f, z), CarMeshParts.BlackTrim);
            var strut = MeshBuilder.BevelledBox(new Vector3(0.03f, 0.22f, 0.08f), 0.008f);
            // The strut is 0.22 high and centred 0.12 below the blade, so it runs from 10 mm under
            // the belt line up into the blade.
            _parts.Trim.Append(strut, Matrix4x4.CreateTranslation(side * w * 0.6f, y - 0.12f, z + 0.02f), CarMeshParts.BlackTrim);
        }
    }

    private void Scoop()
    {
        float z = _s.FrontAxleZ + 0.05f;
        float y = BeltAt(z) + _s.Crown;
        var body = MeshBuilder.BevelledBox(new Vector3(0.5f, 0.1f, 0.55f), 0.035f);
        _parts.Trim.Append(body, Matrix4x4.CreateRotationX(0.06f) * Matrix4x4.CreateTranslation(0f, y + 0.01f, z), CarMeshParts.BlackTrim);
        var mouth = MeshBuilder.Box(new Vector3(0.42f, 0.05f, 0.01f));
        // The scoop's front face is 0.275 from its centre; a 10 mm thick plate at 0.278 shows 8 mm
        // in front of it as the dark opening.
        _parts.Trim.Append(mouth, Matrix4x4.CreateTranslation(0f, y + 0.03f, z + 0.278f), CarMeshParts.WellColor);
    }

    private void RoofRails()
    {
        IReadOnlyList<ProfilePoint> g = _s.Glasshouse;
        // The second and second-last glasshouse points bound the roof, and z falls towards the
        // rear, so zf - zr is the rail's positive length.
        float zf = g[1].Z - 0.05f, zr = g[^2].Z + 0.05f;
        float zm = (zf + zr) * 0.5f;
        (float w, float y) = ProfileCurve.Linear(g, zm);
        foreach (float side in (float[])[1f, -1f])
        {
            var rail = MeshBuilder.BevelledBox(new Vector3(0.035f, 0.035f, zf - zr), 0.01f);
            _parts.Trim.Append(rail, Matrix4x4.CreateTranslation(side * (w - 0.1f), y + 0.075f, zm), CarMeshParts.BlackTrim);
            foreach (float z in (float[])[zf - 0.05f, zr + 0.05f, zm])
            {
                var leg = MeshBuilder.Box(new Vector3(0.03f, 0.07f, 0.05f));
                // Legs reach from the sampled roof height to 0.07 above it, overlapping the rail,
                // whose underside is at 0.0575.
                _parts.Trim.Append(leg, Matrix4x4.CreateTranslation(side * (w - 0.1f), y + 0.035f, z), CarMeshParts.BlackTrim);
            }
        }
    }

    private void Lip()
    {
        // Half the lip's depth is 0.06, so before the tilt its rear edge lines up with the end of
        // the tail.
        float z = _s.TailZ + 0.06f;
        float y = ProfileCurve.Smooth(_s.BodyLine, _s.TailZ + 0.1f).y + _s.Crown * 0.5f;
        float w = HalfWidthAt(z) * 0.9f;
        var lip = MeshBuilder.BevelledBox(new Vector3(w * 2f, 0.03f, 0.12f), 0.012f);
        _parts.Trim.Append(lip, Matrix4x4.CreateRotationX(-0.25f) * Matrix4x4.CreateTranslation(0f, y + 0.01f, z), CarMeshParts.BlackTrim);
    }
}
