using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Game.Vehicle;

namespace Parkway.Game.Tests.Vehicle;

public sealed class ImpactTests
{
    /// <summary>The test car settled on the ground, with a wall material table (hard and soft) added to the ground table.</summary>
    private sealed class ContactWorld : IDisposable
    {
        /// <summary>
        /// The three boxes stand 10 m from the world origin on different sides. The tests only name
        /// them as the other collider of a contact; the car is not driven into them.
        /// </summary>
        public ContactWorld()
        {
            World = new DrivingWorld();
            World.Settle();
            Hard = new PhysicMaterial("Concrete");
            Soft = new PhysicMaterial("Hedge");
            var table = World.Runtime.FindObjectOfType<GroundMaterialManager>()!;
            // The assignment replaces the whole table, so the existing entries are spread in first
            // to keep the ground's own materials known.
            table.groundMaterials =
            [
                .. table.groundMaterials,
                new GroundMaterial { physicMaterial = Hard, surfaceType = SurfaceType.Hard },
                new GroundMaterial { physicMaterial = Soft, surfaceType = SurfaceType.Soft },
            ];
            HardWall = World.StaticBox("HardWall", new Vector3(0f, 1f, 10f), new Vector3(4f, 2f, 0.5f), Hard);
            SoftWall = World.StaticBox("SoftWall", new Vector3(0f, 1f, -10f), new Vector3(4f, 2f, 0.5f), Soft);
            // No material is passed, so this wall matches neither of the two entries added above.
            Plain = World.StaticBox("Plain", new Vector3(10f, 1f, 0f), new Vector3(0.5f, 2f, 4f));
        }

        public DrivingWorld World { get; }
        public VehicleController Car => World.Car;
        public PhysicMaterial Hard { get; }
        public PhysicMaterial Soft { get; }
        public BoxCollider HardWall { get; }
        public BoxCollider SoftWall { get; }
        public BoxCollider Plain { get; }

        /// <summary>One contact on the car's nose, the wall's normal pointing back along the car, with the car moving
        /// at <paramref name="normalSpeed"/> along that normal and sliding sideways at 1 m/s.</summary>
        public ContactPoint NoseContact(float normalSpeed, Collider other, float sideOffset = 0f)
        {
            Transform t = Car.cachedTransform;
            Vector3 normal = -t.Forward;
            // The normal points backwards, so a negative normalSpeed drives the car into the wall:
            // -3 gives 3 m/s forwards. The 1 m/s to the right keeps the contact sliding even when
            // normalSpeed is 0.
            World.Body.Velocity = normal * normalSpeed + t.Right * 1f;
            // Without spin, each point of the body moves at the body's velocity, so sideOffset
            // cannot change the contact's speed.
            World.Body.AngularVelocity = Vector3.Zero;
            Collider own = Car.GetComponent<BoxCollider>()!;
            return new ContactPoint(t.TransformPoint(new Vector3(sideOffset, 0.8f, 1.95f)), normal, own, other, 0f);
        }

        public void Dispose() => World.Dispose();
    }

    [Theory]
    // Persisting contacts: pressing in faster than 0.6 m/s is an impact, within ±0.6 a drag, separating faster ignored.
    [InlineData(-0.7f, false, 5f, true, false)]
    [InlineData(-0.3f, false, 5f, false, true)]
    [InlineData(0.3f, false, 5f, false, true)]
    [InlineData(0.7f, false, 5f, false, false)]
    // A first contact faster than 2 m/s counts as an impact even while it slides.
    [InlineData(0.3f, true, 2.5f, true, false)]
    [InlineData(0.3f, true, 1.5f, false, true)]
    public void Contacts_are_sorted_into_impacts_and_drags(float normalSpeed, bool firstContact, float relativeSpeed,
        bool impact, bool drag)
    {
        using var w = new ContactWorld();
        ContactPoint contact = w.NoseContact(normalSpeed, w.Plain);

        // The fields are read straight after this call, without a step. Relative speed decides
        // only for a first contact: at a normal speed of 0.3, a persisting contact at 5 m/s is a
        // drag, while a first contact at 2.5 m/s is an impact.
        w.Car.ProcessContacts([contact], new Vector3(0f, 0f, relativeSpeed), firstContact);

        // The contact lies well ahead of the car's centre, so a zero position means that no impact
        // was recorded.
        Assert.Equal(impact, w.Car.localImpactPosition != Vector3.Zero);
        Assert.Equal(drag, w.Car.localDragVelocity != Vector3.Zero);
    }

    [Theory]
    [InlineData(new[] { "hard", "soft" }, true)]
    [InlineData(new[] { "soft", "soft" }, false)]
    [InlineData(new[] { "plain" }, true)]
    [InlineData(new[] { "soft", "plain" }, false)]
    public void Hardness_of_an_impact_report_is_the_sum_of_its_surfaces(string[] surfaces, bool hard)
    {
        // The rows fit a sum in which hard adds 1, soft takes 1 away and plain adds nothing, with
        // zero or more counting as hard. Hard and soft give 0, which is hard; soft and plain give
        // -1, which is not.
        using var w = new ContactWorld();
        w.Car.processContacts = true;
        // Nullable, so that a report that never comes fails the rows expecting false as well.
        bool? reportedHard = null;
        w.Car.onImpact += () => reportedHard = VehicleController.current!.isHardImpact;

        foreach (string surface in surfaces)
        {
            Collider other = surface switch { "hard" => w.HardWall, "soft" => w.SoftWall, _ => w.Plain };
            w.Car.ProcessContacts([w.NoseContact(-3f, other)], new Vector3(0f, 0f, -3f), false);
        }
        w.World.Body.Velocity = Vector3.Zero;
        // Longer than the longest report interval of 0.28 s, so the gathered contacts are reported
        // within this run.
        w.World.Run(0.3f);

        Assert.Equal(hard, reportedHard);
    }

    [Fact]
    public void Impacts_within_an_interval_are_reported_once_with_their_mean()
    {
        using var w = new ContactWorld();
        w.Car.processContacts = true;
        var reports = new List<(float time, Vector3 position, Vector3 velocity, VehicleController? current)>();
        // The values are copied inside the handler because the car clears its impact position, and
        // current goes back to null, once the report is over.
        w.Car.onImpact += () => reports.Add((w.World.Runtime.Time.TimeSinceStart, w.Car.localImpactPosition,
            w.Car.localImpactVelocity, VehicleController.current));
        w.World.Run(0.3f); // past the first interval

        ContactPoint left = w.NoseContact(-3f, w.Plain, sideOffset: -0.6f);
        // Taken before the step, while the car still stands where the contact was made.
        Vector3 leftLocal = w.Car.cachedTransform.InverseTransformPoint(left.Point);
        w.Car.ProcessContacts([left], new Vector3(0f, 0f, -2f), false);
        ContactPoint right = w.NoseContact(-3f, w.Plain, sideOffset: 0.6f);
        Vector3 rightLocal = w.Car.cachedTransform.InverseTransformPoint(right.Point);
        w.Car.ProcessContacts([right], new Vector3(0f, 0f, -4f), false);
        w.World.Body.Velocity = Vector3.Zero;
        // The first interval has already passed, so a single step is enough to report both
        // contacts together.
        w.World.Runtime.Step(DrivingWorld.Step);

        var report = Assert.Single(reports);
        Assert.Same(w.Car, report.current);
        Assert.True(Vector3.Distance((leftLocal + rightLocal) / 2f, report.position) < 1e-3f);
        // The mean of the relative velocities -2 and -4 is -3 along world z, turned into the car's
        // own axes as the report has it.
        Vector3 meanVelocity = w.Car.cachedTransform.InverseTransformDirection(new Vector3(0f, 0f, -3f));
        Assert.True(Vector3.Distance(meanVelocity, report.velocity) < 1e-3f);
        Assert.Null(VehicleController.current);
        Assert.Equal(Vector3.Zero, w.Car.localImpactPosition);

        // The next impact waits for the randomised interval (0.12 to 0.28 s) before it is reported.
        w.Car.ProcessContacts([w.NoseContact(-3f, w.Plain)], new Vector3(0f, 0f, -3f), false);
        w.World.Body.Velocity = Vector3.Zero;
        // Stops at the second report, or after 20 steps so that a missing report fails the test
        // instead of hanging it.
        for (int i = 0; i < 20 && reports.Count == 1; i++) w.World.Runtime.Step(DrivingWorld.Step);
        Assert.Equal(2, reports.Count);
        Assert.InRange(reports[1].time - reports[0].time, 0.12f - 1e-4f, 0.28f + 1e-4f);
    }

    [Fact]
    public void Nothing_is_reported_without_contact_processing()
    {
        using var w = new ContactWorld();
        int reports = 0;
        w.Car.onImpact += () => reports++;

        // Enters through OnContactBegin because the processContacts switch counts there. A direct
        // call to ProcessContacts records an impact even with the switch left alone, as the
        // sorting test shows.
        w.Car.OnContactBegin([w.NoseContact(-3f, w.Plain)], new Vector3(0f, 0f, -3f));
        w.World.Body.Velocity = Vector3.Zero;
        w.World.Run(0.5f);

        Assert.Equal(0, reports);
        Assert.Equal(Vector3.Zero, w.Car.localImpactPosition);
    }

    [Fact]
    public void A_strong_first_contact_keeps_the_wheels_awake_for_a_moment_even_without_contact_processing()
    {
        using var w = new ContactWorld();
        w.World.Run(1f);
        // Confirms that the wheels start without torque, so the tiny value seen later must come
        // from the contact.
        Assert.All(w.Car.wheelData, wd => Assert.Equal(0f, wd.collider.MotorTorque));

        // The normal speed is 0, so the strength of this contact comes from the relative velocity
        // of 4.5 m/s alone.
        w.Car.OnContactBegin([w.NoseContact(0f, w.Plain)], new Vector3(0f, 0f, 4.5f));
        w.World.Body.Velocity = Vector3.Zero;
        w.World.Runtime.Step(DrivingWorld.Step);
        // The torque is too small to drive the car but is not zero, which is what keeps a wheel
        // collider awake.
        Assert.All(w.Car.wheelData, wd => Assert.Equal(0.00001f, wd.collider.MotorTorque));

        w.World.Run(0.3f);
        Assert.All(w.Car.wheelData, wd => Assert.Equal(0f, wd.collider.MotorTorque));
    }

    [Fact]
    public void A_drag_that_stops_fades_out()
    {
        using var w = new ContactWorld();
        w.Car.processContacts = true;
        // A normal speed of 0 lies within ±0.6, so this is a drag. No contact follows it, which
        // leaves the velocity free to fade.
        w.Car.ProcessContacts([w.NoseContact(0f, w.Plain)], Vector3.UnitX, false);
        w.World.Body.Velocity = Vector3.Zero;
        float start = w.Car.localDragVelocity.Length();
        Assert.True(start > 0f);

        w.World.Run(0.5f);

        Assert.True(w.Car.localDragVelocity.Length() < start * 0.05f);
        // Only the velocity fades; the position of the last drag is kept.
        Assert.NotEqual(Vector3.Zero, w.Car.localDragPosition);
    }
}
