using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;
using Raylib_cs;
using Material = Parkway.Engine.Rendering.Material;
using Mesh = Parkway.Engine.Rendering.Mesh;
using Transform = Parkway.Engine.Core.Transform;

namespace Parkway.Engine.Raylib.Rendering;

/// <summary>
/// The sun's shadow map for a screen camera: a depth-only pass of the shadow casters through an orthographic light
/// view that covers the first metres of the camera's view. The covered box is a sphere around that part of the view,
/// so its size does not change as the camera turns, and its centre moves in whole texels, so shadow edges stay put as
/// the camera moves. What stands still is drawn into a map of its own, a margin wider than the sphere, and only again
/// when the sphere leaves it or the still casters change; each frame copies it and adds what moves (the cars).
/// <para>The map with the moving casters is made a frame ahead, with each mover where its last step carries it next,
/// and read the frame after: a software renderer would otherwise hold the frame until the map is drawn before it
/// could shade the first pixel that reads it. Two such maps take turns.</para>
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    /// <summary>How far towards the sun, beyond the covered box, casters are still drawn (tall buildings, hills).</summary>
    private const float MaxCasterReach = 500f;

    private const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, DepthBufferBit = 0x100;

    private readonly MeshCache _meshes;
    private readonly ShaderProgram _depth;
    /// <summary>Movers further than this in one frame were placed, not driven: their shadow is not carried on.</summary>
    private const float MaxStepMetres = 4f;

    private const int PruneEveryFrames = 120;

    // Restoring the still depth under last time's movers, rectangle by rectangle, beats copying the whole map while
    // the movers cover little of it; past these the whole map is copied.
    private const int MaxRestoreRects = 24;
    private const float MaxRestoreShare = 0.25f;
    private const int RectMarginTexels = 2;

    private readonly List<DrawItem> _casters = new(), _stillCasters = new();
    private readonly uint _stillFbo, _stillDepth, _stillColor;
    private readonly AheadMap[] _ahead = new AheadMap[2];
    // Sized for a busy street of movers so steady frames do not grow it.
    private readonly Dictionary<MeshRenderer, Pose> _poses = new(256);

    // The still map's box: centre across the light, half its edge, the far end along the light, and what it holds.
    private bool _stillValid;
    private Vector2 _stillCentre;
    private float _stillRadius, _stillZFar, _stillZNear, _wantedRadius;
    private Vector3 _stillSunDir;
    private long _stillSignature;
    private int _stillVersion;
    private Matrix4x4 _lightView;
    private float _lightRadius;

    public ShadowMap(MeshCache meshes, int size)
    {
        _meshes = meshes;
        Size = size;
        // A margin of an eighth on every side: the camera can move that far before the still casters are drawn again.
        TextureSize = size + 2 * (size / 8);
        _depth = new ShaderProgram(ShaderSources.Plain("depth.vert"), ShaderSources.Plain("depth.frag"));
        for (int i = 0; i < _ahead.Length; i++)
        {
            (uint fbo, uint depth, uint color) = MakeTarget(TextureSize);
            _ahead[i] = new AheadMap { Fbo = fbo, Depth = depth, Color = color, Frame = int.MinValue, Dirty = new DirtyRegions(TextureSize, MaxRestoreRects, MaxRestoreShare) };
        }
        (_stillFbo, _stillDepth, _stillColor) = MakeTarget(TextureSize);
        Available = _stillDepth != 0 && Rlgl.FramebufferComplete(_stillFbo);
        foreach (AheadMap a in _ahead) Available &= a.Depth != 0 && Rlgl.FramebufferComplete(a.Fbo);
        Rlgl.DisableFramebuffer();
    }

    /// <summary>A map of the still and the moving casters, and the view it was drawn with.</summary>
    private sealed class AheadMap
    {
        public uint Fbo, Depth, Color;
        public int Frame;
        public Matrix4x4 WorldToShadow;
        public float TexelSize, DepthRange;
        public Vector3 SunDir;
        // Which drawing of the still map it holds, and where the movers were drawn over it since.
        public int StillVersion = -1;
        public required DirtyRegions Dirty;
    }

    /// <summary>Where a mover was drawn last, in which frame, and where it was carried on to then.</summary>
    private struct Pose
    {
        public Matrix4x4 LocalToWorld, Next;
        public int Frame;
    }

    private static (uint fbo, uint depth, uint color) MakeTarget(int size)
    {
        uint fbo = Rlgl.LoadFramebuffer(), color = 0;
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo))
        {
            // GL 3.3 wants a draw buffer; drivers that hold to that get a one-byte colour target that is never written.
            color = Rlgl.LoadTexture(null, size, size, PixelFormat.UncompressedGrayscale, 1);
            Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        }
        return (fbo, depth, color);
    }

    private bool? _compare;

    /// <summary>Whether the depth textures are read through the driver's comparison (<see cref="DepthCompare"/>),
    /// set once a change asks for it; false where the driver offers none.</summary>
    public bool Compare
    {
        get => _compare == true;
        set
        {
            value &= DepthCompare.Available;
            if (_compare == value) return;
            _compare = value;
            DepthCompare.Set(_stillDepth, value);
            foreach (AheadMap a in _ahead) DepthCompare.Set(a.Depth, value);
        }
    }

    /// <summary>Texels across the camera's sphere of shadow; the texture is a margin wider.</summary>
    public int Size { get; }

    /// <summary>Width and height of the depth texture in texels.</summary>
    public int TextureSize { get; }

    /// <summary>False when the driver could not make the depth target; the scene then draws without shadows.</summary>
    public bool Available { get; }

    /// <summary>The depth texture to read this frame: the still map itself when nothing that moves casts.</summary>
    public uint DepthTexture { get; private set; }

    /// <summary>World position to shadow-map uv (xy) and depth (z), all in 0..1, of the map read this frame; row-vector form.</summary>
    public Matrix4x4 WorldToShadow { get; private set; }

    /// <summary>Edge of one texel of the map read this frame, in metres.</summary>
    public float TexelSize { get; private set; }

    /// <summary>Metres of light depth that the 0..1 depth range of the map read this frame spans.</summary>
    public float DepthRange { get; private set; }

    /// <summary>Fits the light view to the camera's first <paramref name="distance"/> metres and draws the casters
    /// into the depth texture; returns the GPU draw calls made.</summary>
    public int Render(Runtime runtime, Camera cam, float aspect, Vector3 sunDir, float distance, int frame)
    {
        Fit(cam, aspect, sunDir, distance, out Vector3 right, out Vector3 up, out Vector3 forward, out Vector2 centre, out float radius, out float zFar);
        float margin = radius * (TextureSize - Size) / Size;
        bool inside = _stillValid && radius == _wantedRadius && sunDir == _stillSunDir
            && MathF.Abs(centre.X - _stillCentre.X) + radius <= _stillRadius + 1e-3f
            && MathF.Abs(centre.Y - _stillCentre.Y) + radius <= _stillRadius + 1e-3f
            && zFar <= _stillZFar + 1e-3f && zFar - 2f * radius >= _stillZFar - 2f * _stillRadius - 1e-3f;
        if (!inside)
        {
            _stillCentre = centre;
            _stillRadius = radius + margin;
            _stillZFar = zFar + margin;
            _wantedRadius = radius;
            _stillSunDir = sunDir;
        }
        long signature = CollectCasters(runtime, cam, right, up, forward, _stillCentre, _stillRadius, _stillZFar, out float zNear);
        bool redrawStill = !inside || signature != _stillSignature;
        if (redrawStill)
        {
            // Keep a sliver of room at both ends so the nearest and farthest casters are not clipped.
            _stillZNear = zNear - 1f;
            _stillSignature = signature;
            _stillValid = true;
            _stillVersion++;
        }
        float far = _stillZFar + 1f, near = _stillZNear, r = _stillRadius;
        float range = far - near;
        float texelSize = 2f * r / TextureSize;
        var view = new Matrix4x4(
            right.X, up.X, forward.X, 0f,
            right.Y, up.Y, forward.Y, 0f,
            right.Z, up.Z, forward.Z, 0f,
            -_stillCentre.X, -_stillCentre.Y, 0f, 1f);
        var clip = new Matrix4x4(
            1f / r, 0f, 0f, 0f,
            0f, 1f / r, 0f, 0f,
            0f, 0f, 2f / range, 0f,
            0f, 0f, -(far + near) / range, 1f);
        var toMap = new Matrix4x4(
            0.5f / r, 0f, 0f, 0f,
            0f, 0.5f / r, 0f, 0f,
            0f, 0f, 1f / range, 0f,
            0.5f, 0.5f, -near / range, 1f);
        Matrix4x4 worldToShadow = view * toMap;
        _lightView = view;
        _lightRadius = r;
        Matrix4x4 lightViewProjection = view * clip;

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.ColorMask(false, false, false, false);
        // The faces turned to the sun cast, as the camera passes draw them (our front faces are GL's back faces), so
        // the ground under a ramp or a car body is compared with the top of the caster, not with an underside that
        // nearly touches it.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        _depth.Use();
        int drawCalls = 0;
        if (redrawStill)
        {
            Rlgl.EnableFramebuffer(_stillFbo);
            Rlgl.Viewport(0, 0, TextureSize, TextureSize);
            Rlgl.ClearScreenBuffers();
            drawCalls += DrawCasters(_stillCasters, lightViewProjection, frame);
        }
        DepthTexture = _stillDepth;
        WorldToShadow = worldToShadow;
        TexelSize = texelSize;
        DepthRange = range;
        if (_casters.Count > 0)
        {
            // Read what the last frame made for this one; when it made none (the first frame with movers), make this
            // frame's map now and wait for it, with the movers where they are.
            AheadMap read = _ahead[(frame + 1) & 1], write = _ahead[frame & 1];
            bool ahead = read.Frame == frame - 1 && read.SunDir == sunDir;
            drawCalls += DrawMovers(write, lightViewProjection, frame, ahead);
            write.Frame = frame;
            write.WorldToShadow = worldToShadow;
            write.TexelSize = texelSize;
            write.DepthRange = range;
            write.SunDir = sunDir;
            AheadMap shown = ahead ? read : write;
            DepthTexture = shown.Depth;
            WorldToShadow = shown.WorldToShadow;
            TexelSize = shown.TexelSize;
            DepthRange = shown.DepthRange;
        }
        if (frame % PruneEveryFrames == 0) PrunePoses(frame);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        // Back to raylib's own culling: the camera's sky is a 2D quad that culling front faces would drop.
        Rlgl.SetCullFace(1);
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableDepthTest();
        Rlgl.DisableFramebuffer();
        _casters.Clear();
        _stillCasters.Clear();
        return drawCalls;
    }

    // The binding of this version of raylib declares no arguments; the native function takes the two rectangles and
    // the buffer mask.
    [DllImport(Raylib_cs.Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    /// <summary>The still casters' depth put back into <paramref name="map"/> (where the movers last covered it, or all
    /// of it when the still map was drawn since), then the movers on top: where their last step carries them next when
    /// <paramref name="ahead"/>, else where they are.</summary>
    private int DrawMovers(AheadMap map, Matrix4x4 lightViewProjection, int frame, bool ahead)
    {
        Rlgl.BindFramebuffer(ReadFramebuffer, _stillFbo);
        Rlgl.BindFramebuffer(DrawFramebuffer, map.Fbo);
        if (map.StillVersion != _stillVersion || map.Dirty.All)
            BlitFramebuffer(0, 0, TextureSize, TextureSize, 0, 0, TextureSize, TextureSize, DepthBufferBit);
        else
            for (int i = 0; i < map.Dirty.Count; i++)
            {
                TexelRect d = map.Dirty[i];
                BlitFramebuffer(d.X0, d.Y0, d.X1, d.Y1, d.X0, d.Y0, d.X1, d.Y1, DepthBufferBit);
            }
        map.StillVersion = _stillVersion;
        map.Dirty.Clear();
        Rlgl.EnableFramebuffer(map.Fbo);
        Rlgl.Viewport(0, 0, TextureSize, TextureSize);
        return DrawCasters(_casters, lightViewProjection, frame, movers: true, ahead, map);
    }

    /// <summary>Where a mover will be next frame if it keeps its last step (turn and travel), remembering where it is
    /// now; where it is when it was not drawn last frame or was placed rather than driven.</summary>
    private Matrix4x4 NextPose(MeshRenderer renderer, Matrix4x4 now, int frame)
    {
        ref Pose pose = ref CollectionsMarshal.GetValueRefOrAddDefault(_poses, renderer, out bool known);
        // A renderer's other sub-meshes this frame take the pose its first one found.
        if (known && pose.Frame == frame) return pose.Next;
        pose.Next = known && pose.Frame == frame - 1 ? PoseExtrapolation.Next(pose.LocalToWorld, now, MaxStepMetres) : now;
        pose.LocalToWorld = now;
        pose.Frame = frame;
        return pose.Next;
    }

    /// <summary>Forgets movers not drawn for a while (gone, parked, out of the light's box).</summary>
    private void PrunePoses(int frame)
    {
        foreach (KeyValuePair<MeshRenderer, Pose> pose in _poses)
            if (frame - pose.Value.Frame > 2) _poses.Remove(pose.Key);
    }

    private int DrawCasters(List<DrawItem> casters, Matrix4x4 lightViewProjection, int frame, bool movers = false, bool ahead = false, AheadMap? map = null)
    {
        int drawCalls = 0;
        foreach (DrawItem item in casters)
        {
            List<Raylib_cs.Mesh> chunks = _meshes.Get(item.Mesh, item.SubMesh, frame);
            if (chunks.Count == 0) continue;
            Matrix4x4 model = item.Renderer.Transform.LocalToWorldMatrix;
            if (movers)
            {
                Matrix4x4 next = NextPose(item.Renderer, model, frame);
                if (ahead) model = next;
                // The box as drawn, across the light: what the next restore of this map puts back.
                map?.Dirty.AddBox(item.Mesh.Bounds, model * _lightView, _lightRadius, RectMarginTexels);
            }
            ShaderProgram.SetMatrix(_depth.Mvp, model * lightViewProjection);
            // Two-sided sheets (leaves, flags) have no back to draw: they cast with both sides.
            if (item.Material.DoubleSided) Rlgl.DisableBackfaceCulling();
            foreach (Raylib_cs.Mesh chunk in chunks)
            {
                Rlgl.EnableVertexArray(chunk.VaoId);
                Rlgl.DrawVertexArrayElements(0, chunk.TriangleCount * 3, null);
                drawCalls++;
            }
            if (item.Material.DoubleSided) Rlgl.EnableBackfaceCulling();
        }
        return drawCalls;
    }

    /// <summary>The light's axes and the covered sphere: its centre across the light (snapped to texels), its
    /// radius, and the far end of the box along the light.</summary>
    private void Fit(Camera cam, float aspect, Vector3 sunDir, float distance, out Vector3 right, out Vector3 up,
        out Vector3 forward, out Vector2 centre, out float radius, out float zFar)
    {
        forward = sunDir.LengthSquared() > 1e-8f ? Vector3.Normalize(sunDir) : new Vector3(0f, -1f, 0f);
        Vector3 worldUp = MathF.Abs(forward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        right = Vector3.Normalize(Vector3.Cross(worldUp, forward));
        up = Vector3.Cross(forward, right);

        Transform t = cam.Transform;
        float near = MathF.Max(cam.NearClipPlane, 0.001f);
        float far = MathF.Max(MathF.Min(distance, cam.FarClipPlane), near + 0.1f);
        float along;
        if (cam.Orthographic)
        {
            float hh = cam.OrthographicSize, hw = hh * aspect;
            along = (near + far) * 0.5f;
            radius = MathF.Sqrt((far - near) * (far - near) * 0.25f + hw * hw + hh * hh);
        }
        else
        {
            // The smallest sphere through the slice's corners: k is the corner's spread per metre of depth.
            float tanV = MathF.Tan(cam.FieldOfView * 0.5f * Mathf.Deg2Rad);
            float k2 = tanV * tanV * (1f + aspect * aspect);
            along = MathF.Min((far + near) * (1f + k2) * 0.5f, far);
            radius = MathF.Sqrt((far - along) * (far - along) + far * far * k2);
        }
        // A couple of texels more so the filter never reads past the edge of what the sphere holds; whole metres, so
        // a field of view that eases with speed does not change the texel size (and move every edge) each frame.
        radius = MathF.Ceiling(radius * Size / (Size - 4f));
        Vector3 c = t.Position + t.Forward * along;
        float texel = 2f * radius / Size;
        centre = new Vector2(MathF.Floor(Vector3.Dot(c, right) / texel) * texel, MathF.Floor(Vector3.Dot(c, up) / texel) * texel);
        zFar = Vector3.Dot(c, forward) + radius;
    }

    /// <summary>Queues the opaque sub-meshes of the casting renderers that reach the light box, those that stand
    /// still apart from those that move; gives the nearest light depth among them (the box's own near end when nothing
    /// reaches further) and returns a signature of the still ones, which changes when they do.</summary>
    private long CollectCasters(Runtime runtime, Camera cam, Vector3 right, Vector3 up, Vector3 forward, Vector2 centre, float radius, float zFar, out float zNear)
    {
        _casters.Clear();
        _stillCasters.Clear();
        zNear = zFar - 2f * radius;
        float limit = zNear - MaxCasterReach;
        long signature = 0;
        Vector3 absRight = Vector3.Abs(right), absUp = Vector3.Abs(up), absForward = Vector3.Abs(forward);
        IReadOnlyList<MeshRenderer> renderers = runtime.Rendering.Renderers;
        for (int ri = 0; ri < renderers.Count; ri++)
        {
            MeshRenderer r = renderers[ri];
            if (!r.CastShadows || !r.IsActiveAndEnabled || !cam.DrawsLayer(r.GameObject.Layer)) continue;
            if (!LodGroup.CastsFor(r, cam.Transform.Position, cam.Orthographic)) continue;
            Mesh? mesh = r.Filter?.SharedMesh;
            if (mesh == null || mesh.VertexCount == 0) continue;
            Bounds b = r.Bounds;
            if (MathF.Abs(Vector3.Dot(b.Center, right) - centre.X) - Vector3.Dot(absRight, b.Extents) > radius) continue;
            if (MathF.Abs(Vector3.Dot(b.Center, up) - centre.Y) - Vector3.Dot(absUp, b.Extents) > radius) continue;
            float z = Vector3.Dot(b.Center, forward), ez = Vector3.Dot(absForward, b.Extents);
            if (z - ez > zFar) continue;
            bool queued = false, still = r.StandsStill;
            Material[] materials = r.SharedMaterials;
            int count = Math.Min(mesh.SubMeshCount, materials.Length);
            for (int s = 0; s < count; s++)
            {
                Material? m = materials[s];
                if (m == null || !Casts(m)) continue;
                var item = new DrawItem { Renderer = r, Mesh = mesh, Material = m, SubMesh = s };
                if (still)
                {
                    _stillCasters.Add(item);
                    signature += Mix(RuntimeHelpers.GetHashCode(r), RuntimeHelpers.GetHashCode(mesh), RuntimeHelpers.GetHashCode(m), s);
                }
                else _casters.Add(item);
                queued = true;
            }
            if (queued) zNear = MathF.Min(zNear, MathF.Max(z - ez, limit));
        }
        return signature;
    }

    /// <summary>An order-free summand of the still casters' signature: a sum of well-mixed terms changes when any
    /// caster comes, goes or swaps its mesh or material.</summary>
    private static long Mix(int a, int b, int c, int d)
    {
        ulong h = (ulong)(uint)a * 0x9E3779B97F4A7C15UL ^ (ulong)(uint)b * 0xC2B2AE3D27D4EB4FUL ^ (ulong)(uint)c * 0x165667B19E3779F9UL ^ (ulong)(uint)d;
        h ^= h >> 31;
        h *= 0xD6E8FEB86659FD93UL;
        h ^= h >> 32;
        return (long)h;
    }

    /// <summary>Glass and see-through materials let the sun through; unlit ones are lamps, glows, markers and
    /// decals, which give light or lie on a surface rather than block it.</summary>
    private static bool Casts(Material m) => !m.Transparent && m.Shader is not (Shaders.Glass or Shaders.Unlit);

    public void Dispose()
    {
        _depth.Dispose();
        // Unloading a framebuffer deletes its depth texture too.
        foreach (AheadMap a in _ahead)
        {
            Rlgl.UnloadFramebuffer(a.Fbo);
            if (a.Color != 0) Rlgl.UnloadTexture(a.Color);
        }
        Rlgl.UnloadFramebuffer(_stillFbo);
        if (_stillColor != 0) Rlgl.UnloadTexture(_stillColor);
    }
}
