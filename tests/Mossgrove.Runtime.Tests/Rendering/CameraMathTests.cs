/*
 * Checks the matrices CameraMath builds by sending known points through them and comparing the
 * results with the clip box, which runs from -1 to 1 on each axis, depth included. The perspective
 * test uses single points on the two planes. The shadow tests fit a light matrix to a scene box,
 * then look at its corners or at how texels line up after a move.
 */
using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Runtime.Tests.Rendering;

public class CameraMathTests
{
    [Fact]
    public void Near_and_far_planes_map_to_the_ends_of_clip_depth()
    {
        var p = CameraMath.Perspective(50f, 1f, 0.5f, 100f);
        var near = Vector4.Transform(new Vector4(0f, 0f, 0.5f, 1f), p);
        var far = Vector4.Transform(new Vector4(0f, 0f, 100f, 1f), p);
        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);
    }

    [Theory]
    [InlineData(-0.4f, -1f, 0.3f)]
    [InlineData(0f, -1f, 0f)]     // straight down needs another up axis
    [InlineData(1f, -0.2f, 0f)]   // a low evening sun
    public void The_shadow_box_holds_the_whole_scene(float dx, float dy, float dz)
    {
        var min = new Vector3(-18f, -0.1f, -13f);
        var max = new Vector3(18f, 3.5f, 13f);
        var lvp = CameraMath.DirectionalShadow(new Vector3(dx, dy, dz), min, max, 2048, out float texel);
        // The limit of 0.1 keeps the fit tight: 2048 texels of that size would span about 205
        // units, while this scene's diagonal is only about 45.
        Assert.True(texel > 0f && texel < 0.1f);
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i pick min or max per axis, so i = 5 gives max.X, min.Y,
            // max.Z.
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var clip = Vector4.Transform(new Vector4(corner, 1f), lvp);
            Assert.InRange(clip.X / clip.W, -1f, 1f);
            Assert.InRange(clip.Y / clip.W, -1f, 1f);
            Assert.InRange(clip.Z / clip.W, -1f, 1f);
        }
    }

    [Fact]
    public void A_small_move_of_the_scene_keeps_the_shadow_texel_grid()
    {
        var dir = new Vector3(-0.4f, -1f, 0.3f);
        var a = CameraMath.DirectionalShadow(dir, new Vector3(-10f, 0f, -10f), new Vector3(10f, 2f, 10f), 1024, out float texel);
        // Both ends move by 0.013 in X, so the box keeps its size and the texel size must not
        // change.
        var b = CameraMath.DirectionalShadow(dir, new Vector3(-9.987f, 0f, -10f), new Vector3(10.013f, 2f, 10f), 1024, out float texelB);
        Assert.Equal(texel, texelB);
        // The same world point falls on the same texel, give or take whole texels.
        var p = new Vector4(1f, 0.5f, 2f, 1f);
        // Clip X covers 2 units across 1024 texels, so multiplying by 512 turns it into texels.
        float ua = Vector4.Transform(p, a).X * 512f, ub = Vector4.Transform(p, b).X * 512f;
        float shift = ua - ub;
        Assert.Equal(MathF.Round(shift), shift, 2);
        Assert.True(texel > 0f);
    }
}
