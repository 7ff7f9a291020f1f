/*
 * Checks the mapping between world points, screen pixels and rays, and the limits a lens puts on
 * its values. Most tests place a camera in a world whose render size is 1600 by 900, project a
 * point or cast a ray, and compare with pixels worked out by hand or by a round trip. One test
 * instead compares the projection with the view and projection matrices used for drawing. The
 * constructor sets the render size before a camera is made, and the expected centre of (800, 450)
 * rests on it.
 */
using System.Numerics;

namespace Mossgrove.Runtime.Tests.Cameras;

public sealed class CameraProjectionTests : IDisposable
{
    /// <summary>
    /// The fixed size behind the pixel values below: the centre is (800, 450), and the right and
    /// bottom edges are 1600 and 900.
    /// </summary>
    private static readonly Vector2 Viewport = new(1600, 900);
    private readonly World _world;
    private readonly World.Scope _scope;

    public CameraProjectionTests()
    {
        _world = new World(new WorldOptions { LogToConsole = false });
        _scope = _world.MakeCurrent();
        _world.Screen.SetRenderSize((int)Viewport.X, (int)Viewport.Y);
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
        // Changes the field of view alone and keeps the near and far planes the new camera came
        // with.
        cam.Lens = cam.Lens with { FieldOfView = fov };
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
        // Z of a screen point is depth along the view axis in world units, so a point 15 units
        // ahead reads 15 whatever the camera's rotation.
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
        // The plain projection still returns a point for something behind the camera, marked by a
        // negative Z; TryWorldToScreen refuses it instead.
        Assert.True(behind.Z < 0f);
        Assert.False(cam.State.TryWorldToScreen(new Vector3(0, 0, -10), Viewport, out _));

        // The top edge of the screen is half the vertical field of view above the view axis.
        var top = cam.WorldToScreenPoint(new Vector3(0, MathF.Tan(20f * MathX.Deg2Rad) * 10f, 10));
        // With a 40 degree field of view the half angle is 20 degrees, so at depth 10 the top edge
        // lies tan(20°) * 10, about 3.64 units, above the axis.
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
        // Distance 0 tests the ray's own origin. The four pixels share one camera position, so to
        // land on its pixel the origin has to lie ahead of that position, not on it.
        foreach (float d in new[] { 0f, 5f, 40f })
        {
            var back = cam.WorldToScreenPoint(ray.GetPoint(d));
            Assert.Equal(sx, back.X, 0.05f);
            Assert.Equal(sy, back.Y, 0.05f);
        }
        // The third component is depth along the view axis, not distance along the ray. The two
        // differ away from the centre, so the round trip checks Z.
        var deep = cam.ScreenToWorldPoint(new Vector3(sx, sy, 20f));
        Assert.Equal(20f, cam.WorldToScreenPoint(deep).Z, 1e-3f);
    }

    [Theory]
    [InlineData(0f, 2f, 0f)]
    [InlineData(3f, 2f, 0f)]
    [InlineData(-2.5f, 0.7f, 6f)]
    [InlineData(7f, -3f, 40f)]
    public void The_screen_point_is_where_the_drawn_perspective_puts_it(float x, float y, float z)
    {
        // What the renderer draws with: view times the lens's projection, to OpenGL clip space.
        var state = new CameraState(new Vector3(1f, 4f, -10f), MathX.Euler(12f, -8f, 0f), new CameraLens(50f, 0.5f, 100f));
        // System.Numerics multiplies row vectors from the left, so the view matrix comes before
        // the projection.
        var clip = Vector4.Transform(new Vector4(x, y, z, 1f), state.ViewMatrix * state.Lens.Projection(Viewport.X / Viewport.Y));
        // Dividing by W gives -1 to 1 on both axes. X maps to 0..1600; Y is flipped because clip
        // space points up and pixels count down, so clip Y of 1 lands on pixel 0.
        var drawn = new Vector2((clip.X / clip.W * 0.5f + 0.5f) * Viewport.X, (0.5f - clip.Y / clip.W * 0.5f) * Viewport.Y);

        Assert.True(state.TryWorldToScreen(new Vector3(x, y, z), Viewport, out var screen));
        Assert.Equal(drawn.X, screen.X, 0.01f);
        Assert.Equal(drawn.Y, screen.Y, 0.01f);
        // For this perspective projection clip W equals the depth along the view axis, the same
        // number the screen point carries in Z.
        Assert.Equal(clip.W, state.WorldToScreenPoint(new Vector3(x, y, z), Viewport).Z, 1e-3f);
    }

    [Fact]
    public void The_camera_measures_in_the_screens_render_size()
    {
        var cam = NewCamera(Vector3.Zero, Vector3.Zero);
        // The size changes after the camera exists, so PixelSize and Aspect must come from the
        // screen at the time of reading, not from creation.
        _world.Screen.SetRenderSize(800, 600);
        Assert.Equal(new Vector2(800, 600), cam.PixelSize);
        Assert.Equal(4f / 3f, cam.Aspect, 1e-5f);
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 5));
        Assert.Equal(new Vector2(400, 300), new Vector2(centre.X, centre.Y));
        // A bad viewport handed to the state does not throw or give nonsense.
        var q = cam.State.WorldToScreenPoint(new Vector3(1, 1, 10), Vector2.Zero);
        // A zero viewport has an aspect of 0/0, and that NaN would spread through the result if it
        // were used; IsFinite rejects both NaN and infinity.
        Assert.True(float.IsFinite(q.X) && float.IsFinite(q.Y));
    }

    [Fact]
    public void The_centre_ray_meets_the_floor_below_a_tilted_camera()
    {
        // Ten up, ten back and pitched down 45 degrees, the centre ray meets the floor at the
        // world origin, about 14.14 units away.
        var cam = NewCamera(new Vector3(0, 10, -10), new Vector3(45, 0, 0));
        var ray = cam.ScreenPointToRay(new Vector2(800, 450));
        Assert.True(ray.TryIntersectPlane(Vector3.Zero, Vector3.UnitY, out float distance));
        var hit = ray.GetPoint(distance);
        Assert.Equal(0f, hit.X, 1e-3f);
        Assert.Equal(0f, hit.Y, 1e-3f);
        Assert.Equal(0f, hit.Z, 1e-3f);
        // This ray starts one unit above the floor and points up, so the plane lies behind its
        // origin and there is no hit.
        Assert.False(new CameraRay(Vector3.One, Vector3.UnitY).TryIntersectPlane(Vector3.Zero, Vector3.UnitY, out _));
    }

    [Theory]
    [InlineData(40f, 0.3f, 80f, 40f, 0.3f, 80f)]
    [InlineData(0f, 0.1f, 500f, 1f, 0.1f, 500f)]               // a field of view is at least a degree
    [InlineData(250f, 0.1f, 500f, 179f, 0.1f, 500f)]
    [InlineData(float.NaN, float.NaN, float.NaN, 60f, 0.1f, 500f)]
    [InlineData(60f, -1f, 0f, 60f, 0.1f, 500f)]                // a near plane must be in front
    [InlineData(60f, 2f, 1f, 60f, 2f, 500f)]                   // far behind near: the default far
    [InlineData(60f, 600f, 100f, 60f, 600f, 601f)]             // ... or just past a near plane beyond it
    public void A_lens_falls_back_to_usable_values(float fov, float near, float far, float wantFov, float wantNear, float wantFar)
    {
        var lens = new CameraLens(fov, near, far);
        Assert.Equal((wantFov, wantNear, wantFar), (lens.FieldOfView, lens.NearClip, lens.FarClip));
        // Set one value at a time, in any order, the rules are the same.
        var stepwise = CameraLens.Default with { FarClip = far, NearClip = near, FieldOfView = fov };
        // Far 1 is fine against the default near of 0.1 and turns bad once near becomes 2. The
        // result still has to be 500, so the far plane is judged against the near plane as it
        // finally stands.
        Assert.Equal(lens, stepwise);
    }

    [Fact]
    public void A_zeroed_lens_is_the_default_lens()
    {
        // A struct left at default skips its constructor, so its zeroed fields must read, and
        // compare, as 60, 0.1 and 500.
        Assert.Equal(new CameraLens(60f, 0.1f, 500f), default(CameraLens));
        Assert.Equal(default(CameraLens), CameraState.Default.Lens);
        Assert.Equal(CameraLens.Default, new SceneObject("v").AddComponent<VirtualCamera>().Lens);
    }
}
