/*
 * Generates each kind of content, feeds it to a Digest and compares the resulting hash with a
 * table in this class. Cars are hashed relative to their own root, wraps by their pixels and
 * sounds by their samples. A course world is loaded as a scene, and each object gets a hash of its
 * own; these are sorted before they enter the final one. The order in which values reach a Digest
 * is part of the result, so changing that order, a rounding step or a hashed field changes the
 * pinned hashes even when the content stays the same.
 */
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Parkway.Engine;
using Parkway.Engine.Audio;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Engine.Rendering;
using Parkway.Game.Content.Cars;
using Parkway.Game.Content.Sounds;
using Parkway.Game.Settings;

namespace Parkway.Game.Tests.Content;

/// <summary>
/// Everything the game generates instead of loading (car models and paints, wraps, sounds, the worlds of the courses)
/// is pinned by a hash of a canonical form of it, so that changing what players see or hear is a decision someone
/// makes on purpose, not a side effect. Values are rounded (geometry to 0.1 mm, matrices to 1e-4, samples to 16 bits)
/// so that the hash follows the content rather than the last bit of a float.
/// </summary>
public sealed class GeneratedContentTests
{
    private const string HowToUpdate =
        "If the change is intended, look at it (carshow, carshow-wraps and the course scenes with --screenshot) or compare " +
        "the sounds, then put the new hash in this table of GeneratedContentTests.cs and say in the commit why the content changed. " +
        "If it is not intended, something (a seed, the generator, a builder's order of draws) changed what the game generates.";

    /// <summary>
    /// The message carries the new hash, so an intended change can be copied from the test output
    /// into the table.
    /// </summary>
    private static void AssertPinned(string what, string pinned, string actual) =>
        Assert.True(pinned == actual, $"The generated {what} changed: its hash is now {actual} (pinned {pinned}). {HowToUpdate}");

    /// <summary>
    /// Two tests read this table, so a car built directly and one built ahead on a worker thread
    /// must give the same hash.
    /// </summary>
    public static TheoryData<int, string> Cars => new()
    {
        { 0, "1cbd319859a6462a" }, { 1, "386b95d9fd441880" }, { 2, "c44def206bab1208" }, { 3, "47a0edeb339aa456" }, { 4, "664c19264639925c" }, { 5, "7cf717134f9dcd47" }, { 6, "7381479387bb2114" }, { 7, "2b4bc5b50a38c929" }, { 8, "55d49a545dd2132b" },
        { 9, "f25c447675148ac5" }, { 10, "bdaffb925535321e" }, { 11, "7fb2a6b280a74140" }, { 12, "33cfd703c82885ec" }, { 13, "8ad9ea4803b08a9f" }, { 14, "97fb2fe631ef50f2" }, { 15, "ef500d11403657a8" }, { 16, "759db564a47b6cb2" },
    };

    [Theory]
    [MemberData(nameof(Cars))]
    public void Each_catalogue_car_model_and_its_paint_are_pinned(int index, string pinned)
    {
        using var rt = TestRuntime.Create(seed: 1);
        AssertPinned($"car {index} ({CarCatalogue.Blueprints[index].Name})", pinned, CarHash(CarModelBuilder.Build(rt, CarCatalogue.Blueprints[index])));
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public async Task A_car_whose_shape_was_built_ahead_on_a_worker_thread_is_the_pinned_car(int index, string pinned)
    {
        using var rt = TestRuntime.Create(seed: 1);
        CarBlueprint blueprint = CarCatalogue.Blueprints[index];
        Task ahead = CarModelBuilder.BuildAhead(rt, blueprint);
        // Asking again for a blueprint that is already being built returns the running task and
        // does not start a second one.
        Assert.Same(ahead, CarModelBuilder.BuildAhead(rt, blueprint));
        // Waiting here means the shape is finished before Build is called, so the next hash covers
        // the prepared shape.
        await ahead;
        CarModel model = CarModelBuilder.Build(rt, blueprint);
        AssertPinned($"car {index} built ahead", pinned, CarHash(model));
        // The shape went to that model: a second car of the same blueprint is built afresh, and is the same car again.
        Assert.NotSame(ahead, CarModelBuilder.BuildAhead(rt, blueprint));
        // The check above has itself started another build ahead, which is not awaited. Build must
        // still give the same car, however far that task has come.
        AssertPinned($"car {index} built after the one built ahead", pinned, CarHash(CarModelBuilder.Build(rt, blueprint)));
    }

    private static string CarHash(CarModel model)
    {
        var digest = new Digest();
        // Multiplying by the inverse of the root's matrix gives each part's placement relative to
        // the car, so the hash does not depend on where the car stands in the world.
        Matrix4x4.Invert(model.Transform.LocalToWorldMatrix, out Matrix4x4 toRoot);
        // Inactive objects are included because the lamps start switched off and would otherwise
        // go unpinned. Parts are hashed in the order they are found, so reordering them changes a
        // car's hash.
        foreach (MeshFilter f in model.GameObject.GetComponentsInChildren<MeshFilter>(includeInactive: true))
            digest.Object(f.GameObject, f.Transform.LocalToWorldMatrix * toRoot);
        return digest.Hash();
    }

    public static TheoryData<int, string> Wraps => new()
    {
        { 1, "9cec8f7ed800b96d" }, { 2, "9d39c5c2403d2188" }, { 3, "658811d6c77c65ae" }, { 4, "374a4a895decd582" }, { 5, "cf01928513344e0d" }, { 6, "8ba4bacd2afb1ff9" }, { 7, "f3c855ca8acc032d" }, { 8, "178c84c5eb389d6d" }, { 9, "3365e872a28bfee7" },
        { 10, "f2776a246d53108d" }, { 11, "6f2264c24d6ddba9" }, { 12, "58a0d2f9cf3350e6" }, { 13, "20c2d6f02a50ca7d" }, { 14, "ae9377e36a06b2e7" }, { 15, "5fc4b22d41329a6c" }, { 16, "4cf258654c0061a8" }, { 17, "aa43a7af91fec63a" }, { 18, "9f09ace608a8ad76" },
    };

    [Theory]
    [MemberData(nameof(Wraps))]
    public void Each_wrap_texture_is_pinned(int index, string pinned)
    {
        Texture2D t = WrapTextures.Create(index);
        var digest = new Digest();
        // The size goes in before the pixels, so the same run of pixels laid out in another width
        // gives another hash.
        digest.Int(t.Width).Int(t.Height);
        foreach (Color32 c in t.Pixels) digest.Rgba(c);
        AssertPinned($"wrap {index}", pinned, digest.Hash());
    }

    public static TheoryData<string, string> Sounds => new()
    {
        { SoundLibrary.EngineOn, "c677b87f82c2eef0" }, { SoundLibrary.EngineOff, "818777a1164dedf9" }, { SoundLibrary.Turbo, "171a822263349b9d" }, { SoundLibrary.TurboDump, "48433b018d52c84d" },
        { SoundLibrary.Transmission, "9963a92f58c6d5ad" }, { SoundLibrary.Skid, "ffd6ff2616b8a614" }, { SoundLibrary.ScrapeHard, "b52f27153d353e00" }, { SoundLibrary.ScrapeSoft, "b468028bbe5886ea" },
        { SoundLibrary.Scratch, "cf6f97cc4ba5392b" }, { SoundLibrary.Wind, "f5b3f2a244b4ad60" }, { SoundLibrary.WheelBump, "4af3e0aef21e57a9" },
        { SoundLibrary.HardImpact(0), "f1f1b0f273a8b991" }, { SoundLibrary.HardImpact(1), "83a8543172871b64" }, { SoundLibrary.HardImpact(2), "ec534cc3c9e5f107" },
        { SoundLibrary.SoftImpact(0), "cc9adad952b91c14" }, { SoundLibrary.SoftImpact(1), "3d629aee5f5b4dc2" },
        { SoundLibrary.SignalTick, "db25f2004895ac38" }, { SoundLibrary.SignalTock, "29ad6876177df378" }, { SoundLibrary.Signal, "9a422e53d8642bb2" }, { SoundLibrary.Horn, "1e7980d1bc037f34" },
        { SoundLibrary.UiButton, "95a5447d6a6c6cfc" }, { SoundLibrary.UiSlide, "7c0db87a7c22c622" }, { SoundLibrary.UiRim, "794937a572d3e998" }, { SoundLibrary.UiPaint, "d80d017c79a0d1c4" },
        { SoundLibrary.Coin, "b101eab2b15e1a4a" },
    };

    [Fact]
    public void The_sound_table_lists_every_sound_the_library_makes()
    {
        // Both lists are sorted and compared as wholes, so a sound without a row, a row without a
        // sound and a row entered twice all fail.
        var listed = Sounds.Select(row => (string)row[0]).Order().ToArray();
        Assert.Equal(SoundLibrary.Loops.Concat(SoundLibrary.OneShots).Order().ToArray(), listed);
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Each_synthesised_sound_is_pinned(string key, string pinned)
    {
        using var rt = TestRuntime.Create(seed: 1);
        SoundLibrary.Register(rt);
        // A key that was not registered stops the test with its name, before there is anything to
        // hash.
        AudioClip clip = rt.Assets.Load<AudioClip>(key) ?? throw new InvalidOperationException("missing " + key);
        var digest = new Digest();
        digest.Int(clip.Channels).Int(clip.Frequency);
        // Samples are clamped before they are scaled to 16 bits: 1.2 becomes 32767, and 0.5 gives
        // 16383.5, which rounds to 16384.
        foreach (float s in clip.Samples) digest.Int((int)MathF.Round(Math.Clamp(s, -1f, 1f) * 32767f));
        AssertPinned($"sound {key}", pinned, digest.Hash());
    }

    /// <summary>
    /// The number is the career level to load. Zero means the scene is loaded without handing over
    /// any settings.
    /// </summary>
    public static TheoryData<string, int, string> Courses => new()
    {
        { "free", 0, "58cb43d5130a53b9" },
        { "sandbox", 0, "84e185e4c34f995e" },
        { "slalom", 0, "03c9c9444d8ed2d3" },
        { "drift", 0, "3e99499a284348c9" },
        { "checkpoint", 0, "183d90b42d28cdaa" },
        { "career", 1, "9621a60483c59dbb" },
        { "career", 12, "4fb89c7e727c0dd0" },
        { "career", 25, "d20eefac25d31248" },
    };

    [Theory]
    [MemberData(nameof(Courses))]
    public void Each_course_world_is_pinned(string scene, int careerLevel, string pinned)
    {
        using var run = new ModeSceneRun(seed: 1, frame: 1f / 60f);
        // The settings have to be in the runtime before the scene is loaded, because the level is
        // needed while its world is being built.
        if (careerLevel > 0) new GameSettings { CareerLevel = careerLevel }.HandTo(run.Runtime);
        run.Runtime.Scenes.Load(scene);
        // One frame is run after loading, so the world is hashed as it stands after its first
        // update.
        run.Run(1f / 60f);
        // The world only: what moves (the cars) is pinned with the cars, and the interface is not generated.
        var digest = new Digest();
        var entries = new List<string>();
        foreach (MeshFilter f in run.Runtime.FindObjectsOfType<MeshFilter>(includeInactive: true))
        {
            // An object under a Rigidbody moves with physics, so its placement would depend on the
            // simulation. Destroyed objects can still be found in this frame and are no longer
            // part of the world.
            if (f.GameObject.IsDestroyed || f.GetComponentInParent<Rigidbody>() != null) continue;
            // Each object gets its own digest so that the results can be sorted. Passing the outer
            // digest shares its texture hashes, so a texture used by many objects is read once.
            var one = new Digest(digest);
            one.Object(f.GameObject, f.Transform.LocalToWorldMatrix);
            // Equal objects give equal entries and each one is kept, so losing one of two
            // identical props still changes the final hash.
            entries.Add(one.Hash());
        }
        // Without this check a scene that built nothing would still yield a valid-looking hash
        // that could be pinned.
        Assert.NotEmpty(entries);
        // Order-free: building the same world in another order is the same world.
        foreach (string e in entries.Order(StringComparer.Ordinal)) digest.Text(e);
        AssertPinned($"course world of {scene}{(careerLevel > 0 ? " level " + careerLevel : "")}", pinned, digest.Hash());
    }

    /// <summary>SHA-256 over a canonical little-endian stream of rounded values; the hash is its first 16 hex digits.</summary>
    private sealed class Digest
    {
        private readonly IncrementalHash _sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        /// <summary>
        /// One buffer serves every integer. This works because AppendData takes in the bytes before
        /// the next call overwrites them.
        /// </summary>
        private readonly byte[] _buffer = new byte[4];

        /// <summary>
        /// Textures are looked up by identity, so two separate textures with equal contents each
        /// get their own entry, holding the same hash.
        /// </summary>
        public Digest() => _textures = new(ReferenceEqualityComparer.Instance);

        /// <summary>A digest that shares <paramref name="parent"/>'s texture hashes.</summary>
        public Digest(Digest parent) => _textures = parent._textures;

        /// <summary>
        /// The byte order is fixed, so the hash is the same on machines of either endianness.
        /// Returning the digest allows calls to be chained.
        /// </summary>
        public Digest Int(int v)
        {
            System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(_buffer, v);
            _sha.AppendData(_buffer);
            return this;
        }

        /// <summary>
        /// The length goes first to keep neighbouring texts apart: "ab" followed by "c" would
        /// otherwise give the same bytes as "a" followed by "bc".
        /// </summary>
        public Digest Text(string s)
        {
            Int(s.Length);
            _sha.AppendData(Encoding.UTF8.GetBytes(s));
            return this;
        }

        public Digest Rgba(Color32 c)
        {
            _sha.AppendData([c.r, c.g, c.b, c.a]);
            return this;
        }

        /// <summary>
        /// Turns a value into a whole number of steps. With a step of 1e-4, 1.23456 becomes 12346,
        /// and so does 1.23458, so tiny float differences usually vanish.
        /// </summary>
        private Digest Quantised(float v, float step) => Int((int)MathF.Round(v / step));

        private Digest Vector(Vector3 v, float step) => Quantised(v.X, step).Quantised(v.Y, step).Quantised(v.Z, step);

        /// <summary>An object's name, placement, mesh and materials.</summary>
        public void Object(GameObject go, Matrix4x4 placement)
        {
            Text(go.Name);
            Int(go.ActiveSelf ? 1 : 0);
            // These nine values hold the rotation and scale; the translation follows on its own
            // below.
            foreach (float m in new[] { placement.M11, placement.M12, placement.M13, placement.M21, placement.M22, placement.M23, placement.M31, placement.M32, placement.M33 })
                Quantised(m, 1e-4f);
            Vector(placement.Translation, 1e-4f);
            // An object without a mesh still adds its name, active state and placement to the
            // hash.
            if (go.GetComponent<MeshFilter>()?.SharedMesh is { } mesh)
            {
                Int(mesh.VertexCount);
                foreach (Vector3 v in mesh.Vertices) Vector(v, 1e-4f);
                if (mesh.Colors is { } colors) foreach (Color32 c in colors) Rgba(c);
                if (mesh.Uv is { } uv) foreach (Vector2 t in uv) Quantised(t.X, 1e-4f).Quantised(t.Y, 1e-4f);
                Int(mesh.SubMeshCount);
                for (int s = 0; s < mesh.SubMeshCount; s++)
                {
                    // Triangles are hashed per submesh with their count, so moving some from one
                    // material to another changes the hash even though the full index list stays
                    // the same.
                    int[] tris = mesh.GetTriangles(s);
                    Int(tris.Length);
                    foreach (int i in tris) Int(i);
                }
            }
            // Materials are hashed in slot order, because each slot belongs to the submesh with
            // the same index.
            if (go.GetComponent<MeshRenderer>() is { } renderer)
                foreach (Material m in renderer.SharedMaterials)
                {
                    Text(m.Shader);
                    Rgba(m.Color);
                    // A material without a texture adds an empty text, so the stream keeps the
                    // same shape in both cases.
                    Text(m.MainTexture?.Name ?? "");
                    // Only a Texture2D has its pixels hashed; a texture of another kind is pinned
                    // by its name alone.
                    if (m.MainTexture is Texture2D t) Text(PixelHash(t));
                }
        }

        // Generated textures (asphalt grain, facades) are content too; many objects share one, so each is hashed once.
        private readonly Dictionary<Texture2D, string> _textures;

        private string PixelHash(Texture2D t)
        {
            if (!_textures.TryGetValue(t, out string? h))
            {
                // The pixels go through a digest of their own, so the result can be stored and
                // reused without touching the stream of the object being hashed.
                var pixels = new Digest();
                pixels.Int(t.Width).Int(t.Height);
                foreach (Color32 c in t.Pixels) pixels.Rgba(c);
                _textures[t] = h = pixels.Hash();
            }
            return h;
        }

        /// <summary>
        /// Sixteen hex digits are the first 8 of the 32 bytes of the SHA-256 value. Reading the
        /// hash also resets the stream, so call this once, after everything has been added.
        /// </summary>
        public string Hash() => Convert.ToHexStringLower(_sha.GetHashAndReset())[..16];
    }
}
