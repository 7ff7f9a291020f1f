using System.Numerics;
using Mossgrove.Desktop;
using Mossgrove.Runtime;

namespace Mossgrove.Desktop.Tests.Rendering;

public class DrawCullingTests
{
    // A camera at the origin looking down +Z, 60° tall, 16:9, 720 pixels high.
    private static readonly Matrix4x4 Projection = CameraMath.Perspective(60f, 16f / 9f, 0.1f, 100f);
    private static readonly Matrix4x4 ViewProjection = CameraMath.View(Vector3.Zero, Quaternion.Identity) * Projection;

    private static DrawCulling Culling(in Matrix4x4 light) => new(ViewProjection, light, Vector3.Zero, Projection, 720);

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]     // straight ahead
    [InlineData(0f, 0f, -10f, 0.5f, false)]   // behind
    [InlineData(0f, 0f, 150f, 0.5f, false)]   // past the far plane
    [InlineData(30f, 0f, 10f, 0.5f, false)]   // far off to the right
    [InlineData(0f, 6.2f, 10f, 0.5f, true)]   // centre just above the top edge, the sphere still pokes in
    [InlineData(0f, 7f, 10f, 0.5f, false)]    // wholly above
    [InlineData(0f, 0f, 0.05f, 0.5f, true)]   // straddles the near plane
    public void Camera_frustum_keeps_what_it_touches(float x, float y, float z, float radius, bool kept)
        => Assert.Equal(kept, Culling(Matrix4x4.Identity).Camera.Touches(new Vector3(x, y, z), radius));

    [Fact]
    public void Light_box_culls_casters_outside_the_shadow_map()
    {
        var light = CameraMath.DirectionalShadow(new Vector3(0f, -1f, 0.3f), new Vector3(-5f, 0f, -5f), new Vector3(5f, 2f, 5f), 1024, out _);
        var culling = Culling(light);
        Assert.True(culling.Light.Touches(new Vector3(0f, 1f, 0f), 0.5f));
        Assert.True(culling.Light.Touches(new Vector3(4.8f, 0.5f, 4.8f), 0.5f));
        Assert.False(culling.Light.Touches(new Vector3(30f, 1f, 0f), 0.5f));
        Assert.False(culling.Light.Touches(new Vector3(0f, 1f, -40f), 0.5f));
    }

    [Theory]
    [InlineData(1f, 5f, 0)]     // ~125 px across
    [InlineData(1f, 25f, 1)]    // ~25 px
    [InlineData(1f, 60f, 2)]    // ~10 px
    [InlineData(0.5f, 14f, 1)]  // half the size, half as far, as big as at 28 m
    [InlineData(3f, 50f, 0)]    // a big thing far away still gets full detail (~37 px)
    public void Detail_follows_size_on_screen(float scale, float distance, int level)
        => Assert.Equal(level, DetailedInstances.LevelFor(scale * scale, new Vector3(0f, 0f, distance), Culling(Matrix4x4.Identity)));
}
