/*
 * Builds the surfaces of a car's shell by sampling its outline at positions along the car and
 * joining neighbouring cross-sections point by point. Build fills Stations from nose to tail,
 * computes one half section (a ring) for each station, and passes the rings to the lower-body
 * loft, the end caps and the glasshouse, which stands on point 9 of the same rings. Lofted strips
 * are made for the right half and mirrored with a side of 1 or -1. Nothing is returned: the
 * geometry goes into the paint, glass and trim parts given to the constructor.
 */
using System.Numerics;
using Parkway.Engine;

namespace Parkway.Game.Content.Cars;

/// <summary>
/// Lofts a car's shell from its profiles: the lower body as cross-sections along the length (floor, wheel wells,
/// black sill, sides, shoulder, bonnet and boot), the glasshouse on top of it (pillars, roof, windscreen, side and
/// rear glass), the cabin's inner lining, and an open load bed where the car has one.
/// </summary>
internal sealed class BodyShell
{
    // Right half of a lower-body section, from the floor's centre line round to the top's centre line.
    private const int SectionPoints = 12;
    /// <summary>
    /// Must match the number of points GreenhouseSection returns, from the foot on the shoulder (0)
    /// to the roof's centre line (4).
    /// </summary>
    private const int GreenhousePoints = 5;
    /// <summary>
    /// How far, in metres, inner faces are set in from the outer skin, so that the two do not lie
    /// in the same plane.
    /// </summary>
    private const float Lining = 0.025f;

    private readonly CarBlueprint _s;
    private readonly CarMeshParts _parts;
    /// <summary>
    /// z points forward, so each front value is larger than its rear one and "behind" is written as
    /// less-than.
    /// </summary>
    private readonly float _cabinFrontZ, _cabinRearZ, _roofFrontZ, _roofRearZ, _sideGlassRearZ;
    /// <summary>
    /// True when the rear window's foot is less than 30 cm ahead of the tail and there is no bed.
    /// The hatch has 4.0 - 3.86 = 0.14 m and qualifies; the saloon has 0.9 m and does not.
    /// </summary>
    private readonly bool _cabinToTail;
    /// <summary>
    /// Arc length of the section at z = 0 from the top's centre line down to point 5, the top of
    /// the trim. BodyUv divides by it, so there the right side's v runs from 0.5 to 1.
    /// </summary>
    private readonly float _uvScale;
    private readonly Color32 _lining;

    private enum Seg { Floor, Well, Trim, Paint, Glass, Pillar }

    public BodyShell(CarBlueprint blueprint, CarMeshParts parts)
    {
        _s = blueprint;
        _parts = parts;
        IReadOnlyList<ProfilePoint> g = blueprint.Glasshouse;
        _cabinFrontZ = g[0].Z;
        _cabinRearZ = g[^1].Z;
        _roofFrontZ = g[1].Z;
        _roofRearZ = g[^2].Z;
        _sideGlassRearZ = blueprint.SideGlassRearZ ?? _cabinRearZ;
        _cabinToTail = _cabinRearZ - blueprint.TailZ < 0.3f && !HasBed;
        _lining = blueprint.InteriorColor;
        // Section reads only the blueprint, so it can be used here before Stations is filled.
        Vector2[] mid = Section(0f);
        _uvScale = ArcFromTop(mid, 5);
    }

    private bool HasBed => (_s.Features & CarFeatures.PickupBed) != 0;

    /// <summary>Forward positions of the cross-sections, front to rear, with extra ones where the shape turns.</summary>
    public List<float> Stations { get; } = new();

    /// <summary>
    /// The rings share their indices with Stations, so the list must be complete before the rings
    /// are computed and stay unchanged until the lofts are done.
    /// </summary>
    public void Build()
    {
        BuildStations();
        var rings = new Vector2[Stations.Count][];
        for (int i = 0; i < Stations.Count; i++) rings[i] = Section(Stations[i]);

        LoftLowerBody(rings);
        CapEnd(rings[0], Stations[0], front: true);
        CapEnd(rings[^1], Stations[^1], front: false);
        LoftGreenhouse(rings);
        BuildCabinBox(rings);
        if (HasBed) BuildBed();
    }

    private void BuildStations()
    {
        var z = new List<float>();
        float nose = _s.NoseZ, tail = _s.TailZ;
        // One section every 9 cm. The steps need not land on the tail, so it is added by itself.
        for (float p = nose; p > tail; p -= 0.09f) z.Add(p);
        z.Add(tail);
        foreach (float e in (float[])[nose, tail])
        {
            // Steps inwards from either end: backwards from the nose, forwards from the tail. The
            // close spacing follows the rounding that Outline applies over the last 9 cm.
            float sign = e == nose ? -1f : 1f;
            foreach (float d in (float[])[0.012f, 0.03f, 0.055f, 0.09f, 0.14f]) z.Add(e + sign * d);
        }
        foreach (float axle in (float[])[_s.FrontAxleZ, _s.RearAxleZ])
        {
            float r = ArchRadius;
            // Sine steps crowd the sections towards the ends of the arch, where its circle is
            // steepest. With r = 0.36 the step next to the axle is 4.7 cm and the outermost about
            // 3 mm.
            for (int k = -12; k <= 12; k++) z.Add(axle + r * MathF.Sin(k / 12f * MathF.PI / 2f));
            // Just outside the arch there is no cut any more. The 4 mm are more than the 3 mm
            // within which stations are merged below.
            z.Add(axle + r + 0.004f);
            z.Add(axle - r - 0.004f);
        }
        foreach (ProfilePoint p in _s.Glasshouse) z.Add(p.Z);
        z.Add(_cabinFrontZ + 0.03f);
        z.Add(_cabinRearZ - 0.03f);
        foreach (float p in _s.Pillars)
        {
            // Materials are chosen for whole strips between sections, so a pillar needs a section
            // at both of its edges to get its proper width.
            z.Add(p + _s.PillarWidth * 0.5f);
            z.Add(p - _s.PillarWidth * 0.5f);
        }
        z.Add(_sideGlassRearZ);
        if (HasBed) z.Add(_s.BedStartZ);

        // Arch points and other extras can fall beyond the ends. With those gone, the first
        // station after sorting is the nose itself.
        z.RemoveAll(p => p > nose || p < tail);
        z.Sort((a, b) => b.CompareTo(a));
        Stations.Clear();
        foreach (float p in z)
            if (Stations.Count == 0 || Stations[^1] - p > 0.003f) Stations.Add(p);
        // Merging drops the tail if a kept station lies within 3 mm ahead of it. That station is
        // then moved onto the tail, so the shell keeps its full length.
        if (Stations[^1] != tail) Stations[^1] = tail;
    }

    private float ArchRadius => _s.WheelRadius + 0.05f;

    /// <summary>Height of the wheel-arch cut at <paramref name="z"/>, or minus infinity away from the wheels.</summary>
    private float ArchHeight(float z)
    {
        float r = ArchRadius, best = float.NegativeInfinity;
        foreach (float axle in (float[])[_s.FrontAxleZ, _s.RearAxleZ])
        {
            float d = z - axle;
            // The cut is a circle 5 cm larger than the wheel around the wheel's centre. A wheel of
            // radius 0.31 gives 0.67 m above the axle; at a distance of exactly r there is no cut.
            if (MathF.Abs(d) < r) best = MathF.Max(best, _s.WheelRadius + MathF.Sqrt(r * r - d * d));
        }
        return best;
    }

    private float FloorHeight(float z)
    {
        // The floor is level between the outer edges of the two arches and eases to the nose's or
        // tail's own height beyond them. If an arch reached the end of the car, its branch would
        // not be entered for a z within the car, so the divisor is not zero there.
        float frontStart = _s.FrontAxleZ + ArchRadius, rearStart = _s.RearAxleZ - ArchRadius;
        if (z > frontStart) return Mathf.Lerp(_s.RideHeight, _s.NoseBottom, Smooth((z - frontStart) / (_s.NoseZ - frontStart)));
        if (z < rearStart) return Mathf.Lerp(_s.RideHeight, _s.TailBottom, Smooth((rearStart - z) / (rearStart - _s.TailZ)));
        return _s.RideHeight;
    }

    /// <summary>
    /// Smoothstep: the slope is zero at both ends, so the floor leaves its level part without a
    /// kink. For example, 0.25 becomes 0.156.
    /// </summary>
    private static float Smooth(float t)
    {
        t = Mathf.Clamp01(t);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Half-width and top of the lower body, rounded off over the last few centimetres of each end.</summary>
    private (float w, float top, float bottom) Outline(float z)
    {
        (float w, float top) = ProfileCurve.Smooth(_s.BodyLine, z);
        float bottom = FloorHeight(z);
        float toEnd = MathF.Min(_s.NoseZ - z, z - _s.TailZ);
        // Rises from 0 at 9 cm before the nearer end to 1 at the end. At 3 cm the squared value is
        // 0.44, which takes 2.7 cm off the half-width and 2 cm off the top, and lifts the bottom
        // by 1.8 cm.
        float k = Mathf.Clamp01(1f - toEnd / 0.09f);
        k *= k;
        w -= 0.06f * k;
        top -= 0.045f * k;
        bottom += 0.04f * k;
        return (w, top, bottom);
    }

    /// <summary>The right half of the lower-body section at <paramref name="z"/> (x, y).</summary>
    private Vector2[] Section(float z)
    {
        (float w, float top, float bottom) = Outline(z);
        float arch = ArchHeight(z);
        float shoulder = top - 0.085f;
        // Ceiling of the wheel well. Away from the wheels the arch is minus infinity and bottom
        // wins, so points 1 and 2 coincide and the ring still has 12 points.
        float a = MathF.Min(MathF.Max(arch, bottom), shoulder - 0.08f);
        float wheelInner = _s.Track * 0.5f - _s.WheelWidth * 0.5f - 0.07f;
        // The well's inner wall stands 7 cm inside the tyre, or 6 cm inside the body's side where
        // the body is too narrow for that.
        float well = MathF.Min(wheelInner, w - 0.06f);
        float toEnd = MathF.Min(_s.NoseZ - z, z - _s.TailZ);
        // Raises the trim by 5 cm within 35 cm of either end and fades out by 70 cm; at 52.5 cm it
        // adds 2.5 cm.
        float bumper = 0.05f * Mathf.Clamp01(1f - (toEnd - 0.35f) / 0.35f);
        float trimTop = MathF.Max(bottom + _s.LowerTrimHeight + bumper, a + 0.025f);
        // Cannot undo the 2.5 cm kept above the arch: a is at most shoulder - 0.08, so a + 0.025
        // is still below this limit.
        trimTop = MathF.Min(trimTop, shoulder - 0.05f);
        float mid = Mathf.Lerp(trimTop, shoulder, 0.45f);
        float inset = MathF.Min(_s.ShoulderInset, w * 0.5f);
        float crown = _s.Crown;
        // Other methods rely on this order. Strip k joins points k and k + 1, LowerSegment picks
        // materials by k, point 5 ends the trim, point 9 carries the glasshouse and point 11 is
        // the top's centre.
        return
        [
            new(0f, bottom),
            new(well, bottom),
            new(well, a),
            new(w - 0.035f, a),
            new(w - 0.012f, MathF.Min(a + 0.022f, trimTop)),
            new(w - 0.01f, trimTop),
            new(w, mid),
            new(w - 0.012f, shoulder),
            new(w - inset * 0.35f, top - 0.022f),
            new(w - inset, top),
            new((w - inset) * 0.55f, top + crown * 0.7f),
            new(0f, top + crown),
        ];
    }

    /// <summary>
    /// Painted trim affects strip 4 only, and not over a wheel arch; strip 3 stays black.
    /// </summary>
    private Seg LowerSegment(int k, float zm) => k switch
    {
        0 => Seg.Floor,
        1 or 2 => Seg.Well,
        3 or 4 => (_s.Features & CarFeatures.PaintedTrim) != 0 && k == 4 && ArchHeight(zm) == float.NegativeInfinity ? Seg.Paint : Seg.Trim,
        _ => Seg.Paint,
    };

    /// <summary>The top of the lower body is left open under the glasshouse and over a load bed.</summary>
    private bool IsOpenTop(float zm) => (zm < _cabinFrontZ && zm > _cabinRearZ) || (HasBed && zm < _s.BedStartZ);

    /// <summary>
    /// Starts 2 cm ahead of the windscreen's foot, level with the front of the cabin floor in
    /// BuildCabinBox, and goes on to the tail when the cabin does.
    /// </summary>
    private bool InCabin(float zm) => zm < _cabinFrontZ + 0.02f && (zm > _cabinRearZ || _cabinToTail);

    private static float ArcFromTop(Vector2[] ring, int k)
    {
        float s = 0f;
        for (int i = ring.Length - 1; i > k; i--) s += Vector2.Distance(ring[i], ring[i - 1]);
        return s;
    }

    /// <summary>
    /// u is 0 at the tail and 1 at the nose. v is 0.5 on the centre line, rising to the right and
    /// falling to the left; points further round than _uvScale are clamped to the edge.
    /// </summary>
    private Vector2 BodyUv(float z, float around, float side)
        => new((z - _s.TailZ) / _s.Length, Mathf.Clamp01(0.5f + 0.5f * side * around / _uvScale));

    private MeshPart PartFor(Seg seg) => seg switch
    {
        Seg.Paint => _parts.Paint,
        Seg.Glass => _parts.Glass,
        _ => _parts.Trim,
    };

    private static Color32? ColorFor(Seg seg) => seg switch
    {
        Seg.Floor or Seg.Well => CarMeshParts.WellColor,
        Seg.Trim or Seg.Pillar => CarMeshParts.BlackTrim,
        _ => null,
    };

    /// <summary>
    /// Turns the edge by a right angle. Points run from the floor round to the top, so the result
    /// faces out of the body: an upward edge gives +x on the right side. It is as long as the edge,
    /// so callers normalise it before using it as an offset.
    /// </summary>
    private static Vector3 Outward2D(Vector2 a, Vector2 b, float side)
    {
        Vector2 d = b - a;
        return new Vector3(d.Y * side, -d.X, 0f);
    }

    private static Vector3 P(Vector2 q, float side, float z) => new(q.X * side, q.Y, z);

    private void LoftLowerBody(Vector2[][] rings)
    {
        var arcs = new float[rings.Length][];
        for (int i = 0; i < rings.Length; i++)
        {
            arcs[i] = new float[SectionPoints];
            for (int k = 0; k < SectionPoints; k++) arcs[i][k] = ArcFromTop(rings[i], k);
        }

        for (int i = 0; i + 1 < rings.Length; i++)
        {
            float z0 = Stations[i], z1 = Stations[i + 1], zm = (z0 + z1) * 0.5f;
            for (int k = 0; k + 1 < SectionPoints; k++)
            {
                // The two top strips are left out where the glasshouse or the bed takes their
                // place. The test uses the middle of the strip, so a strip is open or closed as a
                // whole.
                bool top = k >= 9;
                if (top && IsOpenTop(zm)) continue;
                Seg seg = LowerSegment(k, zm);
                foreach (float side in (float[])[1f, -1f])
                {
                    // Adding the normals of both edges still gives a direction where one edge has
                    // no length, as in the well's wall at the end of an arch.
                    Vector3 outward = Outward2D(rings[i][k], rings[i][k + 1], side) + Outward2D(rings[i + 1][k], rings[i + 1][k + 1], side);
                    Quad(PartFor(seg), ColorFor(seg),
                        P(rings[i][k], side, z0), P(rings[i][k + 1], side, z0), P(rings[i + 1][k + 1], side, z1), P(rings[i + 1][k], side, z1),
                        BodyUv(z0, arcs[i][k], side), BodyUv(z0, arcs[i][k + 1], side), BodyUv(z1, arcs[i + 1][k + 1], side), BodyUv(z1, arcs[i + 1][k], side),
                        outward);

                    // Inside an open region the sides and wheel tubs get an inner face, the cabin's door cards.
                    bool open = InCabin(zm) || (HasBed && zm < _s.BedStartZ);
                    // The floor strip is left out because BuildCabinBox and BuildBed lay their own
                    // floors.
                    if (open && k >= 1 && k <= 8)
                    {
                        Vector3 n0 = Outward2D(rings[i][k], rings[i][k + 1], side).Normalized() * Lining;
                        Vector3 n1 = Outward2D(rings[i + 1][k], rings[i + 1][k + 1], side).Normalized() * Lining;
                        Color32 c = InCabin(zm) ? _lining : CarMeshParts.BlackTrim;
                        Quad(_parts.Trim, c,
                            P(rings[i][k], side, z0) - n0, P(rings[i][k + 1], side, z0) - n0,
                            P(rings[i + 1][k + 1], side, z1) - n1, P(rings[i + 1][k], side, z1) - n1,
                            default, default, default, default, -outward);
                    }
                    if (open && k == 8)
                    {
                        // Closes the slot between the outer skin and the lining at the top of the door.
                        Vector3 n0 = Outward2D(rings[i][k], rings[i][k + 1], side).Normalized() * Lining;
                        Vector3 n1 = Outward2D(rings[i + 1][k], rings[i + 1][k + 1], side).Normalized() * Lining;
                        Vector3 a0 = P(rings[i][k + 1], side, z0), a1 = P(rings[i + 1][k + 1], side, z1);
                        _parts.Trim.Polygon([a0, a0 - n0, a1 - n1, a1], Vectors.Up, InCabin(zm) ? _lining : CarMeshParts.BlackTrim);
                    }
                }
            }
        }
    }

    private static void Quad(MeshPart part, Color32? color, Vector3 a, Vector3 b, Vector3 c, Vector3 d,
        Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud, Vector3 outward)
    {
        int ia = part.Weld(a, ua, color), ib = part.Weld(b, ub, color), ic = part.Weld(c, uc, color), id = part.Weld(d, ud, color);
        part.Quad(ia, ib, ic, id, outward);
    }

    /// <summary>The nose or tail face: horizontal strips between the two halves of the end section.</summary>
    private void CapEnd(Vector2[] ring, float z, bool front)
    {
        var n = new Vector3(0f, 0f, front ? 1f : -1f);
        for (int k = 0; k + 1 < SectionPoints; k++)
        {
            Seg seg = LowerSegment(k, z);
            // There is no wheel opening in the end face, so these strips take the trim's colour
            // instead of the well's.
            if (seg == Seg.Well) seg = Seg.Trim;
            MeshPart part = PartFor(seg);
            Vector3 a = P(ring[k], 1f, z), b = P(ring[k + 1], 1f, z), c = P(ring[k + 1], -1f, z), d = P(ring[k], -1f, z);
            float u = front ? 1f : 0f;
            Span<Vector3> quad = [a, b, c, d];
            part.Polygon(quad, n, ColorFor(seg), p => new Vector2(u, Mathf.Clamp01(0.5f + p.X / (_s.Width * 2f))));
            if (!front && _cabinToTail && k >= 1 && k <= 8)
            {
                // n points out of the car, so subtracting it puts this lining inside the tail. It
                // stands in for the bulkhead that BuildCabinBox omits in this case.
                Span<Vector3> inner = [a - n * Lining, b - n * Lining, c - n * Lining, d - n * Lining];
                _parts.Trim.Polygon(inner, -n, _lining);
            }
        }
    }

    /// <summary>Right half of the glasshouse section at <paramref name="z"/>, standing on the body's shoulder.</summary>
    private Vector2[] GreenhouseSection(float z, Vector2[] lower)
    {
        Vector2 foot = lower[9];
        (float roofW, float roofY) = ProfileCurve.Linear(_s.Glasshouse, z);
        float h = MathF.Max(roofY - foot.Y, 0f);
        // Blends from the body's top to a full roof section over the first 14 cm of height. At h =
        // 0 the section falls onto points 9 to 11 of the lower ring, so the glasshouse starts
        // flush with the body.
        float t = Mathf.Clamp01(h / 0.14f);
        float wr = Mathf.Lerp(foot.X, MathF.Min(roofW, foot.X), t);
        float rr = MathF.Min(0.07f, h * 0.25f);
        float crown = Mathf.Lerp(_s.Crown, _s.RoofCrown, t);
        float baseY = lower[11].Y - _s.Crown;
        float y = MathF.Max(roofY, foot.Y);
        float topY = Mathf.Lerp(baseY, y, t) + crown;
        if (t < 1f) topY = MathF.Max(topY, foot.Y + crown * (1f - t));
        return
        [
            foot,
            new(wr, y - rr),
            new(wr - rr * 0.6f, y - rr * 0.12f),
            new(wr * 0.55f, Mathf.Lerp(y, topY, 0.7f)),
            new(0f, topY),
        ];
    }

    private Seg GreenhouseSegment(int k, float zm)
    {
        if (k == 0)
        {
            // Pillars are tested first, so they interrupt the side glass wherever they stand.
            foreach (float p in _s.Pillars)
                if (MathF.Abs(zm - p) < _s.PillarWidth * 0.5f) return Seg.Pillar;
            return zm > _sideGlassRearZ ? Seg.Glass : Seg.Paint;
        }
        if (k == 1) return Seg.Paint;
        // Strips 2 and 3 are the windscreen ahead of the roof and the rear window behind it; in
        // between they are the painted roof.
        if (zm > _roofFrontZ || zm < _roofRearZ) return Seg.Glass;
        return Seg.Paint;
    }

    private void LoftGreenhouse(Vector2[][] lower)
    {
        int first = Stations.FindIndex(z => z <= _cabinFrontZ + 1e-4f);
        int last = Stations.FindLastIndex(z => z >= _cabinRearZ - 1e-4f);
        if (first < 0 || last <= first) return;
        int count = last - first + 1;
        var rings = new Vector2[count][];
        var arcs = new float[count][];
        for (int i = 0; i < count; i++)
        {
            Vector2[] lo = lower[first + i];
            rings[i] = GreenhouseSection(Stations[first + i], lo);
            // The glasshouse's arc lengths are scaled to end at the arc the body has at point 9,
            // so the paint's v agrees on both sides of the shoulder seam.
            float footArc = ArcFromTop(lo, 9);
            float total = ArcFromTop(rings[i], 0);
            arcs[i] = new float[GreenhousePoints];
            for (int k = 0; k < GreenhousePoints; k++)
                arcs[i][k] = total > 1e-5f ? footArc * ArcFromTop(rings[i], k) / total : footArc;
        }
        for (int i = 0; i + 1 < count; i++)
        {
            float z0 = Stations[first + i], z1 = Stations[first + i + 1], zm = (z0 + z1) * 0.5f;
            for (int k = 0; k + 1 < GreenhousePoints; k++)
            {
                Seg seg = GreenhouseSegment(k, zm);
                foreach (float side in (float[])[1f, -1f])
                {
                    Vector3 outward = Outward2D(rings[i][k], rings[i][k + 1], side) + Outward2D(rings[i + 1][k], rings[i + 1][k + 1], side);
                    // Strips that have collapsed to almost nothing have no usable facing
                    // direction.
                    if (outward.LengthSquared() < 1e-10f) continue;
                    Vector3 a = P(rings[i][k], side, z0), b = P(rings[i][k + 1], side, z0), c = P(rings[i + 1][k + 1], side, z1), d = P(rings[i + 1][k], side, z1);
                    Quad(PartFor(seg), ColorFor(seg), a, b, c, d,
                        BodyUv(z0, arcs[i][k], side), BodyUv(z0, arcs[i][k + 1], side), BodyUv(z1, arcs[i + 1][k + 1], side), BodyUv(z1, arcs[i + 1][k], side),
                        outward);
                    if (seg != Seg.Glass)
                    {
                        // Headlining and the inside of the pillars.
                        Vector3 n0 = Outward2D(rings[i][k], rings[i][k + 1], side).Normalized() * Lining;
                        Vector3 n1 = Outward2D(rings[i + 1][k], rings[i + 1][k + 1], side).Normalized() * Lining;
                        Quad(_parts.Trim, Lighten(_lining), a - n0, b - n0, c - n1, d - n1, default, default, default, default, -outward);
                    }
                }
            }
        }
    }

    /// <summary>
    /// The sums are ints, so bright colours stop at 255 instead of wrapping round.
    /// </summary>
    private static Color32 Lighten(Color32 c) => new((byte)Math.Min(255, c.r + 40), (byte)Math.Min(255, c.g + 40), (byte)Math.Min(255, c.b + 38), 255);

    /// <summary>Floor, dashboard block, firewall and (unless the cabin runs to the tail) the rear bulkhead.</summary>
    private void BuildCabinBox(Vector2[][] rings)
    {
        float floorY = _s.RideHeight + 0.14f;
        float front = _cabinFrontZ + 0.02f;
        float rear = _cabinToTail ? _s.TailZ + 0.05f : _cabinRearZ;
        float w = ProfileCurve.Smooth(_s.BodyLine, (front + rear) * 0.5f).x - 0.05f;
        // One buffer is refilled for each face, so a face must be handed to Polygon before the
        // next one is written.
        Span<Vector3> quad = stackalloc Vector3[4];

        quad[0] = new(-w, floorY, front); quad[1] = new(w, floorY, front); quad[2] = new(w, floorY, rear); quad[3] = new(-w, floorY, rear);
        _parts.Trim.Polygon(quad, Vectors.Up, Darken(_lining));

        float beltFront = ProfileCurve.Smooth(_s.BodyLine, _cabinFrontZ).y;
        float dashFront = _cabinFrontZ + 0.05f;
        quad[0] = new(-w, floorY, dashFront); quad[1] = new(w, floorY, dashFront); quad[2] = new(w, beltFront, dashFront); quad[3] = new(-w, beltFront, dashFront);
        _parts.Trim.Polygon(quad, Vectors.Back, Darken(_lining));

        if (!_cabinToTail)
        {
            float beltRear = ProfileCurve.Smooth(_s.BodyLine, rear).y;
            float wr = ProfileCurve.Smooth(_s.BodyLine, rear).x - 0.05f;
            quad[0] = new(-wr, floorY, rear); quad[1] = new(wr, floorY, rear); quad[2] = new(wr, beltRear, rear); quad[3] = new(-wr, beltRear, rear);
            _parts.Trim.Polygon(quad, Vectors.Forward, _lining);
        }
        _ = rings;
    }

    private static Color32 Darken(Color32 c) => new((byte)(c.r * 3 / 4), (byte)(c.g * 3 / 4), (byte)(c.b * 3 / 4), 255);

    /// <summary>The load bed: a floor, the cab's back wall and the inside of the tailgate.</summary>
    private void BuildBed()
    {
        float floorY = _s.RideHeight + 0.36f;
        float front = _s.BedStartZ, rear = _s.TailZ + 0.04f;
        (float w, float belt) = ProfileCurve.Smooth(_s.BodyLine, (front + rear) * 0.5f);
        // Keeps the bed's faces 1 cm clear of the lining on the side walls.
        w -= Lining + 0.01f;
        Span<Vector3> quad = stackalloc Vector3[4];
        quad[0] = new(-w, floorY, front); quad[1] = new(w, floorY, front); quad[2] = new(w, floorY, rear); quad[3] = new(-w, floorY, rear);
        _parts.Trim.Polygon(quad, Vectors.Up, new Color32(34, 34, 36, 255));
        float cabTop = ProfileCurve.Smooth(_s.BodyLine, front).y;
        quad[0] = new(-w, floorY, front); quad[1] = new(w, floorY, front); quad[2] = new(w, cabTop, front); quad[3] = new(-w, cabTop, front);
        // An arc of 0 gives v = 0.5, so the wall takes its paint from the centre line at the front
        // of the bed.
        _parts.Paint.Polygon(quad, Vectors.Back, null, p => BodyUv(p.Z, 0f, 1f));
        float tailTop = ProfileCurve.Smooth(_s.BodyLine, rear).y;
        quad[0] = new(-w, floorY, rear); quad[1] = new(w, floorY, rear); quad[2] = new(w, tailTop, rear); quad[3] = new(-w, tailTop, rear);
        _parts.Trim.Polygon(quad, Vectors.Forward, CarMeshParts.BlackTrim);
        _ = belt;
    }
}
