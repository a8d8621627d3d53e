using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;

namespace Parkway.Game.Online.Controls;

/// <summary>A north-up orthographic camera over its parent (the car), drawing the map into its own render texture.</summary>
public sealed class MinimapCamera : Component, ILateUpdate
{
    public float height = 120f;
    public float viewSize = 60f;
    public int textureSize = 256;
    public Camera? cam;

    protected override void Awake()
    {
        cam ??= GetComponent<Camera>() ?? GameObject.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = viewSize;
        cam.FarClipPlane = height * 2f;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0.16f, 0.2f, 0.18f, 1f);
        cam.Depth = -10f;
        cam.TargetTexture ??= new RenderTexture(textureSize, textureSize, "Minimap");
        // At 60 m a side the map moves a pixel or two a frame: every third frame is enough, and the scene's second pass
        // costs a third as much.
        cam.RenderInterval = 3;
    }

    public void LateUpdate()
    {
        Transform? target = Transform.Parent;
        Vector3 at = target != null ? target.Position : Transform.Position;
        // North-up: the view never turns with the car.
        Transform.SetPositionAndRotation(at + new Vector3(0f, height, 0f), Vectors.Euler(90f, 0f, 0f));
    }
}
