using Parkway.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;
using RlTexture = Raylib_cs.Texture2D;
using Texture2D = Parkway.Engine.Rendering.Texture2D;
using TextureWrap = Parkway.Engine.Rendering.TextureWrap;

namespace Parkway.Engine.Raylib.Rendering;

/// <summary>
/// GPU copies of engine textures, uploaded on first use and again when a texture's version moves, plus the render
/// targets of cameras. CPU textures are stored top row first, as raylib's 2D drawing expects; render targets are
/// stored bottom row first (draw them in 2D with a negative source height). Textures unused for a while are released.
/// </summary>
public sealed unsafe class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public int Version;
        public int LastUsedFrame;
        public RlTexture Texture;
        public RenderTexture2D Target;
        public bool IsTarget;
        public TextureWrap Wrap;
        public bool Filtered;
        public bool Mipmapped;
    }

    private readonly Dictionary<Texture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private int _frame;

    /// <summary>Creates the cache; needs the window (and its GL context) to be open.</summary>
    public TextureCache()
    {
        RlImage img = RL.GenImageColor(1, 1, Raylib_cs.Color.White);
        White = RL.LoadTextureFromImage(img);
        RL.UnloadImage(img);
    }

    /// <summary>A 1×1 white texture for materials without one.</summary>
    public RlTexture White { get; }

    /// <summary>True for textures stored bottom row first (camera render targets).</summary>
    public static bool IsBottomUp(Texture texture) => texture is RenderTexture;

    /// <summary>The GPU texture for an engine texture, uploading or recreating it when needed.</summary>
    public RlTexture Get(Texture texture)
    {
        Entry e = Ensure(texture);
        return e.IsTarget ? e.Target.Texture : e.Texture;
    }

    internal RenderTexture2D GetTarget(RenderTexture texture) => Ensure(texture).Target;

    /// <summary>Whether the render texture is on the GPU at its current version (so it still holds its last picture).</summary>
    internal bool HasTarget(RenderTexture texture) => _entries.TryGetValue(texture, out Entry? e) && e.Version == texture.Version;

    internal void BeginFrame(int frame) => _frame = frame;

    /// <summary>Releases textures not used in the last <paramref name="maxIdleFrames"/> frames.</summary>
    internal void Collect(int maxIdleFrames)
    {
        // Removing while walking is allowed for a dictionary and, unlike a list of stale keys, never allocates.
        foreach (var (tex, e) in _entries)
        {
            if (_frame - e.LastUsedFrame <= maxIdleFrames) continue;
            Release(e);
            _entries.Remove(tex);
        }
    }

    public void Dispose()
    {
        foreach (Entry e in _entries.Values) Release(e);
        _entries.Clear();
        RL.UnloadTexture(White);
    }

    private Entry Ensure(Texture texture)
    {
        if (!_entries.TryGetValue(texture, out Entry? e))
        {
            e = new Entry { Version = texture.Version - 1 };
            _entries[texture] = e;
        }
        e.LastUsedFrame = _frame;
        if (e.Version != texture.Version)
        {
            if (texture is Texture2D cpu) UploadPixels(cpu, e);
            else if (texture is RenderTexture rt) CreateTarget(rt, e);
            e.Version = texture.Version;
            e.Wrap = (TextureWrap)(-1);
        }
        if (e.Wrap != texture.Wrap || e.Filtered != texture.Filtered)
        {
            RlTexture t = e.IsTarget ? e.Target.Texture : e.Texture;
            RL.SetTextureWrap(t, texture.Wrap == TextureWrap.Clamp ? Raylib_cs.TextureWrap.Clamp : Raylib_cs.TextureWrap.Repeat);
            RL.SetTextureFilter(t, !texture.Filtered ? TextureFilter.Point : e.Mipmapped ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            e.Wrap = texture.Wrap;
            e.Filtered = texture.Filtered;
        }
        return e;
    }

    private static void UploadPixels(Texture2D cpu, Entry e)
    {
        fixed (Color32* pixels = cpu.Pixels)
        {
            var img = new RlImage { Data = pixels, Width = cpu.Width, Height = cpu.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            bool sameSize = e.Texture.Id != 0 && e.Texture.Width == cpu.Width && e.Texture.Height == cpu.Height && e.Mipmapped == cpu.Mipmaps;
            if (sameSize && !cpu.Mipmaps) RL.UpdateTexture(e.Texture, pixels);
            else
            {
                if (e.Texture.Id != 0) RL.UnloadTexture(e.Texture);
                if (cpu.Mipmaps)
                {
                    // The smaller levels are made here rather than by the driver: a software renderer compiles a
                    // shader of its own the first time it makes them, about a tenth of a second of the frame.
                    RlImage levels = RL.ImageCopy(img);
                    RL.ImageMipmaps(&levels);
                    e.Texture = RL.LoadTextureFromImage(levels);
                    RL.UnloadImage(levels);
                }
                else e.Texture = RL.LoadTextureFromImage(img);
            }
        }
        e.Mipmapped = cpu.Mipmaps;
    }

    private static void CreateTarget(RenderTexture rt, Entry e)
    {
        if (e.IsTarget) RL.UnloadRenderTexture(e.Target);
        e.Target = RL.LoadRenderTexture(rt.Width, rt.Height);
        e.IsTarget = true;
        e.Mipmapped = false;
    }

    private static void Release(Entry e)
    {
        if (e.IsTarget) RL.UnloadRenderTexture(e.Target);
        else if (e.Texture.Id != 0) RL.UnloadTexture(e.Texture);
    }
}
