using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;
using Raylib_cs;
using Material = Parkway.Engine.Rendering.Material;
using RL = Raylib_cs.Raylib;
using Transform = Parkway.Engine.Core.Transform;

namespace Parkway.Engine.Raylib.Rendering;

/// <summary>
/// Draws a runtime's scene each frame: every enabled camera (render-target cameras first, then by depth), each
/// clearing to a colour, then its visible renderers at their level of detail — opaque ones front to back, the sky
/// behind them where nothing else was drawn, then transparent ones back to front. Before each screen camera the sun's
/// shadow map is drawn for it; render-target cameras (minimap, mirrors) draw without shadows.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private const int StandardProgram = 0, UnlitProgram = 1, CarPaintProgram = 2, GlassProgram = 3, ProgramKinds = 4;

    // Features a mesh program is built with; each combination is its own program, compiled on first use, so the
    // software rasteriser runs no code, and tests no uniform, for what a draw leaves out.
    private const int ShadowsFeature = 1, PointsFeature = 2, TexturedFeature = 4, FogFeature = 8, ShineFeature = 16,
        VertexLightFeature = 32, DoubleSidedFeature = 64, SoftShadowsFeature = 128, FeatureCombinations = 256;

    private static readonly string[] FeatureDefines = ["SHADOWS", "POINTS", "TEXTURED", "FOG", "SHINE", "VERTEX_LIGHT", "DOUBLE_SIDED", "SOFT_SHADOWS"];
    private static readonly string[] FragmentFiles = ["standard.frag", "unlit.frag", "carpaint.frag", "glass.frag"];
    private const int MaxPointLights = 4;
    private const int CollectEveryFrames = 120, MaxIdleFrames = 600;
    private const int ShadowTextureSlot = 1, MinShadowMapSize = 256, MaxShadowMapSize = 8192;

    // A software renderer shades nothing until the frame's draws are handed over; handing them over in parts lets its
    // worker threads shade the first part while the main thread sets up the rest.
    private const int FlushEveryTriangles = 16_000;

    private static readonly Comparison<Camera> CameraOrder = (a, b) =>
    {
        int t = (b.TargetTexture != null).CompareTo(a.TargetTexture != null);
        if (t != 0) return t;
        int d = a.Depth.CompareTo(b.Depth);
        return d != 0 ? d : a.RegistrationOrder.CompareTo(b.RegistrationOrder);
    };

    private readonly ShaderProgram?[] _programs = new ShaderProgram?[ProgramKinds * FeatureCombinations];
    private readonly List<string> _defines = new();
    private readonly ShaderProgram _sky;
    private readonly MeshCache _meshes = new();
    private int _residentRenderers = -1;
    private readonly List<Camera> _cameras = new();
    private readonly DrawList _drawList = new();
    private readonly List<Light> _points = new();
    private readonly Vector4[] _pointPos = new Vector4[MaxPointLights];
    private readonly Vector3[] _pointColor = new Vector3[MaxPointLights];
    private readonly Comparison<Light> _nearerPoint;
    private Vector3 _pointOrigin;
    private ShadowMap? _shadowMap;
    private int _shadowMapSize = 2048, _failedShadowMapSize;
    private int _frame, _drawCalls, _drawn, _culled, _shadowDrawCalls, _triangles, _unflushed;

    // What the camera being drawn shares with every program it uses; a program takes them on its first draw of the
    // pass, so programs the camera does not use are not touched.
    private int _pass, _passPoints, _passFeatures;
    private Vector3 _passCamPos, _passSunDir, _passSunColor;
    private Sky? _passSky;
    private Vector4 _passShadowBias;
    private Vector2 _passShadowFade;
    private float _passShadowReachSq;

    /// <summary>Compiles the scene shaders; needs the window (and its GL context) to be open.</summary>
    public SceneRenderer(TextureCache textures)
    {
        Textures = textures;
        _nearerPoint = (a, b) => Vector3.DistanceSquared(a.Transform.Position, _pointOrigin).CompareTo(Vector3.DistanceSquared(b.Transform.Position, _pointOrigin));
        // The plain standard program is built now, so a driver that cannot compile the scene shaders fails here.
        Program(StandardProgram, 0);
        _sky = new ShaderProgram(ShaderSources.Plain("sky.vert"), ShaderSources.Plain("sky.frag"));
    }

    public TextureCache Textures { get; }

    /// <summary>Whether the sun casts shadows (when the driver can make a depth target).</summary>
    public bool ShadowsEnabled { get; set; } = true;

    /// <summary>How far in front of a screen camera, in metres, the sun's shadows reach; they fade out over the last
    /// fifth. Longer reaches cover more ground with the same texels, so shadows get softer.</summary>
    public float ShadowDistance { get; set; } = 80f;

    /// <summary>Edge of the sun's shadow map in texels, 2048 by default (256 to 8192). Smaller maps draw faster,
    /// which counts on a software renderer, and give softer, coarser shadows.</summary>
    public int ShadowMapSize
    {
        get => _shadowMapSize;
        set => _shadowMapSize = Math.Clamp(value, MinShadowMapSize, MaxShadowMapSize);
    }

    /// <summary>Whether shadow edges are filtered over a 3x3 tent (16 texels a pixel) rather than one bilinear
    /// comparison (4 texels): the wide filter is smoother and, on a software renderer, much dearer.</summary>
    public bool SoftShadows { get; set; } = true;

    /// <summary>Makes the sun's shadow map at the current size now (when shadows are on), for a caller with time to
    /// spare before the first frame, which would otherwise start by allocating it.</summary>
    public void PrepareShadows()
    {
        if (ShadowsEnabled && ShadowDistance > 0f) CurrentShadowMap();
    }

    /// <summary>Counts of the last rendered frame.</summary>
    public RenderStats LastFrame { get; private set; }

    /// <summary>Draws every enabled camera of the runtime into its target; the screen is <paramref name="width"/> ×
    /// <paramref name="height"/> pixels.</summary>
    public void Render(Runtime runtime, int width, int height)
    {
        _frame++;
        _drawCalls = _drawn = _culled = _shadowDrawCalls = _triangles = 0;
        Textures.BeginFrame(_frame);
        _cameras.Clear();
        IReadOnlyList<Camera> cameras = runtime.Rendering.Cameras;
        for (int i = 0; i < cameras.Count; i++) _cameras.Add(cameras[i]);
        _cameras.Sort(CameraOrder);
        IReadOnlyList<MeshRenderer> renderers = runtime.Rendering.Renderers;
        if (renderers.Count != _residentRenderers || _frame % CollectEveryFrames == 0) KeepResident(renderers);

        bool screenDrawn = false;
        foreach (Camera cam in _cameras)
        {
            if (cam.TargetTexture is { } target)
            {
                // Cameras sharing an interval take turns, so their frames do not all land on the same one.
                bool due = cam.RenderInterval == 1 || (_frame + cam.RegistrationOrder) % cam.RenderInterval == 0;
                if (!due && Textures.HasTarget(target)) continue;
                RenderTexture2D rt = Textures.GetTarget(target);
                RL.BeginTextureMode(rt);
                DrawCamera(runtime, cam, target.Width, target.Height, false);
                RL.EndTextureMode();
            }
            else
            {
                DrawCamera(runtime, cam, width, height, RenderShadows(runtime, cam, width, height));
                screenDrawn = true;
            }
        }
        if (!screenDrawn) RL.ClearBackground(Raylib_cs.Color.Black);

        if (_frame % CollectEveryFrames == 0)
        {
            _meshes.Collect(_frame, MaxIdleFrames);
            Textures.Collect(MaxIdleFrames);
        }
        LastFrame = new RenderStats(_drawCalls + _shadowDrawCalls, _drawn, _culled, _shadowDrawCalls, _triangles);
    }

    /// <summary>Uploads the meshes of every enabled renderer, drawn yet or not (pooled cars parked out of sight, the
    /// lighter levels of detail), and keeps them from being released as idle: a scene's uploads happen as it appears,
    /// not in the frames of play where a car first comes into view.</summary>
    private void KeepResident(IReadOnlyList<MeshRenderer> renderers)
    {
        _residentRenderers = renderers.Count;
        for (int i = 0; i < renderers.Count; i++)
            if (renderers[i].Filter?.SharedMesh is { } mesh) _meshes.Get(mesh, 0, _frame);
    }

    /// <summary>Draws the sun's shadow map for a screen camera; false when there is no shadow this frame.</summary>
    private bool RenderShadows(Runtime runtime, Camera cam, int width, int height)
    {
        if (!ShadowsEnabled || ShadowDistance <= 0f) return false;
        Light? sun = runtime.Rendering.Sun;
        if (sun == null || sun.Intensity <= 0f) return false;
        ShadowMap? map = CurrentShadowMap();
        if (map == null) return false;
        // The one-comparison filter is the driver's own where it has one; the soft filter reads texels.
        map.Compare = !SoftShadows;
        (_, _, float pw, float ph) = cam.PixelRect;
        float aspect = Math.Max(1f, MathF.Round(pw)) / Math.Max(1f, MathF.Round(ph));
        _shadowDrawCalls += map.Render(runtime, cam, aspect, sun.Transform.Forward, ShadowDistance, _frame);
        // The camera's clear and sky are drawn before it sets its own viewport.
        Rlgl.Viewport(0, 0, width, height);
        return true;
    }

    /// <summary>The shadow map of the wanted size, made on first use and again when the size changes; null when the
    /// driver cannot make one (it is not asked again for the same size).</summary>
    private ShadowMap? CurrentShadowMap()
    {
        if (_shadowMap != null && _shadowMap.Size == _shadowMapSize) return _shadowMap;
        if (_failedShadowMapSize == _shadowMapSize) return null;
        _shadowMap?.Dispose();
        _shadowMap = new ShadowMap(_meshes, _shadowMapSize);
        if (!_shadowMap.Available)
        {
            _shadowMap.Dispose();
            _shadowMap = null;
            _failedShadowMapSize = _shadowMapSize;
        }
        return _shadowMap;
    }

    private void DrawCamera(Runtime runtime, Camera cam, int fbWidth, int fbHeight, bool shadows)
    {
        (float px, float py, float pw, float ph) = cam.PixelRect;
        int x = (int)MathF.Round(px), y = (int)MathF.Round(py), w = Math.Max(1, (int)MathF.Round(pw)), h = Math.Max(1, (int)MathF.Round(ph));
        int glY = fbHeight - y - h;
        bool partial = x != 0 || y != 0 || w != fbWidth || h != fbHeight;
        Sky sky = runtime.Rendering.Sky;
        Light? sun = runtime.Rendering.Sun;
        Vector3 sunDir = sun != null ? sun.Transform.Forward : new Vector3(0f, -1f, 0f);
        Vector3 sunColor = sun != null ? Rgb(sun.Color) * sun.Intensity : Vector3.Zero;

        Rlgl.DrawRenderBatchActive();
        if (partial)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, glY, w, h);
        }
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.Skybox:
                RL.ClearBackground(ToRl(sky.HorizonColor));
                break;
            case CameraClearFlags.SolidColor:
                RL.ClearBackground(ToRl(cam.BackgroundColor));
                break;
            case CameraClearFlags.Depth:
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, glY, w, h);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // Front faces wind clockwise on screen (see GlMatrices), which GL counts as back faces: cull the other side.
        Rlgl.SetCullFace(0);

        Vector3 camPos = cam.Transform.Position;
        Matrix4x4 viewProjection = GlMatrices.View(cam) * GlMatrices.Projection(cam, w / (float)h);
        SetFrameUniforms(runtime, sky, camPos, sunDir, sunColor, shadows);
        _drawList.Build(runtime.Rendering, cam);
        _culled += _drawList.Culled;
        _triangles += _drawList.Triangles;
        DrawList(_drawList.Opaque, viewProjection, shadows);
        if (cam.ClearFlags == CameraClearFlags.Skybox)
        {
            // The sky is a 2D quad over the whole target, with raylib's own winding and viewport.
            Rlgl.Viewport(0, 0, fbWidth, fbHeight);
            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableDepthMask();
            DrawSky(cam, sky, sunDir, sunColor, x, y, w, h, glY);
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            Rlgl.Viewport(x, glY, w, h);
        }
        if (_drawList.Transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            DrawList(_drawList.Transparent, viewProjection, shadows);
            Rlgl.EnableDepthMask();
        }
        if (shadows)
        {
            // Unbound again so the next shadow pass does not write a texture that is still bound for reading.
            Rlgl.ActiveTextureSlot(ShadowTextureSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }

        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, fbWidth, fbHeight);
        if (partial) Rlgl.DisableScissorTest();
        // The scene is shaded while the overlays are put together.
        GlLibrary.Flush();
        _unflushed = 0;
    }

    private void DrawSky(Camera cam, Sky sky, Vector3 sunDir, Vector3 sunColor, int x, int y, int w, int h, int glY)
    {
        Transform t = cam.Transform;
        float tanV = cam.Orthographic ? 0f : MathF.Tan(cam.FieldOfView * 0.5f * Mathf.Deg2Rad);
        _sky.Use();
        _sky.Set("u_viewport", new Vector4(x, glY, w, h));
        _sky.Set("u_camRight", t.Right);
        _sky.Set("u_camUp", t.Up);
        _sky.Set("u_camForward", t.Forward);
        _sky.Set("u_tanHalf", new Vector2(tanV * w / h, tanV));
        _sky.SetRgb("u_skyTop", sky.TopColor);
        _sky.SetRgb("u_skyHorizon", sky.HorizonColor);
        _sky.SetRgb("u_skyGround", sky.GroundColor);
        _sky.Set("u_sunDir", sunDir);
        _sky.Set("u_sunColor", sunColor);
        _sky.Set("u_sunDisc", sky.SunDisc ? 1 : 0);
        RL.BeginShaderMode(_sky.Shader);
        RL.DrawRectangle(x, y, w, h, Raylib_cs.Color.White);
        RL.EndShaderMode();
    }

    private void SetFrameUniforms(Runtime runtime, Sky sky, Vector3 camPos, Vector3 sunDir, Vector3 sunColor, bool shadows)
    {
        _pass++;
        _passPoints = PickPointLights(runtime, camPos);
        _passCamPos = camPos;
        _passSunDir = sunDir;
        _passSunColor = sunColor;
        _passSky = sky;
        _passFeatures = (_passPoints > 0 ? PointsFeature : 0) | (sky.Fog ? FogFeature : 0);
        if (shadows && _shadowMap != null)
        {
            float texel = _shadowMap.TexelSize, range = _shadowMap.DepthRange;
            _passShadowBias = new Vector4(_shadowMap.TextureSize, 0.6f * texel / range, 1.2f * texel, 0.6f * texel / range);
            _passShadowFade = new Vector2(ShadowDistance * 0.8f, ShadowDistance);
            _passShadowReachSq = ShadowDistance * ShadowDistance;
            Rlgl.ActiveTextureSlot(ShadowTextureSlot);
            Rlgl.EnableTexture(_shadowMap.DepthTexture);
            Rlgl.ActiveTextureSlot(0);
        }
    }

    /// <summary>Gives the program in use this pass's camera, sun, sky, lights and shadow map, once a pass.</summary>
    private void SetPassUniforms(ShaderProgram p, int features)
    {
        if (p.Pass == _pass || _passSky is not { } sky) return;
        p.Pass = _pass;
        p.Set("u_viewPos", _passCamPos);
        p.Set("u_sunDir", _passSunDir);
        p.Set("u_sunColor", _passSunColor);
        p.SetRgb("u_skyTop", sky.TopColor);
        p.SetRgb("u_skyHorizon", sky.HorizonColor);
        p.SetRgb("u_skyGround", sky.GroundColor);
        p.Set("u_ambient", sky.AmbientIntensity);
        if ((features & FogFeature) != 0)
        {
            p.Set("u_fog", new Vector2(sky.FogStart, sky.FogEnd));
            p.SetRgb("u_fogColor", sky.EffectiveFogColor);
        }
        if ((features & PointsFeature) != 0)
        {
            p.Set("u_pointCount", _passPoints);
            p.SetArray("u_pointPos", _pointPos);
            p.SetArray("u_pointColor", _pointColor);
        }
        if ((features & ShadowsFeature) != 0 && _shadowMap != null)
        {
            p.Set("u_shadowMap", ShadowTextureSlot);
            ShaderProgram.SetMatrix(p.Location("u_shadowMatrix"), _shadowMap.WorldToShadow);
            p.Set("u_shadowBias", _passShadowBias);
            p.Set("u_shadowFade", _passShadowFade);
        }
    }

    /// <summary>The mesh program of a kind with the given features, compiled on first use.</summary>
    private ShaderProgram Program(int kind, int features)
    {
        int index = kind * FeatureCombinations + features;
        if (_programs[index] is { } p) return p;
        _defines.Clear();
        for (int bit = 0; bit < FeatureDefines.Length; bit++)
            if ((features & (1 << bit)) != 0) _defines.Add(FeatureDefines[bit]);
        // Maps are read through the driver's comparison exactly when the soft filter is off and the driver has one.
        if ((features & ShadowsFeature) != 0 && (features & SoftShadowsFeature) == 0 && DepthCompare.Available) _defines.Add("SHADOW_COMPARE");
        p = new ShaderProgram(ShaderSources.MeshVertex(_defines), ShaderSources.MeshFragment(FragmentFiles[kind], _defines));
        _programs[index] = p;
        return p;
    }

    /// <summary>The features a draw needs this pass.</summary>
    private int FeaturesOf(in DrawItem item, int program, bool shadows)
    {
        int f = _passFeatures;
        Material m = item.Material;
        // Shadows are gone by the shadow distance, so what lies wholly beyond it is drawn without the lookup.
        if (shadows && item.NearSq < _passShadowReachSq && Receives(item, program)) f |= ShadowsFeature | (SoftShadows ? SoftShadowsFeature : 0);
        if (m.DoubleSided) f |= DoubleSidedFeature;
        if (program != GlassProgram && item.Renderer.ResolveTexture(item.SubMesh, Shaders.MainTexProperty) != null) f |= TexturedFeature;
        if (program == StandardProgram)
        {
            float metallic = item.Renderer.ResolveFloat(item.SubMesh, Shaders.MetallicProperty);
            float gloss = item.Renderer.ResolveFloat(item.SubMesh, Shaders.GlossinessProperty);
            // A highlight below a hundredth of the sun is under one step of an 8-bit channel.
            bool shine = (0.04f + (0.7f - 0.04f) * metallic) * gloss >= 0.01f || metallic * gloss > 0f;
            if (shine) f |= ShineFeature;
            else if (!m.DoubleSided) f |= VertexLightFeature;
        }
        // Features the kind's shader has no use for would only make copies of the same program.
        if (program == GlassProgram) f &= FogFeature | DoubleSidedFeature;
        else if (program == UnlitProgram) f &= ShadowsFeature | SoftShadowsFeature | TexturedFeature | DoubleSidedFeature;
        return f;
    }

    /// <summary>The point lights nearest the camera, up to the shader's limit.</summary>
    private int PickPointLights(Runtime runtime, Vector3 camPos)
    {
        _points.Clear();
        IReadOnlyList<Light> lights = runtime.Rendering.Lights;
        for (int i = 0; i < lights.Count; i++)
            if (lights[i].Type == LightType.Point && lights[i].Intensity > 0f) _points.Add(lights[i]);
        if (_points.Count > MaxPointLights)
        {
            _pointOrigin = camPos;
            _points.Sort(_nearerPoint);
        }
        int n = Math.Min(_points.Count, MaxPointLights);
        for (int i = 0; i < MaxPointLights; i++)
        {
            if (i < n)
            {
                Light l = _points[i];
                _pointPos[i] = new Vector4(l.Transform.Position, MathF.Max(l.Range, 0.01f));
                _pointColor[i] = Rgb(l.Color) * l.Intensity;
            }
            else
            {
                _pointPos[i] = new Vector4(0f, 0f, 0f, 1f);
                _pointColor[i] = Vector3.Zero;
            }
        }
        return n;
    }

    private static int ProgramOf(Material m) => m.Shader switch
    {
        Shaders.Unlit => UnlitProgram,
        Shaders.CarPaint => CarPaintProgram,
        Shaders.Glass => GlassProgram,
        _ => StandardProgram,
    };

    /// <summary>Draws a sorted list, switching program and material uniforms only when they change (a renderer with
    /// a property block always sets its own). With <paramref name="shadows"/>, renderers that receive shadows read
    /// the sun's shadow map (glass does not).</summary>
    private void DrawList(List<DrawItem> items, Matrix4x4 viewProjection, bool shadows)
    {
        ShaderProgram? current = null;
        Material? currentMaterial = null;
        bool lastHadBlock = false;
        foreach (DrawItem item in items)
        {
            List<Raylib_cs.Mesh> chunks = _meshes.Get(item.Mesh, item.SubMesh, _frame);
            if (chunks.Count == 0) continue;
            int program = ProgramOf(item.Material);
            int features = FeaturesOf(item, program, shadows);
            ShaderProgram p = Program(program, features);
            if (p != current)
            {
                p.Use();
                SetPassUniforms(p, features);
                current = p;
                currentMaterial = null;
            }
            bool hasBlock = item.Renderer.HasPropertyBlock;
            if (item.Material != currentMaterial || hasBlock || lastHadBlock)
            {
                SetMaterialUniforms(p, item, program);
                currentMaterial = item.Material;
            }
            lastHadBlock = hasBlock;

            Matrix4x4 model = item.Renderer.Transform.LocalToWorldMatrix;
            ShaderProgram.SetMatrix(p.Mvp, model * viewProjection);
            ShaderProgram.SetMatrix(p.Model, model);
            // The normal matrix is the inverse transpose; in row-vector form that uploads as the plain inverse.
            if (p.Normal >= 0) Rlgl.SetUniformMatrix(p.Normal, Matrix4x4.Invert(model, out Matrix4x4 inv) ? inv : Matrix4x4.Identity);

            if (item.Material.DoubleSided) Rlgl.DisableBackfaceCulling();
            foreach (Raylib_cs.Mesh chunk in chunks)
            {
                Rlgl.EnableVertexArray(chunk.VaoId);
                Rlgl.DrawVertexArrayElements(0, chunk.TriangleCount * 3, null);
                _drawCalls++;
                _unflushed += chunk.TriangleCount;
            }
            if (_unflushed >= FlushEveryTriangles)
            {
                GlLibrary.Flush();
                _unflushed = 0;
            }
            if (item.Material.DoubleSided) Rlgl.EnableBackfaceCulling();
            _drawn++;
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
    }

    /// <summary>Glass never shows shadows, and unlit surfaces only when their colours carry baked sunlight.</summary>
    private static bool Receives(in DrawItem item, int program) => item.Renderer.ReceiveShadows && program switch
    {
        GlassProgram => false,
        UnlitProgram => item.Material.GetFloat(Shaders.BakedSunProperty) > 0f,
        _ => true,
    };

    private void SetMaterialUniforms(ShaderProgram p, in DrawItem item, int program)
    {
        MeshRenderer r = item.Renderer;
        Material m = item.Material;
        int i = item.SubMesh;
        p.Set("u_color", r.ResolveColor(i, Shaders.ColorProperty));
        Texture? tex = program == GlassProgram ? null : r.ResolveTexture(i, Shaders.MainTexProperty);
        // CPU textures are stored top row first: the flip is folded into the scale and offset (v' = 1 - v).
        Vector4 st = new(m.MainTextureScale, m.MainTextureOffset.X, m.MainTextureOffset.Y);
        if (tex != null && !TextureCache.IsBottomUp(tex)) st = new Vector4(st.X, -st.Y, st.Z, 1f - st.W);
        p.Set("u_texST", st);
        switch (program)
        {
            case StandardProgram:
                p.Set("u_metallic", r.ResolveFloat(i, Shaders.MetallicProperty));
                p.Set("u_glossiness", r.ResolveFloat(i, Shaders.GlossinessProperty));
                p.SetRgb("u_emission", r.ResolveColor(i, Shaders.EmissionColorProperty));
                break;
            case CarPaintProgram:
                p.Set("u_metallic", r.ResolveFloat(i, Shaders.MetallicProperty));
                p.Set("u_glossiness", r.ResolveFloat(i, Shaders.GlossinessProperty));
                p.Set("u_reflGloss", r.ResolveFloat(i, Shaders.ReflectionGlossinessProperty));
                p.Set("u_fresnelPower", r.ResolveFloat(i, Shaders.FresnelPowerProperty));
                p.SetRgb("u_emission", r.ResolveColor(i, Shaders.EmissionColorProperty));
                break;
            case GlassProgram:
                p.Set("u_reflectColor", r.ResolveColor(i, Shaders.ReflectColorProperty));
                p.Set("u_glossiness", r.ResolveFloat(i, Shaders.GlossinessProperty));
                p.Set("u_fresnelPower", r.ResolveFloat(i, Shaders.FresnelPowerProperty));
                break;
        }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(tex != null ? Textures.Get(tex).Id : Textures.White.Id);
    }

    private static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);

    internal static Raylib_cs.Color ToRl(Color c)
    {
        Color32 b = c;
        return new Raylib_cs.Color(b.r, b.g, b.b, b.a);
    }

    public void Dispose()
    {
        _shadowMap?.Dispose();
        _meshes.Dispose();
        foreach (ShaderProgram? p in _programs) p?.Dispose();
        _sky.Dispose();
    }
}
