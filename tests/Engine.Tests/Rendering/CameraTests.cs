/*
 * Checks how a camera maps between world and screen, and what it lets through by frustum and layer
 * mask. MakeCamera sets the runtime's screen size and places a camera, by default off the origin
 * and turned, so that a mistake in either translation or rotation shows. The Screens cases run the
 * mapping tests at two aspect ratios, each in perspective and orthographic projection. Tests that
 * need simple numbers set yaw and pitch to 0 instead.
 */
using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;

namespace Parkway.Engine.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(Runtime rt, float width, float height, bool ortho, float yaw = 30f, float pitch = 10f)
    {
        rt.ScreenSize = new Vector2(width, height);
        GameObject go = rt.CreateObject("Camera");
        go.Transform.Position = new Vector3(3f, 2f, -5f);
        go.Transform.Rotation = Vectors.Euler(pitch, yaw, 0f);
        Camera cam = go.AddComponent<Camera>();
        cam.Orthographic = ortho;
        return cam;
    }

    public static TheoryData<float, float, bool> Screens => new()
    {
        { 1280f, 720f, false },
        { 800f, 600f, false },
        { 1280f, 720f, true },
        { 800f, 600f, true },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_point_straight_ahead_is_the_screen_centre(float width, float height, bool ortho)
    {
        using var rt = TestRuntime.Create(seed: 1);
        Camera cam = MakeCamera(rt, width, height, ortho);
        Vector3 ahead = cam.Transform.Position + cam.Transform.Forward * 12f;

        Vector3 s = cam.WorldToScreenPoint(ahead);

        Assert.Equal(width / 2f, s.X, 3);
        Assert.Equal(height / 2f, s.Y, 3);
        // The third screen component is the distance along the forward axis in world units, in
        // both projections.
        Assert.Equal(12f, s.Z, 3);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_ray_through_the_centre_is_the_forward_axis(float width, float height, bool ortho)
    {
        using var rt = TestRuntime.Create(seed: 1);
        Camera cam = MakeCamera(rt, width, height, ortho);

        Ray ray = cam.ScreenPointToRay(new Vector2(width / 2f, height / 2f));

        MeshBuilderTests.AssertVector(cam.Transform.Forward, ray.Direction);
        // The ray starts on the near plane, not at the camera's position.
        MeshBuilderTests.AssertVector(cam.Transform.Position + cam.Transform.Forward * cam.NearClipPlane, ray.Origin);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Right_and_up_of_the_camera_are_right_and_higher_on_screen(float width, float height, bool ortho)
    {
        using var rt = TestRuntime.Create(seed: 1);
        Camera cam = MakeCamera(rt, width, height, ortho);
        Transform t = cam.Transform;

        Vector3 s = cam.WorldToScreenPoint(t.Position + t.Forward * 10f + t.Right * 1f + t.Up * 1f);

        // Screen origin is the top-left corner, y grows downwards.
        Assert.True(s.X > width / 2f, "right of the camera must be right of the centre");
        Assert.True(s.Y < height / 2f, "above the camera must be above the centre");
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Screen_and_world_points_round_trip(float width, float height, bool ortho)
    {
        using var rt = TestRuntime.Create(seed: 1);
        Camera cam = MakeCamera(rt, width, height, ortho);
        var world = new Vector3(4.5f, 1.2f, 9f);

        Vector3 screen = cam.WorldToScreenPoint(world);
        // The round trip works because the screen point keeps its depth in Z; the pixel alone
        // would only give a ray.
        MeshBuilderTests.AssertVector(world, cam.ScreenToWorldPoint(screen), 3);

        // A ray through that pixel passes through the point.
        Ray ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        Vector3 toPoint = world - ray.Origin;
        // For a unit direction the cross product's length is the point's distance from the ray.
        // Dividing by the distance to the point gives the sine of the angle between them, which
        // must stay under 0.001.
        Assert.True(Vector3.Cross(ray.Direction, toPoint).Length() < 1e-3f * toPoint.Length());
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(40f)]
    public void The_screen_edge_is_at_half_the_vertical_field_of_view(float fov)
    {
        using var rt = TestRuntime.Create(seed: 1);
        Camera cam = MakeCamera(rt, 1000f, 500f, ortho: false, yaw: 0f, pitch: 0f);
        cam.FieldOfView = fov;
        // Half the view's height at depth 10: 10 units at 90 degrees, about 3.64 at 40 degrees.
        float up = MathF.Tan(fov * 0.5f * Mathf.Deg2Rad) * 10f;

        Vector3 top = cam.WorldToScreenPoint(cam.Transform.Position + new Vector3(0f, up, 10f));
        // The screen is twice as wide as high, so the right edge lies twice as far out as the top
        // edge.
        Vector3 right = cam.WorldToScreenPoint(cam.Transform.Position + new Vector3(up * 2f, 0f, 10f));

        Assert.Equal(0f, top.Y, 2);
        Assert.Equal(1000f, right.X, 2);
    }

    [Fact]
    public void A_viewport_rect_and_a_render_target_change_the_pixel_space()
    {
        using var rt = TestRuntime.Create(seed: 1);
        Camera cam = MakeCamera(rt, 1280f, 720f, ortho: false);
        cam.Rect = new ViewportRect(0.5f, 0f, 0.5f, 0.5f);
        Vector3 ahead = cam.Transform.Position + cam.Transform.Forward * 5f;
        Vector3 s = cam.WorldToScreenPoint(ahead);
        // The rectangle covers the right half, pixels 640 to 1280, whose middle is 960. In y it
        // covers 0 to 360 with its middle at 180, so the rectangle's y counts from the top as
        // screen y does.
        Assert.Equal(960f, s.X, 3);
        Assert.Equal(180f, s.Y, 3);

        cam.Rect = ViewportRect.Full;
        cam.TargetTexture = new RenderTexture(256, 128);
        s = cam.WorldToScreenPoint(ahead);
        // The target's 256 × 128 pixels replace the screen size, which moves the centre to (128,
        // 64) and makes the aspect 2.
        Assert.Equal(128f, s.X, 3);
        Assert.Equal(64f, s.Y, 3);
        Assert.Equal(2f, cam.Aspect, 4);
    }

    [Theory]
    [InlineData(0f, 0f, 20f, true)]      // straight ahead
    [InlineData(0f, 0f, -5f, false)]     // behind
    [InlineData(0f, 0f, 1500f, false)]   // past the far plane
    [InlineData(-60f, 0f, 20f, false)]   // far to the left, outside the field of view
    [InlineData(0f, 30f, 20f, false)]    // high above
    [InlineData(0f, 0f, 0.1f, true)]     // straddles the near plane
    public void Frustum_keeps_what_the_camera_can_see(float x, float y, float z, bool visible)
    {
        using var rt = TestRuntime.Create(seed: 1);
        Camera cam = MakeCamera(rt, 1280f, 720f, ortho: false, yaw: 0f, pitch: 0f);
        // At the origin and unrotated, the case's coordinates are directly right, up and forward
        // of the camera.
        cam.Transform.Position = Vector3.Zero;
        var box = new Bounds(new Vector3(x, y, z), Vector3.One);
        Assert.Equal(visible, cam.CalculateFrustum().Intersects(box));
    }

    [Fact]
    public void Culling_mask_selects_layers()
    {
        using var rt = TestRuntime.Create(seed: 1);
        Camera cam = MakeCamera(rt, 100f, 100f, ortho: false);
        Assert.True(cam.DrawsLayer(0) && cam.DrawsLayer(31));
        // The mask holds one bit a layer, so this leaves layer 5 alone.
        cam.CullingMask = 1 << 5;
        Assert.True(cam.DrawsLayer(5));
        Assert.False(cam.DrawsLayer(0));
    }
}
