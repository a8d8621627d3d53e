using System.Numerics;
using Parkway.Engine.Rendering;

namespace Parkway.Engine.Raylib.Rendering;

/// <summary>
/// Camera matrices for OpenGL. The game's world is left-handed (z forward) and GL's view space looks down -z, so
/// the view mirrors z; the picture is unchanged but triangle winding on screen stays as authored (clockwise).
/// Built in System.Numerics' row-vector form; raylib takes them transposed.
/// </summary>
internal static class GlMatrices
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Matrix4x4 View(Camera camera) => camera.WorldToCameraMatrix * MirrorZ;

    public static Matrix4x4 Projection(Camera camera, float aspect)
    {
        float near = MathF.Max(camera.NearClipPlane, 0.001f), far = MathF.Max(camera.FarClipPlane, near + 0.01f);
        if (camera.Orthographic)
        {
            float h = camera.OrthographicSize, w = h * aspect;
            return new Matrix4x4(
                1f / w, 0f, 0f, 0f,
                0f, 1f / h, 0f, 0f,
                0f, 0f, -2f / (far - near), 0f,
                0f, 0f, -(far + near) / (far - near), 1f);
        }
        float f = 1f / MathF.Tan(camera.FieldOfView * 0.5f * Mathf.Deg2Rad);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }
}
