using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;
using Parkway.Game.Content.Cars;
using Parkway.Game.Profile;

namespace Parkway.Game.Vehicle.Appearance;

/// <summary>
/// One wheel mount of a car: at start it hangs a copy of the profile's selected rim under itself, replacing the rim
/// the template came with.
/// </summary>
public sealed class VehicleTyre : Component
{
    /// <summary>False for mounts whose rim must face the other way (the left-hand wheels).</summary>
    public bool wheelRotation = true;
    public VehicleTyreData? vehicleTyre;

    /// <summary>Rotation angles of the car's root object when the rim was put on, degrees.</summary>
    public Vector3 wheelRot;
    public int wheelIndex;

    protected override void Start()
    {
        SaveManager? profile = SaveManager.instance;
        if (!profile.IsAlive() || vehicleTyre == null) return;
        CarDataSlots[] slots = profile!.carData.carDataSlots;
        int car = profile.OwnedCarIndex;
        if (car < 0 || car >= slots.Length) return;
        wheelIndex = slots[car].rimIndex;
        // A rim number the data does not have keeps the template's rim.
        if (wheelIndex >= vehicleTyre.wheels.Length) return;

        Transform root = Transform.Root;
        wheelRot = root.EulerAngles;
        // NOTE: the turn is composed onto the root's rotation rather than added to its Euler angles, so a car spawned
        // on a slope still gets its rims square to the wheels.
        Quaternion rotation = wheelRotation ? root.Rotation : root.Rotation * Vectors.Euler(0f, 180f, 0f);

        for (int i = Transform.ChildCount - 1; i >= 0; i--) Runtime.DestroyImmediate(Transform.GetChild(i).GameObject);
        GameObject rim = Runtime.Instantiate(vehicleTyre.wheels[wheelIndex], Transform.Position, rotation);
        rim.Transform.SetParent(Transform, worldPositionStays: true);
        rim.Transform.LocalScale = Transform.LocalScale;
        // A wheel that casts its shadow through a solid drum needs none from its rim.
        if (Transform.Parent?.Find(CarModelBuilder.WheelCasterName) != null)
            foreach (MeshRenderer r in rim.GetComponentsInChildren<MeshRenderer>()) r.CastShadows = false;
    }
}
