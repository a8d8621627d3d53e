/*
 * Answers ray, segment, swept-sphere and overlap questions against the colliders in the physics
 * world. A public query stores its settings in shared fields through BeginQuery, which also syncs
 * pending changes, then casts into the dynamic tree, whose filter callbacks read those fields
 * back. Multi-hit queries repeat the same cast, each time excluding the colliders already found,
 * until nothing is left or the buffer is full. Because the settings live in the instance, one
 * query must finish before the next begins.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Parkway.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Filters are built once and read the current query from these fields, so queries allocate nothing.
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private readonly DynamicTree.FindNearestFilterPre _nearestPre;
    private readonly DynamicTree.FindNearestFilterPost _nearestPost;
    /// <summary>
    /// One bit per layer; a collider is considered only if the bit of its layer is set.
    /// </summary>
    private int _queryMask;
    private bool _queryTriggers;
    /// <summary>
    /// Null means no body is ignored.
    /// </summary>
    private Rigidbody? _queryIgnoreBody;
    /// <summary>
    /// The caller's own results array, doubling as the exclusion list; only the first
    /// _queryExcludeCount entries belong to the current query.
    /// </summary>
    private RaycastHit[]? _queryExcludeHits;
    private Collider[]? _queryExcludeColliders;
    private int _queryExcludeCount;

    /// <summary>Nearest hit along a ray. Colliders that contain the origin are not reported.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        BeginQuery(layerMask, triggers, null);
        return CastRay(origin, direction, maxDistance, out hit);
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>Nearest hit on the segment from start to end.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        Vector3 d = end - start;
        float length = d.Length();
        // Guards the division below, so a segment of almost no length reports no hit even inside a
        // collider.
        if (length < 1E-6f)
        {
            hit = default;
            return false;
        }
        return Raycast(start, d / length, out hit, length, layerMask, triggers);
    }

    /// <summary>One hit per collider along a ray, nearest first (allocates the array).</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        // Caps the answer at the 64 nearest colliders; further ones are dropped without notice.
        var buffer = new RaycastHit[64];
        int n = RaycastNonAlloc(origin, direction, buffer, maxDistance, layerMask, triggers);
        return buffer[..n];
    }

    /// <summary>Fills <paramref name="results"/> with one hit per collider, nearest first; returns the count.</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        BeginQuery(layerMask, triggers, null);
        _queryExcludeHits = results;
        int n = 0;
        // Every pass casts from the same origin, so the nearest collider not yet excluded comes
        // next and the results come out sorted. Three colliders and a buffer of 8 take four casts,
        // the last one a miss; a buffer of 2 stops after two casts. An empty buffer returns 0
        // without casting.
        while (n < results.Length && CastRay(origin, direction, maxDistance, out RaycastHit hit))
        {
            results[n++] = hit;
            // Raised only after the hit is stored, since the filter reads every slot below this
            // count.
            _queryExcludeCount = n;
        }
        EndQuery();
        return n;
    }

    /// <summary>Nearest hit of a sphere swept along a direction. Colliders it starts inside are not reported.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        BeginQuery(layerMask, triggers, null);
        return CastSphere(origin, radius, direction, maxDistance, out hit);
    }

    public RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var buffer = new RaycastHit[64];
        int n = SphereCastNonAlloc(origin, radius, direction, buffer, maxDistance, layerMask, triggers);
        return buffer[..n];
    }

    /// <summary>
    /// Works like RaycastNonAlloc, one sweep per collider found; Distance in each hit is how far
    /// the sphere's centre travelled.
    /// </summary>
    public int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        BeginQuery(layerMask, triggers, null);
        _queryExcludeHits = results;
        int n = 0;
        while (n < results.Length && CastSphere(origin, radius, direction, maxDistance, out RaycastHit hit))
        {
            results[n++] = hit;
            _queryExcludeCount = n;
        }
        EndQuery();
        return n;
    }

    /// <summary>Colliders touching or inside a sphere (allocates the array).</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var buffer = new Collider[64];
        int n = OverlapSphereNonAlloc(center, radius, buffer, layerMask, triggers);
        return buffer[..n];
    }

    /// <summary>
    /// Collects colliders by asking repeatedly for the one nearest to the sphere, excluding those
    /// already in results; returns how many slots were filled, and the slots after them keep their
    /// old contents.
    /// </summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        BeginQuery(layerMask, triggers, null);
        _queryExcludeColliders = results;
        JVector at = center.ToJ();
        // A zero or negative radius becomes a tiny sphere, so the query acts nearly as a point
        // test.
        float r = MathF.Max(radius, 1E-4f);
        int n = 0;
        // A distance of zero means touching and a negative one means overlap; the first answer
        // beyond that ends the search.
        while (n < results.Length
               && _world.DynamicTree.FindNearestSphere(r, at, 0f, _nearestPre, _nearestPost, out IDynamicTreeProxy? proxy, out _, out _, out _, out float distance)
               && distance <= 0f && OwnerOf(proxy!) is { } c)
        {
            results[n++] = c;
            _queryExcludeCount = n;
        }
        EndQuery();
        return n;
    }

    /// <summary>Ray cast for a wheel: layers that collide with <paramref name="layer"/>, no triggers, not its own body.</summary>
    internal bool CastWheelRay(Vector3 origin, Vector3 direction, float length, int layer, Rigidbody? ignore, out RaycastHit hit)
    {
        // Set bits in the layer's row mark layers to ignore, so the inverse is the query mask: a
        // row with only bit 2 set lets the ray hit every layer but 2. This path does not call
        // BeginQuery, so the world must already be synced, as Step does before it runs the wheels.
        _queryMask = (int)~_ignoreMatrix[layer & 31];
        _queryTriggers = false;
        _queryIgnoreBody = ignore;
        _queryExcludeCount = 0;
        bool found = CastRay(origin, direction, length, out hit);
        _queryIgnoreBody = null;
        return found;
    }

    private void BeginQuery(int layerMask, QueryTriggerInteraction triggers, Rigidbody? ignore)
    {
        EnsureSynced();
        _queryMask = layerMask;
        // UseGlobal defers to QueriesHitTriggers; Collide includes triggers whatever that setting
        // says.
        _queryTriggers = triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);
        _queryIgnoreBody = ignore;
        _queryExcludeCount = 0;
    }

    /// <summary>
    /// Lets go of the caller's array and restores the rule that at most one exclusion array is set.
    /// The filter prefers the hits array, so one left behind would be read in place of the
    /// colliders array by a later overlap query.
    /// </summary>
    private void EndQuery()
    {
        _queryExcludeHits = null;
        _queryExcludeColliders = null;
        _queryExcludeCount = 0;
    }

    private bool CastRay(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        float length = direction.Length();
        // Written as a negated comparison so that a NaN distance is rejected along with zero and
        // negative ones.
        if (length < 1E-9f || !(maxDistance > 0f)) return false;
        // With a unit direction, lambda is a distance in world units: direction (0, 0, 4) and a
        // wall 10 units away give 10, not 2.5.
        JVector dir = (direction / length).ToJ();
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(origin.ToJ(), dir, _rayPre, _rayPost, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
            : _world.DynamicTree.RayCast(origin.ToJ(), dir, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        if (!found || OwnerOf(proxy!) is not { } c) return false;
        hit = new RaycastHit
        {
            Point = origin + dir.ToV() * lambda,
            Normal = normal.ToV(),
            Distance = lambda,
            Collider = c,
        };
        return true;
    }

    private bool CastSphere(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        float length = direction.Length();
        if (length < 1E-9f || !(maxDistance > 0f)) return false;
        JVector dir = (direction / length).ToJ();
        JVector at = origin.ToJ();
        float r = MathF.Max(radius, 1E-4f);
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.SweepCastSphere(r, at, dir, _sweepPre, _sweepPost, out IDynamicTreeProxy? proxy, out _, out JVector pointB, out JVector normal, out float lambda)
            : _world.DynamicTree.SweepCastSphere(r, at, dir, maxDistance, _sweepPre, _sweepPost, out proxy, out _, out pointB, out normal, out lambda);
        if (!found || OwnerOf(proxy!) is not { } c) return false;
        Vector3 n = normal.ToV();
        // Turns the normal against the sweep: moving along (0, -1, 0) with a reported normal of
        // (0, -1, 0) gives a dot product of 1, so the hit carries (0, 1, 0).
        if (Vector3.Dot(n, dir.ToV()) > 0f) n = -n;
        hit = new RaycastHit { Point = pointB.ToV(), Normal = n, Distance = lambda, Collider = c };
        return true;
    }

    /// <summary>
    /// Shared by the ray, sweep and nearest queries, and run before the exact shape test.
    /// </summary>
    private bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        Collider? c = OwnerOf(proxy);
        // Layer 3 gives bit 8, so a mask of 8 accepts the collider and a mask of 7 rejects it.
        // Shapes without an owning collider are never reported.
        if (c == null || ((1 << (c.GameObject.Layer & 31)) & _queryMask) == 0) return false;
        if (c.IsTrigger && !_queryTriggers) return false;
        // Comparing owners skips every collider of the ignored body. The null check matters
        // because static colliders have no owner and would otherwise match a query that ignores
        // nothing.
        if (_queryIgnoreBody != null && c.Owner == _queryIgnoreBody) return false;
        // Excluding by collider rather than by shape gives one result per collider, even when it
        // is built from several shapes.
        for (int i = 0; i < _queryExcludeCount; i++)
        {
            Collider? excluded = _queryExcludeHits != null ? _queryExcludeHits[i].Collider : _queryExcludeColliders![i];
            if (excluded == c) return false;
        }
        return true;
    }

    // A ray that starts inside a shape reports a zero normal: such colliders are skipped.
    private static bool RayPostFilter(DynamicTree.RayCastResult result) => result.Normal.LengthSquared() > 0f;

    // A sphere that starts overlapping reports zero travel: such colliders are skipped.
    private static bool SweepPostFilter(DynamicTree.SweepCastResult result) => result.Lambda > 0f;

    /// <summary>
    /// Drops separated shapes, so the nearest search returns only touching or overlapping ones.
    /// </summary>
    private static bool NearestPostFilter(DynamicTree.FindNearestResult result) => result.Distance <= 0f;
}
