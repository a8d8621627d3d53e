using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;

namespace Parkway.Game.Traffic;

/// <summary>
/// The light heads of a lit junction: a pole on the near right corner of every approach with red, amber and green
/// lamps facing the cars coming in. The lamps of one phase and colour are one mesh, so a junction draws with seven
/// meshes; each lamp shows its lit or its dark material as the junction's lights change.
/// </summary>
public sealed class TrafficSignals : Component, IUpdate
{
    private static readonly Color[] Lit = [new(0.15f, 1f, 0.35f), new(1f, 0.72f, 0.1f), new(1f, 0.12f, 0.08f)];

    // Each lamp group has a lit and a dark renderer over the same mesh; switching enables one of them.
    private readonly MeshRenderer?[,] _litLamps = new MeshRenderer?[2, 3];
    private readonly MeshRenderer?[,] _darkLamps = new MeshRenderer?[2, 3];
    private readonly SignalAspect[] _shown = [(SignalAspect)(-1), (SignalAspect)(-1)];

    public TrafficJunction Junction { get; private set; } = null!;
    public TrafficManager Manager { get; private set; } = null!;

    /// <summary>What the lamps of each phase (0 along x, 1 along z) show now.</summary>
    public SignalAspect Shown(int axis) => _shown[axis];

    /// <summary>Builds the heads of every lit junction of <paramref name="network"/> under <paramref name="parent"/>.</summary>
    public static void Build(GameObject parent, TrafficNetwork network, TrafficManager manager)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(network);
        var dark = new Material(Shaders.Standard, "Signal lamp off") { Color = new Color(0.12f, 0.12f, 0.13f) };
        dark.SetFloat(Shaders.GlossinessProperty, 0.6f);
        var lit = new Material[3];
        for (int c = 0; c < 3; c++) lit[c] = new Material(Shaders.Unlit, "Signal lamp " + c) { Color = Lit[c] };
        var housing = new Material(Shaders.Standard, "Signal housing");
        housing.SetFloat(Shaders.GlossinessProperty, 0.3f);

        Mesh pole = MeshBuilder.Cylinder(0.09f, 3.4f, 8, true, "Signal pole").WithColor(new Color32(60, 64, 70, 255));
        Mesh head = MeshBuilder.Box(new Vector3(0.42f, 1.15f, 0.3f), "Signal head").WithColor(new Color32(34, 36, 40, 255));
        // Only the front of a lamp stands out of its head: a dome a little past half a sphere, open at the back.
        Mesh lamp = MeshBuilder.Dome(0.14f, 10, 3, 100f, "Signal lamp");
        foreach (TrafficJunction j in network.Junctions)
        {
            if (!j.Lit) continue;
            GameObject go = parent.CreateChild("Signals", j.Centre);
            TrafficSignals signals = go.AddComponent<TrafficSignals>();
            signals.Junction = j;
            signals.Manager = manager;

            var frame = new List<CombineInstance>();
            var lamps = new List<CombineInstance>[2, 3];
            for (int a = 0; a < 2; a++)
                for (int c = 0; c < 3; c++) lamps[a, c] = new List<CombineInstance>();
            foreach (TrafficLane lane in j.Incoming)
            {
                Vector3 d = lane.Direction, right = new(d.Z, 0f, -d.X);
                Vector3 foot = -d * (j.Radius - 3f) + right * 8.6f;
                Quaternion facing = Vectors.LookRotation(-d, Vectors.Up);
                frame.Add(new CombineInstance(pole, Matrix4x4.CreateTranslation(foot + new Vector3(0f, 1.7f, 0f))));
                Vector3 headAt = foot + new Vector3(0f, 3.6f, 0f) - d * 0.05f;
                frame.Add(new CombineInstance(head, Matrix4x4.CreateFromQuaternion(facing) * Matrix4x4.CreateTranslation(headAt)));
                for (int c = 0; c < 3; c++)
                {
                    // Green at the bottom, red at the top.
                    Vector3 at = headAt + new Vector3(0f, -0.36f + c * 0.36f, 0f) - d * 0.16f;
                    lamps[lane.Axis, c].Add(new CombineInstance(lamp, Matrix4x4.CreateFromQuaternion(facing) * Matrix4x4.CreateTranslation(at)));
                }
            }
            foreach (Mesh m in MeshBuilder.Merge(frame, "Signal frame"))
            {
                GameObject part = go.CreateChild("Signal frame");
                part.AddComponent<MeshFilter>().SharedMesh = m;
                part.AddComponent<MeshRenderer>().SharedMaterial = housing;
            }
            for (int a = 0; a < 2; a++)
                for (int c = 0; c < 3; c++)
                {
                    if (lamps[a, c].Count == 0) continue;
                    Mesh merged = MeshBuilder.Merge(lamps[a, c], "Signal lamps")[0];
                    signals._litLamps[a, c] = LampGroup(go, merged, lit[c]);
                    signals._darkLamps[a, c] = LampGroup(go, merged, dark);
                }
        }
    }

    private static MeshRenderer LampGroup(GameObject parent, Mesh mesh, Material material)
    {
        GameObject part = parent.CreateChild("Signal lamps");
        part.AddComponent<MeshFilter>().SharedMesh = mesh;
        MeshRenderer r = part.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        r.Enabled = false;
        return r;
    }

    protected override void Start() => Update();

    public void Update()
    {
        for (int a = 0; a < 2; a++)
        {
            SignalAspect aspect = Junction.LightFor(a, Manager.Clock);
            if (aspect == _shown[a]) continue;
            _shown[a] = aspect;
            int on = aspect == SignalAspect.Green ? 0 : aspect == SignalAspect.Amber ? 1 : 2;
            for (int c = 0; c < 3; c++)
            {
                if (_litLamps[a, c] is { } l) l.Enabled = c == on;
                if (_darkLamps[a, c] is { } d) d.Enabled = c != on;
            }
        }
    }
}
