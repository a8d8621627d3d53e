/*
 * Builds the movable parts of the sandbox: a platform that slides sideways, and loose cones and
 * barrels. BuildPlatform and BuildProps each create a root object, hang pieces on it through
 * SandboxScenery.Visual and return the root; colliders and bodies are added to the pieces
 * afterwards. The platform is kinematic and driven by Shuttle on physics steps, while cones and
 * barrels get a mass and are left to the physics. Colours are baked into the meshes, so pieces of
 * different colours share one material.
 */
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Engine.Rendering;
using Parkway.Engine.Scenes;

namespace Parkway.Game.Scenes;

public static class SandboxProps
{
    private static readonly Color32 ConeOrange = new(236, 110, 28, 255);
    private static readonly Color32 ConeBand = new(240, 240, 236, 255);
    private static readonly Color32 BarrelRed = new(186, 44, 36, 255);
    private static readonly Color32 BarrelBlue = new(44, 88, 168, 255);
    private static readonly Color32 PlatformDeck = new(92, 112, 128, 255);
    private static readonly Color32 Stripe = new(232, 196, 40, 255);

    public const float ConeMass = 3f;
    public const float BarrelMass = 35f;

    /// <summary>A kinematic platform with drive-on ramps at both ends, sliding sideways west of the loop.</summary>
    internal static GameObject BuildPlatform(SceneContext ctx)
    {
        var material = new Material(Shaders.Standard, "Sandbox platform");
        material.SetFloat(Shaders.GlossinessProperty, 0.3f);
        GameObject platform = ctx.Create("Moving platform");
        // Shuttle.Start takes this position as the middle of the slide, so it must be set before
        // Start runs. With an amplitude of 7 the centre moves between x = -31 and x = -17.
        platform.Transform.Position = new Vector3(-24f, 0f, 40f);
        var body = platform.AddComponent<Rigidbody>();
        // Shuttle alone decides where the platform is, so neither gravity nor the weight of a car
        // may move it.
        body.IsKinematic = true;
        body.UseGravity = false;
        platform.AddComponent<Shuttle>().Axis = new Vector3(1f, 0f, 0f);

        var deck = new Vector3(8f, 0.4f, 12f);
        // Raised by half its height, so the underside rests at 0 and the top lies at 0.4, from
        // which stripes and ramps are measured.
        GameObject top = SandboxScenery.Visual(platform, "Deck", MeshBuilder.BevelledBox(deck, 0.06f).WithColor(PlatformDeck), material, new Vector3(0f, deck.Y * 0.5f, 0f));
        top.AddComponent<BoxCollider>().Size = deck;
        var stripeSize = new Vector3(deck.X - 0.4f, 0.02f, 0.3f);
        // Half the stripe's thickness above the deck: the stripe stands on the deck top instead of
        // sharing its plane, which would flicker.
        SandboxScenery.Visual(platform, "Stripe front", MeshBuilder.Box(stripeSize).WithColor(Stripe), material, new Vector3(0f, deck.Y + 0.01f, deck.Z * 0.5f - 0.4f));
        SandboxScenery.Visual(platform, "Stripe back", MeshBuilder.Box(stripeSize).WithColor(Stripe), material, new Vector3(0f, deck.Y + 0.01f, -deck.Z * 0.5f + 0.4f));

        // Ramps up to the deck at both ends; their low edges sit just under the ground so a wheel rolls on.
        const float rampLength = 3f;
        // A 3 m slab that has to drop 0.4 m needs asin(0.4 / 3), about 7.7 degrees.
        float angle = MathF.Asin(deck.Y / rampLength) * Mathf.Rad2Deg;
        foreach (int end in new[] { 1, -1 })
        {
            var size = new Vector3(deck.X, 0.2f, rampLength);
            // A positive turn about X lowers the +z end, so the sign of end makes both ramps fall
            // away from the deck.
            Quaternion tilt = Vectors.Euler(end * angle, 0f, 0f);
            // Slope from the deck's top edge down and outwards.
            Vector3 topEdge = new(0f, deck.Y, end * deck.Z * 0.5f);
            // The offset from the slab's inner top edge to its centre is rotated before it is
            // added, which keeps that edge on the deck's edge at any tilt. For the north ramp the
            // centre lands near y = 0.10, z = 7.47, and the outer top edge comes down to y = 0
            // near z = 8.97.
            Vector3 centre = topEdge + tilt.Rotate(new Vector3(0f, -size.Y * 0.5f, end * rampLength * 0.5f));
            GameObject ramp = SandboxScenery.Visual(platform, end > 0 ? "Ramp north" : "Ramp south", MeshBuilder.Box(size).WithColor(PlatformDeck), material, centre);
            ramp.Transform.LocalRotation = tilt;
            ramp.AddComponent<BoxCollider>().Size = size;
        }
        return platform;
    }

    /// <summary>Cones in a slalom line up the west straight, barrels on the ice and a stack of cones by the wall.</summary>
    internal static GameObject BuildProps(SceneContext ctx)
    {
        var material = new Material(Shaders.Standard, "Sandbox props");
        material.SetFloat(Shaders.GlossinessProperty, 0.35f);
        Mesh cone = ConeMesh();
        // The colour is part of the mesh, hence one mesh per barrel colour; barrels of the same
        // colour share it.
        Mesh barrel = BarrelMesh(BarrelRed);
        Mesh blueBarrel = BarrelMesh(BarrelBlue);
        // This root is not passed to StaticBatching as the scenery is, because the props move
        // separately once hit.
        GameObject root = ctx.Create("Props");

        for (int i = 0; i < 10; i++)
            Cone(root, cone, material, new Vector3(i % 2 == 0 ? -1.2f : 1.2f, 0f, 5f + i * 6f));
        for (int i = 0; i < 6; i++)
            Cone(root, cone, material, new Vector3(SandboxScenery.RoadHalfWidth + 58f, 0f, 60f + i * 1.2f));
        for (int i = 0; i < 9; i++)
        {
            // Three rows of three, with each row shifted by 0.45, half the barrel spacing. Barrel
            // 4 is row 1, column 1 and stands at x = 27.35, z = 46.8. SurfaceHeight puts the bases
            // on top of the ice.
            int row = i / 3, col = i % 3;
            Barrel(root, i % 2 == 0 ? barrel : blueBarrel, material, new Vector3(26f + col * 0.9f + row * 0.45f, SandboxScenery.SurfaceHeight, 46f + row * 0.8f));
        }
        return root;
    }

    private static void Cone(GameObject root, Mesh mesh, Material material, Vector3 at)
    {
        GameObject go = SandboxScenery.Visual(root, "Cone", mesh, material, at);
        go.Tag = "engel";
        var body = go.AddComponent<Rigidbody>();
        body.Mass = ConeMass;
        var box = go.AddComponent<BoxCollider>();
        // Matches ConeMesh: 0.72 is the height of its stacked pieces, and the centre at half of
        // that puts the bottom of the box at the object's origin.
        box.Size = new Vector3(0.42f, 0.72f, 0.42f);
        box.Center = new Vector3(0f, 0.36f, 0f);
    }

    private static void Barrel(GameObject root, Mesh mesh, Material material, Vector3 at)
    {
        GameObject go = SandboxScenery.Visual(root, "Barrel", mesh, material, at);
        go.Tag = "engel";
        var body = go.AddComponent<Rigidbody>();
        body.Mass = BarrelMass;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.6f, 0.9f, 0.6f);
        box.Center = new Vector3(0f, 0.45f, 0f);
    }

    /// <summary>A traffic cone: square foot, orange body with a white band.</summary>
    private static Mesh ConeMesh()
    {
        var b = new FlatMeshBuilder();
        // Four sides turn the cone into a square plate. Each later piece starts where the one
        // below ends: 0.04, 0.26, 0.42, with the tip at 0.72. Change a height and the starts above
        // it, and the box in Cone, must follow.
        b.Cone(Vector3.Zero, 0.3f, 0.3f, 0.04f, 4, ConeOrange, closeBase: true);
        b.Cone(new Vector3(0f, 0.04f, 0f), 0.19f, 0.14f, 0.22f, 12, ConeOrange, closeBase: true);
        b.Cone(new Vector3(0f, 0.26f, 0f), 0.14f, 0.105f, 0.16f, 12, ConeBand, closeBase: true);
        b.Cone(new Vector3(0f, 0.42f, 0f), 0.105f, 0.02f, 0.3f, 12, ConeOrange, closeBase: true);
        return b.ToMesh("Cone");
    }

    private static Mesh BarrelMesh(Color32 color)
    {
        var b = new FlatMeshBuilder();
        // The five heights add up to 0.9, the height of the box in Barrel. The bands are 0.005
        // wider than the body, so they stand out from it.
        b.Cone(Vector3.Zero, 0.29f, 0.3f, 0.28f, 14, color, closeBase: true);
        b.Cone(new Vector3(0f, 0.28f, 0f), 0.305f, 0.305f, 0.06f, 14, ConeBand, closeBase: true);
        b.Cone(new Vector3(0f, 0.34f, 0f), 0.3f, 0.3f, 0.22f, 14, color, closeBase: true);
        b.Cone(new Vector3(0f, 0.56f, 0f), 0.305f, 0.305f, 0.06f, 14, ConeBand, closeBase: true);
        b.Cone(new Vector3(0f, 0.62f, 0f), 0.3f, 0.29f, 0.28f, 14, color, closeBase: true);
        return b.ToMesh("Barrel");
    }

    /// <summary>Slides a kinematic body back and forth along <see cref="Axis"/>, easing at the ends.</summary>
    private sealed class Shuttle : Component, IFixedUpdate
    {
        public Vector3 Axis = Vector3.UnitX;
        public float Amplitude = 7f;
        /// <summary>
        /// Seconds for a full cycle; it must not be zero, since FixedUpdate divides by it.
        /// </summary>
        public float Period = 14f;

        private Rigidbody? _body;
        private Vector3 _origin;
        private float _time;

        protected override void Start()
        {
            _body = GetComponent<Rigidbody>();
            _origin = Transform.Position;
        }

        public void FixedUpdate()
        {
            if (_body == null) return;
            _time += Time.DeltaTime;
            // The position is computed from the fixed origin, not added to the last one, so errors
            // don't build up. Sine starts at 0, so there is no jump at the start; with the
            // defaults it reaches +7 after 3.5 s and is back in the middle after 7 s.
            _body.MovePosition(_origin + Axis * (Amplitude * MathF.Sin(_time * MathF.Tau / Period)));
        }
    }
}
