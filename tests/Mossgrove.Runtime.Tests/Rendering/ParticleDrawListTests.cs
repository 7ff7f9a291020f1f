/*
 * Checks how live particles become entries in the world's draw list, one group per blend. Burst
 * sets up a system and emits an exact number by hand. The list shows the particles as they were at
 * the last Prepare, so each test calls it again after emitting, moving or stepping and before it
 * reads.
 */
using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Runtime.Tests.Rendering;

public class ParticleDrawListTests : TestWorld
{
    /// <summary>
    /// A null blend adds no ParticleRenderer at all, which tests the default look. With automatic
    /// play off and a start speed of 0, only the emitted particles exist, and they stay where they
    /// were born.
    /// </summary>
    private ParticleSystem Burst(Vector3 at, ParticleSimulationSpace space, ParticleBlend? blend, int count = 5)
    {
        var o = Create("Effect");
        o.Transform.Position = at;
        var ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.SimulationSpace = space;
        ps.StartSpeed = 0f;
        ps.StartLifetime = 1f;
        ps.StartSize = 0.5f;
        ps.Shape = ParticleShape.Point;
        if (blend is { } b) o.AddComponent<ParticleRenderer>().Blend = b;
        Frame();
        ps.Emit(count);
        return ps;
    }

    [Fact]
    public void Particles_are_split_by_their_systems_blend()
    {
        Burst(Vector3.Zero, ParticleSimulationSpace.World, ParticleBlend.Additive, 4);
        Burst(Vector3.Zero, ParticleSimulationSpace.World, ParticleBlend.Alpha, 3);
        Burst(Vector3.Zero, ParticleSimulationSpace.World, null, 2);
        Frame();
        var list = World.ParticleDrawList;
        list.Prepare();
        Assert.Equal(4, list.Additive.Length);
        // Three alpha particles plus the two from the system without a renderer, which counts as
        // alpha.
        Assert.Equal(5, list.Alpha.Length);
    }

    [Fact]
    public void Local_particles_are_drawn_where_their_system_is_now()
    {
        var ps = Burst(new Vector3(1f, 2f, 3f), ParticleSimulationSpace.Local, null, 1);
        Step(5);
        // The system moves after the last step, so the new place can only come from its transform
        // at Prepare.
        ps.Transform.Position = new Vector3(-4f, 1f, 0f);
        var list = World.ParticleDrawList;
        list.Prepare();
        var q = Assert.Single(list.Alpha.ToArray());
        // W is the size, taken from the result itself so that only the position is compared.
        Assert.Equal(new Vector4(-4f, 1f, 0f, q.PositionSize.W), q.PositionSize);
    }

    [Fact]
    public void Particles_grow_and_fade_over_their_life_and_vanish_at_its_end()
    {
        var ps = Burst(Vector3.Zero, ParticleSimulationSpace.World, ParticleBlend.Alpha, 1);
        var look = ps.GetComponent<ParticleRenderer>()!;
        look.SizeAtEnd = 3f;
        look.FadeIn = 0f;
        look.FadeOut = 0.5f;
        var list = World.ParticleDrawList;

        list.Prepare();
        var young = list.Alpha[0];
        Assert.Equal(0.5f, young.PositionSize.W, 2);
        Assert.Equal(1f, young.Color.W, 2);

        World.StepSeconds(0.75f, Dt);
        list.Prepare();
        var old = list.Alpha[0];
        // At 0.75 of a one-second life the size is 0.5 * (1 + 2 * 0.75) = 1.25, and the alpha is
        // (1 - 0.75) / 0.5 = 0.5.
        Assert.InRange(old.PositionSize.W, 1.1f, 1.4f);
        Assert.InRange(old.Color.W, 0.4f, 0.6f);

        // This brings the age to about 1.05 seconds, past the lifetime of 1.
        World.StepSeconds(0.3f, Dt);
        list.Prepare();
        Assert.Equal(0, list.Count);
    }

    [Theory]
    [InlineData(0f, 0.2f, 0.5f, 0f)]
    [InlineData(0.1f, 0.2f, 0.5f, 0.5f)]
    [InlineData(0.4f, 0.2f, 0.5f, 1f)]
    [InlineData(0.75f, 0.2f, 0.5f, 0.5f)]
    [InlineData(1f, 0.2f, 0.5f, 0f)]
    [InlineData(0f, 0f, 0f, 1f)]
    public void Fading_in_and_out_takes_the_given_shares_of_the_life(float age, float fadeIn, float fadeOut, float alpha)
    {
        // With shares of 0.2 and 0.5, age 0.1 gives 0.1 / 0.2 = 0.5 and age 0.75 gives 0.25 / 0.5
        // = 0.5. Shares of zero mean no fade, so alpha is 1 even at age 0.
        var look = new ParticleRenderer { FadeIn = fadeIn, FadeOut = fadeOut };
        Assert.Equal(alpha, look.AlphaAt(age), 4);
    }
}
