using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Runtime.Tests.Rendering;

public class RenderCameraTests : TestWorld
{
    private CameraView Fixed(Vector3 at, float pitch, float fov)
    {
        var o = Create("Main Camera");
        o.Transform.SetPositionAndRotation(at, MathX.Euler(pitch, 0f, 0f));
        var view = o.AddComponent<CameraView>();
        view.FieldOfView = fov;
        return view;
    }

    [Fact]
    public void Without_cameras_the_fixed_view_looks_at_the_origin()
    {
        var view = World.RenderCamera.Update(1280f, 720f);
        Assert.Equal(RenderCamera.FallbackPosition, view.Position);
        Assert.True(view.WorldToScreen(Vector3.Zero, out var centre));
        Assert.Equal(640f, centre.X, 1);
        Assert.Equal(360f, centre.Y, 1);
    }

    [Fact]
    public void Without_a_brain_the_main_camera_view_draws()
    {
        Fixed(new Vector3(1f, 10f, -8f), 50f, 35f);
        var view = World.RenderCamera.Update(800f, 600f);
        Assert.Equal(new Vector3(1f, 10f, -8f), view.Position);
        Assert.Equal(35f, view.FieldOfView);
        Assert.Equal(800f / 600f, view.Projection.M22 / view.Projection.M11, 4);
    }

    [Fact]
    public void A_brain_with_a_live_virtual_camera_drives_the_view_and_the_main_camera_view()
    {
        var cameraView = Fixed(new Vector3(0f, 12f, -12f), 50f, 40f);
        var lens = cameraView.SceneObject.AddComponent<Camera>();
        var brain = cameraView.SceneObject.AddComponent<CameraBrain>();
        Frame();
        // A brain with nothing live leaves the scene's camera as it is.
        Assert.Equal(new Vector3(0f, 12f, -12f), World.RenderCamera.Update(1280f, 720f).Position);

        var target = Create("Target");
        target.Transform.Position = new Vector3(3f, 0f, 2f);
        var follow = Create("Follow").AddComponent<VirtualCamera>();
        follow.Follow = target.Transform;
        follow.FollowOffset = new Vector3(0f, 6f, -5f);
        follow.LookAt = target.Transform;
        follow.FieldOfView = 30f;
        Frame();

        var view = World.RenderCamera.Update(1920f, 1080f);
        Assert.Equal(brain.OutputState.Position, view.Position);
        Assert.Equal(new Vector3(3f, 6f, -3f), view.Position);
        Assert.Equal(30f, view.FieldOfView);
        cameraView.GetPose(out var position, out _);
        Assert.Equal(view.Position, position);
        Assert.Equal(30f, cameraView.FieldOfView);
        Assert.Equal((1920, 1080), (lens.PixelWidth, lens.PixelHeight));
        // Looking at the target, it is in the middle of the picture.
        Assert.True(view.WorldToScreen(target.Transform.Position, out var screen));
        Assert.Equal(960f, screen.X, 1);
        Assert.Equal(540f, screen.Y, 1);
    }

    [Theory]
    [InlineData(100f, 80f)]
    [InlineData(640f, 360f)]
    [InlineData(1200f, 700f)]
    public void A_pointer_ray_hits_what_is_drawn_under_the_pointer(float x, float y)
    {
        Fixed(new Vector3(2f, 9f, -7f), 48f, 42f);
        var camera = World.RenderCamera;
        camera.Update(1280f, 720f);
        var (origin, direction) = ((IScreenRayProvider)camera).ScreenPointToRay(new Vector2(x, y));
        var onFloor = origin + direction * (-origin.Y / direction.Y);
        Assert.True(camera.Current.WorldToScreen(onFloor, out var back));
        Assert.Equal(x, back.X, 1);
        Assert.Equal(y, back.Y, 1);
    }
}
