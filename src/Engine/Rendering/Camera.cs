using System.Numerics;
using Parkway.Engine.Core;

namespace Parkway.Engine.Rendering;

/// <summary>
/// A view into the scene along the object's forward axis. Screen coordinates are pixels of the render target
/// (the window, or <see cref="TargetTexture"/>) with the origin at the top-left and y down; the depth of a screen
/// point is its distance in metres in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The tag that marks the scene's main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    internal int RegistryIndex = -1;

    /// <summary>Place among the scene's enabled cameras in the order they were enabled (-1 while disabled): it breaks
    /// ties in the drawing order and staggers cameras that share a render interval.</summary>
    public int RegistrationOrder => RegistryIndex;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in metres when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Draw order: lower depths draw first (cameras with a target texture always draw before the screen's).</summary>
    public float Depth { get; set; }

    /// <summary>Draws into this texture instead of the window when set.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>A camera with a <see cref="TargetTexture"/> draws only every this many frames and its texture keeps the
    /// last picture in between: a map that scrolls slowly does not need the scene drawn again each frame.</summary>
    public int RenderInterval
    {
        get => _renderInterval;
        set => _renderInterval = Math.Max(1, value);
    }

    private int _renderInterval = 1;

    /// <summary>Part of the target drawn to, as fractions of its size, origin at the top-left.</summary>
    public ViewportRect Rect { get; set; } = ViewportRect.Full;

    /// <summary>Bit mask of the object layers drawn; every layer by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Size in pixels of what the camera draws into.</summary>
    public Vector2 TargetSize => TargetTexture != null ? new Vector2(TargetTexture.Width, TargetTexture.Height) : Runtime.ScreenSize;

    /// <summary>The viewport in target pixels: x, y (top-left), width, height.</summary>
    public (float x, float y, float width, float height) PixelRect
    {
        get
        {
            Vector2 s = TargetSize;
            ViewportRect r = Rect;
            return (r.X * s.X, r.Y * s.Y, MathF.Max(1f, r.Width * s.X), MathF.Max(1f, r.Height * s.Y));
        }
    }

    public float Aspect
    {
        get
        {
            (_, _, float w, float h) = PixelRect;
            return w / h;
        }
    }

    public bool DrawsLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>World to camera space: x right, y up, z forward (no scale).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            Transform t = Transform;
            return Matrix4x4.CreateTranslation(-t.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(t.Rotation));
        }
    }

    /// <summary>Pixel position and depth in front of the camera of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 p = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        (float rx, float ry, float w, float h) = PixelRect;
        (float halfW, float halfH) = HalfExtentsAt(p.Z);
        float nx = halfW != 0f ? p.X / halfW : 0f;
        float ny = halfH != 0f ? p.Y / halfH : 0f;
        return new Vector3(rx + (0.5f + 0.5f * nx) * w, ry + (0.5f - 0.5f * ny) * h, p.Z);
    }

    /// <summary>The world point at a pixel position and a depth (z, metres in front of the camera).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        (float rx, float ry, float w, float h) = PixelRect;
        float nx = (screen.X - rx) / w * 2f - 1f;
        float ny = 1f - (screen.Y - ry) / h * 2f;
        (float halfW, float halfH) = HalfExtentsAt(screen.Z);
        var local = new Vector3(nx * halfW, ny * halfH, screen.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The ray from the near plane through a pixel, into the scene.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        Vector3 near = ScreenToWorldPoint(new Vector3(screen, NearClipPlane));
        if (Orthographic) return new Ray(near, Transform.Forward);
        Vector3 far = ScreenToWorldPoint(new Vector3(screen, NearClipPlane + 1f));
        return new Ray(near, far - near);
    }

    /// <summary>The view volume in world space, for culling.</summary>
    public Frustum CalculateFrustum()
    {
        Transform t = Transform;
        Vector3 pos = t.Position, f = t.Forward, r = t.Right, u = t.Up;
        Plane near = Frustum.Inward(f, pos + f * NearClipPlane);
        Plane far = Frustum.Inward(-f, pos + f * FarClipPlane);
        if (Orthographic)
        {
            float hh = OrthographicSize, hw = hh * Aspect;
            return new Frustum(near, far,
                Frustum.Inward(r, pos - r * hw), Frustum.Inward(-r, pos + r * hw),
                Frustum.Inward(-u, pos + u * hh), Frustum.Inward(u, pos - u * hh));
        }
        float tanV = MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad), tanH = tanV * Aspect;
        return new Frustum(near, far,
            Frustum.Inward(r + f * tanH, pos), Frustum.Inward(-r + f * tanH, pos),
            Frustum.Inward(-u + f * tanV, pos), Frustum.Inward(u + f * tanV, pos));
    }

    /// <summary>The scene's main camera: the first enabled camera tagged "MainCamera".</summary>
    public static Camera? Main(Runtime runtime) => runtime.Rendering.MainCamera;

    protected internal override void OnEnable() => Runtime.Rendering.Add(this);
    protected internal override void OnDisable() => Runtime.Rendering.Remove(this);

    /// <summary>Half the view's width and height at a depth.</summary>
    private (float halfW, float halfH) HalfExtentsAt(float depth)
    {
        float aspect = Aspect;
        if (Orthographic) return (OrthographicSize * aspect, OrthographicSize);
        float h = MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad) * depth;
        return (h * aspect, h);
    }
}
