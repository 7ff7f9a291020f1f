/*
 * Checks which view RenderCamera.Resolve gives for a world: a fixed fallback without cameras, the
 * main camera's pose and lens, or what a CameraBrain has put into that camera. A brain does its
 * work during Frame, so a test that uses one runs a frame before it resolves. Expected screen
 * points are worked out from the render size, and the pointer test runs the projection backwards
 * and forwards to show that the two agree.
 */
using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Runtime.Tests.Rendering;

public class RenderCameraTests : TestWorld
{
    /// <summary>
    /// Adds a tagged main camera to the test's world, turned about the X axis only, so it looks
    /// along Z with a downward tilt.
    /// </summary>
    private Camera Fixed(Vector3 at, float pitch, float fov)
    {
        var o = Create("Main Camera");
        o.Tag = Camera.MainCameraTag;
        o.Transform.SetPositionAndRotation(at, MathX.Euler(pitch, 0f, 0f));
        var camera = o.AddComponent<Camera>();
        camera.Lens = new CameraLens(fov, 0.1f, 200f);
        return camera;
    }

    [Fact]
    public void Without_cameras_the_fixed_view_looks_at_the_origin()
    {
        var view = RenderCamera.Resolve(World);
        Assert.Equal(RenderCamera.FallbackPosition, view.Position);
        Assert.Equal(CameraLens.Default, view.Lens);
        Assert.True(view.WorldToScreen(Vector3.Zero, out var centre));
        // The origin falls in the middle of the picture: 640 and 360 are half of 1280 by 720, the
        // size in force when a test sets none.
        Assert.Equal(640f, centre.X, 1);
        Assert.Equal(360f, centre.Y, 1);
    }

    [Fact]
    public void Without_a_brain_the_main_camera_draws_at_the_screens_size()
    {
        Fixed(new Vector3(1f, 10f, -8f), 50f, 35f);
        World.Screen.SetRenderSize(800, 600);
        var view = RenderCamera.Resolve(World);
        Assert.Equal(new Vector3(1f, 10f, -8f), view.Position);
        Assert.Equal(35f, view.Lens.FieldOfView);
        Assert.Equal((800f, 600f), (view.Width, view.Height));
        // In a perspective matrix M22 / M11 is the aspect ratio, so this shows that the projection
        // follows the new size: 800 / 600 = 1.333.
        Assert.Equal(800f / 600f, view.Projection.M22 / view.Projection.M11, 4);
    }

    [Fact]
    public void A_brain_with_a_live_virtual_camera_drives_the_view_and_resolving_it_writes_nothing()
    {
        var camera = Fixed(new Vector3(0f, 12f, -12f), 50f, 40f);
        var brain = camera.SceneObject.AddComponent<CameraBrain>();
        Frame();
        // A brain with nothing live leaves the scene's camera as it is.
        Assert.Equal(new Vector3(0f, 12f, -12f), RenderCamera.Resolve(World).Position);

        var target = Create("Target");
        target.Transform.Position = new Vector3(3f, 0f, 2f);
        var follow = Create("Follow").AddComponent<VirtualCamera>();
        follow.Follow = target.Transform;
        follow.FollowOffset = new Vector3(0f, 6f, -5f);
        follow.LookAt = target.Transform;
        follow.Lens = new CameraLens(30f, 0.2f, 150f);
        Frame();

        // The brain's step has already put the camera there; drawing reads it and moves nothing.
        Assert.Equal(new Vector3(3f, 6f, -3f), camera.Transform.Position);
        Assert.Equal(follow.Lens, camera.Lens);
        int version = camera.Transform.Version;
        // The size changes after the last frame, so the centre expected below, (960, 540), can
        // only come from Resolve reading the screen at the time of the call.
        World.Screen.SetRenderSize(1920, 1080);
        var view = RenderCamera.Resolve(World);
        Assert.Equal(version, camera.Transform.Version);
        Assert.Equal(brain.OutputState.Position, view.Position);
        Assert.Equal(follow.Lens, view.Lens);
        // Looking at the target, it is in the middle of the picture.
        Assert.True(view.WorldToScreen(target.Transform.Position, out var screen));
        Assert.Equal(960f, screen.X, 1);
        Assert.Equal(540f, screen.Y, 1);
    }

    /// <summary>
    /// A round trip: screen point to ray, ray to a point on the ground plane, and that point back
    /// to the screen. The points must lie where the camera sees the ground, since a ray that misses
    /// the plane fails the test.
    /// </summary>
    [Theory]
    [InlineData(100f, 80f)]
    [InlineData(640f, 360f)]
    [InlineData(1200f, 700f)]
    public void A_pointer_ray_hits_what_is_drawn_under_the_pointer(float x, float y)
    {
        Fixed(new Vector3(2f, 9f, -7f), 48f, 42f);
        IScreenRayProvider provider = World.RenderCamera;
        var ray = provider.ScreenPointToRay(new Vector2(x, y));
        Assert.True(ray.TryIntersectPlane(Vector3.Zero, Vector3.UnitY, out float distance));
        Assert.True(RenderCamera.Resolve(World).WorldToScreen(ray.GetPoint(distance), out var back));
        Assert.Equal(x, back.X, 1);
        Assert.Equal(y, back.Y, 1);
    }
}
