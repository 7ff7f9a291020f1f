using System.Numerics;

namespace Mossgrove.Runtime.Tests.Cameras;

public sealed class CameraProjectionTests : IDisposable
{
    private static readonly Vector2 Viewport = new(1600, 900);
    private readonly World _world;
    private readonly World.Scope _scope;

    public CameraProjectionTests()
    {
        _world = new World(new WorldOptions { LogToConsole = false });
        _scope = _world.MakeCurrent();
    }

    public void Dispose()
    {
        _scope.Dispose();
        _world.Dispose();
    }

    private static Camera NewCamera(Vector3 position, Vector3 euler, float fov = 40f)
    {
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Transform.Position = position;
        cam.Transform.EulerAngles = euler;
        cam.FieldOfView = fov;
        cam.PixelWidth = (int)Viewport.X;
        cam.PixelHeight = (int)Viewport.Y;
        return cam;
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(-9f, 12f, -15.5f, 55f, 0f, 0f)] // the shop's follow camera
    [InlineData(3f, 1f, 2f, 10f, 135f, 0f)]
    public void A_point_straight_ahead_lands_on_the_screen_centre(float x, float y, float z, float pitch, float yaw, float roll)
    {
        var cam = NewCamera(new Vector3(x, y, z), new Vector3(pitch, yaw, roll));
        var ahead = cam.Transform.Position + cam.Transform.Forward * 15f;
        var screen = cam.WorldToScreenPoint(ahead);
        Assert.Equal(800f, screen.X, 1e-2f);
        Assert.Equal(450f, screen.Y, 1e-2f);
        Assert.Equal(15f, screen.Z, 1e-3f);
    }

    [Fact]
    public void Screen_y_grows_downward_and_x_to_the_right()
    {
        var cam = NewCamera(Vector3.Zero, Vector3.Zero);
        var above = cam.WorldToScreenPoint(new Vector3(0, 1, 10));
        var right = cam.WorldToScreenPoint(new Vector3(1, 0, 10));
        var behind = cam.WorldToScreenPoint(new Vector3(0, 0, -10));
        Assert.True(above.Y < 450f);
        Assert.Equal(800f, above.X, 1e-3f);
        Assert.True(right.X > 800f);
        Assert.True(behind.Z < 0f);

        // The top edge of the screen is half the vertical field of view above the view axis.
        var top = cam.WorldToScreenPoint(new Vector3(0, MathF.Tan(20f * MathX.Deg2Rad) * 10f, 10));
        Assert.Equal(0f, top.Y, 1e-2f);
    }

    [Theory]
    [InlineData(800f, 450f)]
    [InlineData(0f, 0f)]
    [InlineData(1600f, 900f)]
    [InlineData(123.5f, 777f)]
    public void A_screen_ray_projects_back_onto_its_pixel(float sx, float sy)
    {
        var cam = NewCamera(new Vector3(-9, 12, -15.5f), new Vector3(55, 20, 0));
        var ray = cam.ScreenPointToRay(new Vector2(sx, sy));
        Assert.Equal(1f, ray.Direction.Length(), 1e-4f);
        foreach (float d in new[] { 0f, 5f, 40f })
        {
            var back = cam.WorldToScreenPoint(ray.GetPoint(d));
            Assert.Equal(sx, back.X, 0.05f);
            Assert.Equal(sy, back.Y, 0.05f);
        }
        var deep = cam.ScreenToWorldPoint(new Vector3(sx, sy, 20f));
        Assert.Equal(20f, cam.WorldToScreenPoint(deep).Z, 1e-3f);
    }

    [Fact]
    public void The_centre_ray_meets_the_floor_below_a_tilted_camera()
    {
        var cam = NewCamera(new Vector3(0, 10, -10), new Vector3(45, 0, 0));
        var ray = cam.ScreenPointToRay(new Vector2(800, 450));
        Assert.True(ray.TryIntersectPlane(Vector3.Zero, Vector3.UnitY, out float distance));
        var hit = ray.GetPoint(distance);
        Assert.Equal(0f, hit.X, 1e-3f);
        Assert.Equal(0f, hit.Y, 1e-3f);
        Assert.Equal(0f, hit.Z, 1e-3f);
        Assert.False(new CameraRay(Vector3.One, Vector3.UnitY).TryIntersectPlane(Vector3.Zero, Vector3.UnitY, out _));
    }

    [Fact]
    public void An_explicit_aspect_wins_over_the_viewport_and_a_bad_viewport_does_not_throw()
    {
        var cam = NewCamera(Vector3.Zero, Vector3.Zero, fov: 90f);
        cam.Aspect = 1f;
        var p = cam.WorldToScreenPoint(new Vector3(10, 0, 10));
        Assert.Equal(1600f, p.X, 1e-2f); // tan 45° × aspect 1 reaches the right edge
        var q = cam.WorldToScreenPoint(new Vector3(1, 1, 10), Vector2.Zero);
        Assert.True(float.IsFinite(q.X) && float.IsFinite(q.Y));
    }
}
