using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Game.Profile;

namespace Parkway.Game.Modes.Free;

/// <summary>The marker names the free-roam templates and challenge layouts hold, and the look-up of markers by name in
/// hierarchy order (depth first, parents before children), which is the order the slots are numbered in.</summary>
public static class FreeMarkers
{
    public const string MoneyPos = "MoneyPos";
    public const string ChallengePos = "ChallengePos";
    public const string CarPosition = "CarPosition";
    public const string BarrelPos = "BarrelPos";
    public const string GreenPos = "GreenPos";
    public const string RedPos = "RedPos";

    /// <summary>Every object below <paramref name="root"/> (itself included) named <paramref name="name"/>, in hierarchy order.</summary>
    public static List<Transform> Find(GameObject? root, string name)
    {
        var found = new List<Transform>();
        if (root.IsAlive()) Walk(root!.Transform, name, found);
        return found;
    }

    /// <summary>A player's car or one of its colliders; the tag sits on the car's own object.</summary>
    public static bool IsPlayer(Collider other)
        => other.CompareTag(Constants.playerTag) || other.AttachedRigidbody?.CompareTag(Constants.playerTag) == true;

    private static void Walk(Transform t, string name, List<Transform> found)
    {
        if (t.GameObject.Name == name) found.Add(t);
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), name, found);
    }
}
