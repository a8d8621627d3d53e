/*
 * Scatters money pick-ups and challenge areas over marker slots when the manager wakes, then
 * builds and clears the props of one challenge at a time. Awake runs PlaceMoney and
 * PlaceChallenges, which share Permutation to avoid using a slot twice. StartChallenge later calls
 * BuildChallenge, which sets the totalCount that the CurrentCount setter compares against, so it
 * has to run before the progress text is written. Complete and Fail end with DestroyContainer,
 * which finds the props by the container name that gameType selects.
 */
using System.Collections;
using System.Globalization;
using Parkway.Engine.Assets;
using Parkway.Engine.Core;
using Parkway.Engine.Coroutines;
using Parkway.Engine.Physics;
using Parkway.Engine.Rendering;
using Parkway.Game.Vehicle;

namespace Parkway.Game.Modes.Free;

// Placing the money and the challenge areas over random slots, and building a challenge from a random layout.
public sealed partial class GameManagerFree
{
    /// <summary>Names of the challenge containers, by kind.</summary>
    public static readonly string[] ContainerNames = ["barrels", "barrelExplodes", "redGreen"];

    /// <summary>Time the car stays hidden while it is moved to a challenge start, seconds.</summary>
    public const float MoveDelay = 0.6f;

    /// <summary>
    /// Places 2 to 7 pick-ups, as the upper bound of Range is exclusive. Slot numbers run from 0 to
    /// 20 whatever the template holds, so a number beyond its markers places nothing and the count
    /// can come out lower.
    /// </summary>
    private void PlaceMoney()
    {
        if (moneyPosPrefab == null) return;
        moneyPositions = Runtime.Instantiate(moneyPosPrefab);
        randomMoney = Permutation(MoneySlots);
        List<Transform> slots = FreeMarkers.Find(moneyPositions, FreeMarkers.MoneyPos);
        if (slots.Count == 0 || moneyPrefab == null) return;
        int n = Runtime.Random.Range(2, 8);
        for (int i = 0; i < n; i++)
        {
            int slot = randomMoney[i];
            if (slot < slots.Count) Runtime.Instantiate(moneyPrefab, slots[slot].Position, System.Numerics.Quaternion.Identity);
        }
    }

    private void PlaceChallenges()
    {
        if (challengePosPrefab == null) return;
        challengePositions = Runtime.Instantiate(challengePosPrefab);
        randomChallengeCount = Runtime.Random.Range(2, 7);
        randomChallenge = Permutation(ChallengeSlots);
        List<Transform> slots = FreeMarkers.Find(challengePositions, FreeMarkers.ChallengePos);
        if (slots.Count == 0 || challengeAreas.Length == 0) return;
        for (int i = 0; i < randomChallengeCount; i++)
        {
            Template area = challengeAreas[Runtime.Random.Range(0, challengeAreas.Length)];
            int slot = randomChallenge[i];
            if (slot >= slots.Count) continue;
            GameObject placed = Runtime.Instantiate(area, slots[slot].Position, System.Numerics.Quaternion.Identity, Transform);
            // FreeChallenge parses this name into challengeIndex when the car enters, so it must
            // stay a plain integer; other text reads as 0.
            placed.Name = i.ToString(CultureInfo.InvariantCulture);
            challengeObjects.Add(placed);
        }
    }

    /// <summary>0 to <paramref name="count"/> − 1 in random order: each value drawn until it is new.</summary>
    private List<int> Permutation(int count)
    {
        var list = new List<int>(count);
        // Repeats are thrown away, so with a count of 3 the draws 2, 2, 0, 1 give 2, 0, 1. The
        // number of draws is unbounded but small for 9 or 21 slots.
        while (list.Count < count)
        {
            int v = Runtime.Random.Range(0, count);
            if (!list.Contains(v)) list.Add(v);
        }
        return list;
    }

    /// <summary>Builds the challenge of the given kind from a random layout and sends the car to its start.</summary>
    public void BuildChallenge(int kind)
    {
        if (kind < 0 || kind > 2) return;
        GameObject[] layouts = kind switch { 0 => barrelLevels, 1 => barrelExplodeLevels, _ => redGreenLevels };
        GameObject container = Runtime.CreateObject(ContainerNames[kind], Transform);
        if (layouts.Length == 0) return;
        GameObject layout = layouts[Runtime.Random.Range(0, layouts.Length)];
        // The layout only supplies marker poses; the props are separate instances under the
        // container, so clearing up leaves the layout intact for another round.
        Transform? start = FreeMarkers.Find(layout, FreeMarkers.CarPosition).FirstOrDefault();
        if (start != null) SwitchRegionFor(start.Position.Z);

        if (kind < 2)
        {
            List<Transform> barrels = FreeMarkers.Find(layout, FreeMarkers.BarrelPos);
            Template? template = kind == 0 ? barrel : barrelExplode;
            if (barrels.Count > 0)
            {
                if (template != null)
                    foreach (Transform marker in barrels) Runtime.Instantiate(template, marker.Position, System.Numerics.Quaternion.Identity, container.Transform);
                // The target is one below the marker count: 10 barrels give 9, so the ninth hit
                // wins with one still standing.
                totalCount = barrels.Count - 1;
            }
        }
        else
        {
            List<Transform> greens = FreeMarkers.Find(layout, FreeMarkers.GreenPos);
            if (greens.Count > 0)
            {
                if (redObject != null)
                    foreach (Transform marker in FreeMarkers.Find(layout, FreeMarkers.RedPos)) Runtime.Instantiate(redObject, marker.Position, System.Numerics.Quaternion.Identity, container.Transform);
                if (greenObject != null)
                    foreach (Transform marker in greens) Runtime.Instantiate(greenObject, marker.Position, System.Numerics.Quaternion.Identity, container.Transform);
                // Here the target is two below the marker count, so 12 green markers give 10.
                totalCount = greens.Count - 2;
            }
        }
        if (start != null) StartCoroutine(MoveCar(start.Position, start.Rotation));
    }

    /// <summary>The border between the regions runs along this z: the city north of it, the airport south.</summary>
    public const float RegionBorderZ = -200f;

    /// <summary>
    /// Fires the region trigger by hand, because the car jumps over the border instead of driving
    /// through it. It must run before MoveCar shifts the car, as it compares the car's present z
    /// with the start's: from -99 to -350 calls OnAirport, while two points on the same side call
    /// nothing.
    /// </summary>
    private void SwitchRegionFor(float startZ)
    {
        if (!currentCar.IsAlive()) return;
        float carZ = currentCar!.Transform.Position.Z;
        if (startZ > RegionBorderZ && carZ < RegionBorderZ) Runtime.FindObjectOfType<TriggerCity>()?.OnCity();
        else if (startZ < RegionBorderZ && carZ > RegionBorderZ) Runtime.FindObjectOfType<TriggerAirport>()?.OnAirport();
    }

    private IEnumerator MoveCar(System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
    {
        VehicleController? car = currentCar;
        if (!car.IsAlive()) yield break;
        Runtime.Log.Info("Free late car pos: " + Format(position));
        car!.throttleInput = 0f;
        Rigidbody body = car.cachedRigidbody;
        // Kinematic holds the hidden car in place, so it neither rolls nor falls during the wait.
        body.IsKinematic = true;
        SetVisible(car.GameObject, false);
        yield return new WaitForSeconds(MoveDelay);
        // The car may have been destroyed during the wait, so it is checked again before its body
        // is touched.
        if (!car.IsAlive()) yield break;
        // Dynamic again first, so the pose change is a jump rather than a kinematic sweep through the streets.
        body.IsKinematic = false;
        car.Transform.SetPositionAndRotation(position, rotation);
        // Clears the speed and spin so the car stands still at the start.
        body.Velocity = System.Numerics.Vector3.Zero;
        body.AngularVelocity = System.Numerics.Vector3.Zero;
        SetVisible(car.GameObject, true);
        Runtime.Log.Info("free late car pos finish: " + Format(car.Transform.Position));
    }

    private static void SetVisible(GameObject car, bool visible)
    {
        foreach (MeshRenderer renderer in car.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) renderer.Enabled = visible;
    }

    private void DestroyContainer()
    {
        string name = ContainerNames[Math.Clamp(gameType, 0, 2)];
        // Runs from the last child down, so a child leaving the list cannot shift those still to
        // be visited. The challenge areas share this parent but carry numbers as names, so they
        // never match.
        for (int i = Transform.ChildCount - 1; i >= 0; i--)
        {
            GameObject child = Transform.GetChild(i).GameObject;
            if (child.Name == name)
            {
                // Out of play at once; the object itself goes at the end of the frame.
                child.SetActive(false);
                Destroy(child);
            }
        }
    }

    private static string Format(System.Numerics.Vector3 v)
        => string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2}, {2:F2})", v.X, v.Y, v.Z);
}
