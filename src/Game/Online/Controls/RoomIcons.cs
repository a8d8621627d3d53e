using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;

namespace Parkway.Game.Online.Controls;

/// <summary>White pictures for the room's light, horn and emoji buttons, drawn once per game and tinted by the images.</summary>
internal static class RoomIcons
{
    private const int Size = 64;
    private const string KeyPrefix = "Room/Icons/";

    /// <summary>A turn-signal arrow; <paramref name="right"/> false points it left.</summary>
    public static Texture2D Signal(Runtime runtime, bool right) => Cached(runtime, right ? "SignalRight" : "SignalLeft", (x, y) =>
    {
        float px = right ? x : Size - x;
        // Head: a triangle from x 30 to 54; shaft: a bar from 10 to 32.
        float head = px >= 30f && px <= 54f && MathF.Abs(y - 32f) <= (54f - px) * 0.8f ? 1f : 0f;
        float shaft = px >= 10f && px <= 32f && MathF.Abs(y - 32f) <= 7f ? 1f : 0f;
        return MathF.Max(head, shaft);
    });

    /// <summary>The hazard warning triangle, drawn as a thick outline.</summary>
    public static Texture2D Hazard(Runtime runtime) => Cached(runtime, "Hazard", (x, y) =>
    {
        float outer = Triangle(x, y, 32f, 8f, 26f, 48f);
        float inner = Triangle(x, y, 32f, 22f, 14f, 26f);
        return outer > 0f && inner <= 0f ? 1f : 0f;
    });

    /// <summary>A headlamp: a half disc with three beams to its left.</summary>
    public static Texture2D Headlight(Runtime runtime) => Cached(runtime, "Headlight", (x, y) =>
    {
        float dx = x - 34f, dy = y - 32f;
        float lamp = dx >= 0f && dx * dx + dy * dy <= 18f * 18f ? 1f : 0f;
        float beams = x >= 8f && x <= 28f && (MathF.Abs(y - 20f) <= 2.5f || MathF.Abs(y - 32f) <= 2.5f || MathF.Abs(y - 44f) <= 2.5f) ? 1f : 0f;
        return MathF.Max(lamp, beams);
    });

    /// <summary>A horn: a flaring cone on a short neck.</summary>
    public static Texture2D Horn(Runtime runtime) => Cached(runtime, "Horn", (x, y) =>
    {
        float neck = x >= 10f && x <= 24f && MathF.Abs(y - 32f) <= 6f ? 1f : 0f;
        float cone = x >= 22f && x <= 52f && MathF.Abs(y - 32f) <= 6f + (x - 22f) * 0.55f ? 1f : 0f;
        return MathF.Max(neck, cone);
    });

    /// <summary>A smiling face for the emoji picker.</summary>
    public static Texture2D Smile(Runtime runtime) => Cached(runtime, "Smile", (x, y) =>
    {
        float dx = x - 32f, dy = y - 32f;
        float r = MathF.Sqrt(dx * dx + dy * dy);
        float ring = MathF.Abs(r - 24f) <= 3.5f ? 1f : 0f;
        float eyes = (x - 23f) * (x - 23f) + (y - 25f) * (y - 25f) <= 16f || (x - 41f) * (x - 41f) + (y - 25f) * (y - 25f) <= 16f ? 1f : 0f;
        float mouth = y > 34f && MathF.Abs(r - 14f) <= 3f ? 1f : 0f;
        return MathF.Max(ring, MathF.Max(eyes, mouth));
    });

    /// <summary>Inside test of an upward triangle with apex (cx, top), half base width and height (positive inside).</summary>
    private static float Triangle(float x, float y, float cx, float top, float halfBase, float height)
    {
        if (y < top || y > top + height) return 0f;
        return MathF.Abs(x - cx) <= halfBase * (y - top) / height ? 1f : 0f;
    }

    private static Texture2D Cached(Runtime runtime, string name, Func<float, float, float> coverage)
    {
        string key = KeyPrefix + name;
        if (!runtime.Assets.Contains(key))
            runtime.Assets.Register(key, () =>
            {
                var texture = new Texture2D(Size, Size) { Filtered = true };
                // Four samples a pixel smooth the edges.
                for (int y = 0; y < Size; y++)
                    for (int x = 0; x < Size; x++)
                    {
                        float a = 0f;
                        for (int s = 0; s < 4; s++) a += coverage(x + 0.25f + 0.5f * (s & 1), y + 0.25f + 0.5f * (s >> 1));
                        texture.SetPixel(x, y, new Color32(255, 255, 255, (byte)(a * 63.75f)));
                    }
                texture.Apply();
                return texture;
            });
        return runtime.Assets.Load<Texture2D>(key)!;
    }
}
