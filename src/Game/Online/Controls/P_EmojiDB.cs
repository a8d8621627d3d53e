using Parkway.Engine;
using Parkway.Engine.Assets;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;

namespace Parkway.Game.Online.Controls;

/// <summary>The emoji table, loaded on first use from the named asset "P_EmojiDB" and cached in <see cref="Instance"/>.</summary>
public sealed class P_EmojiDB
{
    public const string Key = "P_EmojiDB";

    /// <summary>Emoji travel as one unsigned byte: the table holds at most this many.</summary>
    public const int MaxItems = 256;

    /// <summary>Width of the picture shown over a car, metres.</summary>
    public const float EmojiSize = 1.2f;

    private static P_EmojiDB? s_instance;
    private static Runtime? s_runtime;

    public List<P_EmojiItem> emojiItemsAll = [];

    /// <summary>The table of <paramref name="runtime"/>, loaded once; an empty table when none is registered.</summary>
    public static P_EmojiDB Instance(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (s_instance != null && s_runtime == runtime) return s_instance;
        if (!runtime.Assets.Contains(Key)) Register(runtime);
        s_instance = runtime.Assets.Load<P_EmojiDB>(Key) ?? new P_EmojiDB();
        if (s_instance.emojiItemsAll.Count > MaxItems) s_instance.emojiItemsAll.RemoveRange(MaxItems, s_instance.emojiItemsAll.Count - MaxItems);
        s_runtime = runtime;
        runtime.Disposed += Forget;
        return s_instance;
    }

    /// <summary>Registers the drawn emoji table under "P_EmojiDB".</summary>
    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Assets.Register(Key, () =>
        {
            var db = new P_EmojiDB();
            Mesh quad = MeshBuilder.Plane(EmojiSize, EmojiSize, 1, 1, "Emoji");
            for (int index = 0; index < EmojiPictures.Count; index++)
            {
                int i = index;
                Texture2D picture = EmojiPictures.Create(i);
                var material = new Material(Shaders.Unlit, "Emoji " + EmojiPictures.Names[i]) { MainTexture = picture, Transparent = true, DoubleSided = true };
                db.emojiItemsAll.Add(new P_EmojiItem
                {
                    sprite = picture,
                    emoji = new Template("Emoji/" + EmojiPictures.Names[i], rt =>
                    {
                        GameObject go = rt.CreateObject("Emoji " + EmojiPictures.Names[i]);
                        GameObject face = go.CreateChild("Picture");
                        // The plane lies flat: stand it up towards -z, then the billboard turns it to the camera.
                        face.Transform.LocalRotation = Vectors.Euler(-90f, 0f, 0f);
                        face.AddComponent<MeshFilter>().SharedMesh = quad;
                        var r = face.AddComponent<MeshRenderer>();
                        r.SharedMaterial = material;
                        r.CastShadows = false;
                        go.AddComponent<FaceCamera>();
                        // The tag keeps its size on screen: further away the emoji climbs over it.
                        go.AddComponent<FloatOverLabel>();
                        return go;
                    }),
                });
            }
            return db;
        });
    }

    private static void Forget()
    {
        s_instance = null;
        s_runtime = null;
    }
}
