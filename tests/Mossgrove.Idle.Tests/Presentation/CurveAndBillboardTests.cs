/*
 * Checks the geometry behind the presentation code: how far signs are stretched for a camera
 * pitch, how Bezier curves are built, moved and drawn, and how particles are drawn to a target.
 * The pure calculations run without a world. Tests that create scene objects open a WorldFixture
 * first and step it by fixed frames, so the expected values can be worked out by hand.
 */
using System.Numerics;
using Mossgrove.Idle.Tests.Utils;
using Mossgrove.Runtime;

namespace Mossgrove.Idle.Tests.Presentation;

public class CurveAndBillboardTests
{
    /// <summary>
    /// The stretch is 1 / cos(pitch): cos 60° is 0.5, which gives 2. At 89.99° the quotient would
    /// be in the thousands, so the limit applies, and NaN falls back to 1, no stretch at all.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(60f, 2f)]
    [InlineData(55f, 1.7434f)]   // the game's camera
    [InlineData(350f, 1.0154f)]  // looking a little up
    [InlineData(89.99f, BillboardScale.MaxStretch)]
    [InlineData(90f, BillboardScale.MaxStretch)]  // straight down: tall, not infinite
    [InlineData(float.NaN, 1f)]
    public void A_sign_is_stretched_upward_by_one_over_cos_pitch_up_to_its_limit(float pitch, float stretch)
    {
        Assert.Equal(stretch, BillboardScale.Stretch(pitch), 3);
        var scale = BillboardScale.For(0.01f, pitch);
        // Only Y carries the stretch; X keeps the base size, so a sign grows taller but not wider.
        Assert.Equal(new Vector3(0.01f, 0.01f * stretch, 0.01f).X, scale.X);
        Assert.Equal(0.01f * stretch, scale.Y, 5);
    }

    [Fact]
    public void Signs_and_bubbles_under_a_camera_looking_straight_down_keep_a_finite_size()
    {
        using var w = new WorldFixture();
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        // The camera is tagged and turned before the sign and bubble exist, because their target
        // scales are read without stepping a frame.
        camera.Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
        var sign = new SceneObject("Sign").AddComponent<SignMax>();
        var bubble = new SceneObject("Bubble").AddComponent<StationBubble>();
        bubble.Init();
        Assert.Equal(0.01f * BillboardScale.MaxStretch, sign._targetScale.Y, 5);
        Assert.Equal(StationBubble.BaseScale * BillboardScale.MaxStretch, bubble._targetScale.Y, 5);
    }

    [Fact]
    public void A_curve_runs_from_its_start_to_its_end_clamped_and_moving_the_end_keeps_its_tangent()
    {
        // With `relative: true` the tangents are offsets from their own end points, so c1 is (4,
        // 0, 0) + (0, 1, 0).
        var curve = new Bezier3D(Vector3.Zero, Vector3.UnitY, Vector3.UnitY, new Vector3(4f, 0f, 0f), relative: true);
        Assert.Equal(new Vector3(0f, 1f, 0f), curve.c0);
        Assert.Equal(new Vector3(4f, 1f, 0f), curve.c1);
        Assert.Equal(Vector3.Zero, curve.GetPoint(-1f));
        Assert.Equal(new Vector3(4f, 0f, 0f), curve.GetPoint(2f));
        // At t = 0.5 each control point weighs 3/8, so Y is 3/8 + 3/8 = 0.75, and X is 4 · (3/8 +
        // 1/8) = 2.
        Assert.Equal(new Vector3(2f, 0.75f, 0f), curve.GetPoint(0.5f));
        // The static form does not clamp: past the end it carries on.
        Assert.Equal(-2.25f, Bezier3D.GetPoint(curve.p0, curve.c0, curve.c1, curve.p1, 1.5f).Y, 4);

        // Given only a new end, the curve shifts c1 by the same amount, here 3 along Z, so the
        // tangent at the end is unchanged.
        curve.UpdateTarget(new Vector3(4f, 0f, 3f));
        Assert.Equal(new Vector3(4f, 1f, 3f), curve.c1);
        // The first argument is the tangent and the second the new end: relative adds them to (1,
        // 2, 0), while the absolute call below uses the tangent as c1 directly.
        curve.UpdateTarget(new Vector3(0f, 2f, 0f), new Vector3(1f, 0f, 0f), relative: true);
        Assert.Equal((new Vector3(1f, 2f, 0f), new Vector3(1f, 0f, 0f)), (curve.c1, curve.p1));
        curve.UpdateTarget(new Vector3(0f, 2f, 0f), new Vector3(1f, 0f, 0f), relative: false);
        Assert.Equal(new Vector3(0f, 2f, 0f), curve.c1);

        var flat = new Bezier2D(Vector2.Zero, Vector2.UnitY, Vector2.UnitY, new Vector2(4f, 0f), relative: true);
        Assert.Equal(new Vector2(2f, 0.75f), flat.GetPoint(0.5f));
        Assert.Equal(new Vector2(4f, 0f), flat.GetPoint(9f));
    }

    [Fact]
    public void A_flat_curve_draws_its_tangents_and_a_hundred_segments_for_the_time_asked()
    {
        using var w = new WorldFixture();
        var rect = new SceneObject("Panel").AddComponent<RectTransform>();
        var flat = new Bezier2D(Vector2.Zero, Vector2.UnitY, Vector2.UnitY, new Vector2(4f, 0f), relative: true);
        flat.DrawDebug(rect, 0.5f);
        var lines = w.World.DebugLineLayer.Lines;
        // A hundred curve segments plus the two tangents, which are the red ones.
        Assert.Equal(102, lines.Length);
        Assert.Equal(2, lines.ToArray().Count(l => l.Color == Color.Red));
        w.World.StepSeconds(0.4f, 1f / 60f);
        Assert.Equal(102, w.World.DebugLineLayer.Lines.Length);
        // This brings the total to 0.6 s, past the 0.5 s asked for; the check at 0.4 s was still
        // inside it.
        w.World.StepSeconds(0.2f, 1f / 60f);
        Assert.Equal(0, w.World.DebugLineLayer.Lines.Length);
    }

    [Fact]
    public void Particles_are_pulled_a_share_of_the_way_to_the_target_every_frame()
    {
        using var w = new WorldFixture();
        var o = new SceneObject("Sparkles");
        o.Transform.Position = new Vector3(0f, 0f, 0f);
        var system = o.AddComponent<ParticleSystem>();
        system.SimulationSpace = ParticleSimulationSpace.World;
        // No start speed and no emission rate: just the three emitted particles exist, and the
        // pull is what moves them.
        system.StartSpeed = 0f;
        system.RateOverTime = 0f;
        system.Shape = ParticleShape.Sphere;
        var pull = o.AddComponent<ParticleToTarget>();
        pull.Target = new SceneObject("Cash").Transform;
        pull.Target.Position = new Vector3(10f, 0f, 0f);
        pull.speed = 6f;
        w.World.Step(1f / 60f);
        system.Play();
        system.Emit(3);
        var before = system.Particles.ToArray();

        w.World.Step(1f / 60f);
        Assert.Equal(3, pull.count);
        var after = system.Particles.ToArray();
        for (int i = 0; i < 3; i++)
        {
            // Speed 6 times a frame of 1/60 s is a share of 0.1 of the remaining distance.
            var expected = before[i].Position + 0.1f * (pull.Target.Position - before[i].Position);
            Assert.True(Vector3.Distance(expected, after[i].Position) < 1e-3f, $"{after[i].Position} vs {expected}");
        }

        var lonely = new SceneObject("Lonely").AddComponent<ParticleToTarget>();
        w.World.Step(1f / 60f);
        // Never given a target, the component switches itself off after a frame.
        Assert.False(lonely.Enabled);
    }
}
