using System.Numerics;
using Parkway.Engine.Audio;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Game.Content.Cars;
using Parkway.Game.Vehicle;
using Parkway.Game.Vehicle.Effects;

namespace Parkway.Game.Tests.Vehicle.Effects;

/// <summary>
/// A headless world with flat hard ground (top at y = 0), a wall along +z at x = <see cref="WallX"/>, and the test
/// car at the origin facing +z with its effects and sounds installed.
/// </summary>
internal sealed class EffectsWorld : IDisposable
{
    public const float Step = 0.02f;

    /// <summary>Inner face of the wall on the car's right.</summary>
    public const float WallX = 2.5f;

    public EffectsWorld(Action<VehicleController>? configure = null, bool wall = false, bool install = true)
    {
        Runtime = TestRuntime.Create(seed: 1);
        Asphalt = new PhysicMaterial("Asphalt");
        StaticBox("Ground", new Vector3(0f, -0.5f, 500f), new Vector3(600f, 1f, 1400f), Asphalt);
        if (wall) StaticBox("Wall", new Vector3(WallX + 0.5f, 1f, 200f), new Vector3(1f, 2f, 400f), Asphalt);

        Runtime.Build(() =>
        {
            var table = Runtime.CreateObject("GroundMaterials").AddComponent<GroundMaterialManager>();
            table.groundMaterials = [new GroundMaterial { physicMaterial = Asphalt, grip = 1f, drag = 0.1f, surfaceType = SurfaceType.Hard }];
            return table;
        });

        Car = Runtime.Build(() =>
        {
            GameObject car = ReferenceCar.Build(Runtime);
            car.Transform.Position = new Vector3(0f, 0.05f, 0f);
            configure?.Invoke(car.GetComponent<VehicleController>()!);
            return car.GetComponent<VehicleController>()!;
        });
        if (install) CarEffectsInstaller.Install(Car.GameObject, null);
        Audio = Car.GetComponent<VehicleAudio>();
    }

    public Runtime Runtime { get; }
    public PhysicMaterial Asphalt { get; }
    public VehicleController Car { get; }
    public VehicleAudio? Audio { get; }

    public void StaticBox(string name, Vector3 centre, Vector3 size, PhysicMaterial? material)
        => Runtime.Build(() =>
        {
            GameObject go = Runtime.CreateObject(name);
            go.Transform.Position = centre;
            var box = go.AddComponent<BoxCollider>();
            box.Size = size;
            box.Material = material;
            return box;
        });

    public void Run(float seconds)
    {
        int steps = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < steps; i++) Runtime.Step(Step);
    }

    /// <summary>
    /// Lets the car settle, then stops its controller, so a test can write the wheel data the sound reads (spin,
    /// load, slip, ground) and the motion state without the force model overwriting them.
    /// </summary>
    public void Freeze()
    {
        Run(2f);
        Car.Enabled = false;
        foreach (WheelData wd in Car.wheelData) wd.angularVelocity = 0f;
    }

    /// <summary>The driven wheels' spin set so the sound's wheel speed heads for <paramref name="rpm"/>.</summary>
    public void SpinDrivenWheels(float rpm)
    {
        foreach (WheelData wd in Car.wheelData)
            if (wd.wheel.drive) wd.angularVelocity = rpm * VehicleController.RpmToW;
    }

    /// <summary>One-shot objects under the car now playing <paramref name="clip"/>.</summary>
    public int OneShotsPlaying(AudioClip? clip) => OneShots(clip).Count;

    /// <summary>Sources of the one-shot objects under the car playing <paramref name="clip"/>, oldest first.</summary>
    public List<AudioSource> OneShots(AudioClip? clip)
    {
        var found = new List<AudioSource>();
        foreach (Transform child in Car.Transform.Children)
        {
            if (child.GameObject.Name != VehicleAudio.OneShotObjectName || child.GameObject.IsDestroyed) continue;
            AudioSource? s = child.GameObject.GetComponent<AudioSource>();
            if (s != null && s.Clip == clip && s.IsPlaying) found.Add(s);
        }
        return found;
    }

    /// <summary>A silent clip of <paramref name="seconds"/>, long enough to outlive a test's look at it.</summary>
    public static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * AudioMixer.SampleRate)]);

    public void Dispose() => Runtime.Dispose();
}
