using System.Globalization;
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Engine.Rendering;

namespace Parkway.Game.Vehicle.Appearance;

/// <summary>
/// One ground-hugging shadow mesh: a probe object per vertex, dropped onto the ground below each frame, and the
/// mesh's own vertex buffer rewritten from the probes.
/// </summary>
public sealed class CarShadowItem
{
    /// <summary>Local scale of a probe object.</summary>
    public const float ProbeScale = 0.15f;

    /// <summary>How far above a probe its downward ray starts, metres.</summary>
    public const float RayLift = 1f;

    public MeshFilter meshFilter;
    public int targetLayerMask;
    public float maxDistance;
    public float offsety;
    public float maxOffsety;
    public bool testDebug;

    /// <summary>Each vertex's rest position in the mesh's frame.</summary>
    public List<Vector3> defaultVertexPosition = [];

    /// <summary>One probe per vertex, in vertex order.</summary>
    public List<Transform> targets = [];

    /// <summary>The vertex buffer written each frame.</summary>
    public Vector3[] vertex = [];
    public float newOffsetY;

    private Mesh? _mesh;
    private Rigidbody? _ownBody;
    private readonly RaycastHit[] _hits = new RaycastHit[8];

    public CarShadowItem(MeshFilter meshFilter, CarShadow settings)
    {
        ArgumentNullException.ThrowIfNull(meshFilter);
        ArgumentNullException.ThrowIfNull(settings);
        this.meshFilter = meshFilter;
        targetLayerMask = settings.targetLayerMask;
        maxDistance = settings.maxDistance;
        offsety = settings.offsety;
        maxOffsety = settings.maxOffsety;
        testDebug = settings.testDebug;
    }

    /// <summary>Takes the car's own copy of the mesh and places a probe on every vertex.</summary>
    public void Setup()
    {
        _mesh = meshFilter.Mesh;
        if (_mesh == null) return;
        _ownBody = meshFilter.GameObject.GetComponentInParent<Rigidbody>();
        Vector3[] rest = _mesh.Vertices;
        vertex = new Vector3[rest.Length];
        Runtime runtime = meshFilter.Runtime;
        Transform owner = meshFilter.Transform;
        Mesh? cube = testDebug ? MeshBuilder.Box(Vector3.One, "Shadow probe") : null;
        Material? cubeMaterial = testDebug ? new Material(Shaders.Standard, "Shadow probe") : null;
        for (int i = 0; i < rest.Length; i++)
        {
            GameObject probe = runtime.CreateObject("Target [ " + i.ToString(CultureInfo.InvariantCulture) + " ]", owner);
            probe.Transform.Position = owner.TransformPoint(rest[i]);
            probe.Transform.LocalScale = new Vector3(ProbeScale);
            if (cube != null)
            {
                probe.AddComponent<MeshFilter>().SharedMesh = cube;
                probe.AddComponent<MeshRenderer>().SharedMaterial = cubeMaterial;
            }
            defaultVertexPosition.Add(probe.Transform.LocalPosition);
            targets.Add(probe.Transform);
        }
    }

    /// <summary>Drops every probe onto what lies below it (or leaves it at rest over nothing) and uploads the vertices.</summary>
    public void Update(PhysicsWorld physics)
    {
        if (_mesh == null) return;
        for (int i = 0; i < targets.Count; i++)
        {
            Transform probe = targets[i];
            probe.LocalPosition = defaultVertexPosition[i];
            Vector3 at = probe.Position;
            if (TryGround(physics, at, out float ground))
            {
                newOffsetY = ground + offsety;
                probe.Position = new Vector3(at.X, newOffsetY, at.Z);
            }
            vertex[i] = probe.LocalPosition;
        }
        _mesh.Vertices = vertex;
    }

    /// <summary>Height of the nearest ground below <paramref name="at"/>: the car's own body is not ground, and neither
    /// is a trigger (a challenge area or checkpoint volume).</summary>
    private bool TryGround(PhysicsWorld physics, Vector3 at, out float height)
    {
        int n = physics.RaycastNonAlloc(at + Vectors.Up * RayLift, Vectors.Down, _hits, maxDistance, targetLayerMask, QueryTriggerInteraction.Ignore);
        for (int h = 0; h < n; h++)
        {
            if (_ownBody != null && _hits[h].Rigidbody == _ownBody) continue;
            height = _hits[h].Point.Y;
            return true;
        }
        height = 0f;
        return false;
    }

    /// <summary>Destroys the probes and lets go of the car's copy of the mesh.</summary>
    public void Release()
    {
        foreach (Transform probe in targets) probe.GameObject.Runtime.Destroy(probe.GameObject);
        targets.Clear();
        defaultVertexPosition.Clear();
        if (meshFilter.IsAlive()) meshFilter.SharedMesh = null;
        _mesh = null;
    }
}
