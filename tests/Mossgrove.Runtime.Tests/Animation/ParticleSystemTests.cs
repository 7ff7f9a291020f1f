/*
 * Checks emission, lifetimes, motion and playback control of particle systems by stepping a seeded
 * headless world and counting or reading the live particles. The constructor makes the world
 * current, which creating scene objects depends on, and Dispose ends it after each case. Most
 * tests start from NewSystem, whose baseline emits nothing by itself, so each expected count comes
 * only from the bursts or rate the test adds. Time steps are chosen so that births and deaths fall
 * on known frames.
 */
using System.Numerics;

namespace Mossgrove.Runtime.Tests.Animation;

public sealed class ParticleSystemTests : IDisposable
{
    private const float Dt = 1f / 20f;
    private readonly World _world;
    private readonly World.Scope _scope;

    public ParticleSystemTests()
    {
        _world = new World(new WorldOptions { LogToConsole = false, Seed = 7 });
        _scope = _world.MakeCurrent();
    }

    public void Dispose()
    {
        _scope.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// The baseline has no rate, no speed and a 10 s lifetime, longer than any test using it runs,
    /// so particles neither appear nor vanish unless configure says so. It runs after the component
    /// is added, so its values override these.
    /// </summary>
    private static ParticleSystem NewSystem(Action<ParticleSystem>? configure = null)
    {
        var ps = new SceneObject("fx").AddComponent<ParticleSystem>();
        ps.RateOverTime = 0f;
        ps.StartLifetime = 10f;
        ps.StartSpeed = 0f;
        configure?.Invoke(ps);
        return ps;
    }

    /// <summary>
    /// Totals add up per cycle of 1 s: 5 at the start and 3 at 0.5 s. By 2.05 s two full cycles and
    /// a third start have passed, 8 + 8 + 5 = 21.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 5)]
    [InlineData(0.6f, 8)]
    [InlineData(1.1f, 13)]  // the second cycle's burst at 0
    [InlineData(2.05f, 21)]
    public void Bursts_fire_once_per_cycle_at_their_time(float seconds, int expected)
    {
        var ps = NewSystem(p =>
        {
            p.Duration = 1f;
            p.Bursts = [new ParticleBurst(0f, 5), new ParticleBurst(0.5f, 3)];
        });
        _world.StepSeconds(seconds, Dt);
        Assert.Equal(expected, ps.ParticleCount);
    }

    [Fact]
    public void A_burst_on_a_frame_boundary_fires_once()
    {
        var ps = NewSystem(p =>
        {
            p.Duration = 1f;
            p.Bursts = [new ParticleBurst(0f, 1), new ParticleBurst(0.5f, 10)];
        });
        // Each cycle gives 1 + 10, so two give 22. The burst due at exactly 2 s belongs to the
        // frame that starts there, not the one that ends there, which is why the next step brings
        // 23.
        _world.StepFrames(8, 0.25f); // exactly two cycles, every boundary exact in binary
        Assert.Equal(22, ps.ParticleCount);
        _world.Step(0.25f);
        Assert.Equal(23, ps.ParticleCount);
    }

    [Fact]
    public void The_rate_emits_its_count_per_second()
    {
        var ps = NewSystem(p => p.RateOverTime = 20f);
        _world.StepSeconds(1f, 1f / 60f);
        // Each frame owes a third of a particle, carried over until it makes a whole one. Rounding
        // in 60 such sums may leave the twentieth just short, so 19 is accepted too.
        Assert.InRange(ps.ParticleCount, 19, 20);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime_and_a_finished_system_stops()
    {
        var ps = NewSystem(p =>
        {
            p.Looping = false;
            p.Duration = 0.5f;
            p.StartLifetime = 1f;
            p.Bursts = [new ParticleBurst(0f, 4)];
        });
        // Particles do not age on the frame they are born, hence the extra Dt: 19 frames, 18 of
        // them ageing by 0.05 s. Emission ended at 0.5 s, but the system counts as playing until
        // its last particle dies at 1 s.
        _world.StepSeconds(0.9f + Dt, Dt); // born on the first frame, 0.9 s old
        Assert.Equal(4, ps.ParticleCount);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);

        _world.StepSeconds(0.2f, Dt);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsAlive);
    }

    [Theory]
    [InlineData(false, 6, true)]
    [InlineData(true, 0, false)]
    public void Stop_keeps_live_particles_unless_clearing(bool clear, int left, bool alive)
    {
        var ps = NewSystem(p =>
        {
            p.RateOverTime = 10f;
            p.Bursts = [new ParticleBurst(0f, 5)];
        });
        _world.StepSeconds(0.1f, Dt);
        // The burst gives 5 and the rate 10 x 0.1 = 1. Another second of emission would add about
        // ten more, so an unchanged 6 shows that Stop took effect.
        Assert.Equal(6, ps.ParticleCount);

        ps.Stop(clear);
        _world.StepSeconds(1f, Dt);

        Assert.False(ps.IsPlaying);
        Assert.Equal(left, ps.ParticleCount);
        Assert.Equal(alive, ps.IsAlive);
    }

    [Fact]
    public void Emission_stops_at_the_particle_cap()
    {
        var ps = NewSystem(p =>
        {
            p.MaxParticles = 10;
            p.Bursts = [new ParticleBurst(0f, 50)];
        });
        _world.Step(Dt);
        // The burst of 50 has already been cut to 10, so a manual Emit finds no room and adds
        // nothing.
        ps.Emit(3);
        Assert.Equal(10, ps.ParticleCount);
    }

    [Fact]
    public void Play_on_awake_waits_for_set_up_and_can_be_turned_off()
    {
        var quiet = NewSystem(p =>
        {
            // Set after AddComponent has returned, yet still honoured, so automatic play must wait
            // for the first step and not start while the component is being added.
            p.PlayOnAwake = false;
            p.Bursts = [new ParticleBurst(0f, 5)];
        });
        var loud = NewSystem(p => p.Bursts = [new ParticleBurst(0f, 5)]);
        _world.StepFrames(3, Dt);
        Assert.Equal(0, quiet.ParticleCount);
        Assert.False(quiet.IsPlaying);
        Assert.Equal(5, loud.ParticleCount);

        quiet.Play();
        _world.Step(Dt);
        Assert.Equal(5, quiet.ParticleCount);
    }

    [Fact]
    public void Particles_written_back_move_on_from_where_they_were_put_and_dead_ones_are_dropped()
    {
        var ps = NewSystem(p => p.PlayOnAwake = false);
        _world.Step(Dt);
        ps.SetParticles(
        [
            new Particle { Position = new Vector3(1, 0, 0), Velocity = new Vector3(0, 0, 2), RemainingLifetime = 3f, StartLifetime = 3f, Size = 1f },
            new Particle { RemainingLifetime = 0f, StartLifetime = 3f },
            new Particle { Position = new Vector3(-1, 0, 0), RemainingLifetime = 3f, StartLifetime = 3f },
        ]);
        // The middle particle has no lifetime left and is dropped on writing, before any step; the
        // other two keep their order, so the first can be read at index 0 below.
        Assert.Equal(2, ps.ParticleCount);

        _world.StepSeconds(0.5f, Dt);
        Span<Particle> buffer = stackalloc Particle[8];
        int n = ps.GetParticles(buffer);
        Assert.Equal(2, n);
        // In 0.5 s a velocity of 2 along Z moves it 1 unit. Its remaining lifetime falls from 3 to
        // 2.5, an age of 0.5 / 3 = 1/6.
        Assert.Equal(new Vector3(1, 0, 1), buffer[0].Position, new Vector3Comparer(1e-4f));
        Assert.Equal(2.5f, buffer[0].RemainingLifetime, 1e-4f);
        Assert.Equal(1f / 6f, buffer[0].NormalizedAge, 1e-4f);

        Span<Particle> small = stackalloc Particle[1];
        // A buffer smaller than the particle count is filled as far as it goes, and the return
        // value is the number copied, not the number alive.
        Assert.Equal(1, ps.GetParticles(small));
    }

    [Fact]
    public void Gravity_pulls_by_the_modifier()
    {
        _world.Gravity = new Vector3(0, -10, 0);
        var ps = NewSystem(p =>
        {
            p.GravityModifier = 0.5f;
            p.Bursts = [new ParticleBurst(0f, 1)];
        });
        // The birth frame is stepped apart so that exactly 1 s of gravity follows: -10 x 0.5 x 1 =
        // -5.
        _world.Step(Dt);
        _world.StepSeconds(1f, Dt);
        Assert.Equal(-5f, ps.Particles[0].Velocity.Y, 1e-3f);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.World, 2f)]
    [InlineData(ParticleSimulationSpace.Local, 5f)]
    public void World_space_particles_stay_behind_when_the_system_moves(ParticleSimulationSpace space, float worldX)
    {
        var ps = NewSystem(p =>
        {
            p.Shape = ParticleShape.Point;
            p.SimulationSpace = space;
            p.Bursts = [new ParticleBurst(0f, 1)];
        });
        ps.Transform.Position = new Vector3(2, 0, 0);
        _world.Step(Dt);
        ps.Transform.Position = new Vector3(5, 0, 0);
        _world.Step(Dt);
        // Born at x = 2 before the system moves to 5. In world space the particle stays at 2; in
        // local space its offset of 0 is carried along to 5. ToWorld allows one check for both.
        Assert.Equal(worldX, ps.ToWorld(ps.Particles[0].Position).X, 1e-4f);
    }

    [Theory]
    [InlineData(ParticleShape.Point)]
    [InlineData(ParticleShape.Sphere)]
    [InlineData(ParticleShape.Cone)]
    public void Start_values_are_drawn_within_their_ranges_and_shape(ParticleShape shape)
    {
        var ps = NewSystem(p =>
        {
            p.Shape = shape;
            p.ShapeRadius = 0.5f;
            p.ConeAngle = 30f;
            p.StartLifetime = new MinMaxFloat(1f, 2f);
            p.StartSize = new MinMaxFloat(0.1f, 0.3f);
            p.StartSpeed = new MinMaxFloat(2f, 4f);
            p.StartColor = Color.Yellow;
            p.Bursts = [new ParticleBurst(0f, 200)];
        });
        _world.Step(Dt);
        foreach (var p in ps.Particles)
        {
            Assert.InRange(p.StartLifetime, 1f, 2f);
            Assert.InRange(p.Size, 0.1f, 0.3f);
            Assert.InRange(p.Velocity.Length(), 2f - 1e-4f, 4f + 1e-4f);
            Assert.Equal(Color.Yellow, p.Color);
            Assert.True(p.Position.Length() <= 0.5f + 1e-4f);
            if (shape == ParticleShape.Cone)
            {
                // The cone's base is flat and its axis is +Y, so the angle is taken from the Y of
                // the normalised velocity. Y is exactly 0 because particles have not moved yet on
                // their birth frame.
                Assert.Equal(0f, p.Position.Y);
                float angle = MathF.Acos(Vector3.Normalize(p.Velocity).Y) * MathX.Rad2Deg;
                Assert.True(angle <= 30f + 1e-3f, $"{angle}° outside the cone");
            }
        }
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        static Particle[] Run()
        {
            // Each run has its own world with a fixed seed, so nothing carries over from the
            // first. The system skips NewSystem and keeps its default rate, and the check for a
            // non-empty result keeps two empty arrays from passing as equal.
            using var world = new World(new WorldOptions { LogToConsole = false, Seed = 99 });
            using var _ = world.MakeCurrent();
            var ps = new SceneObject("fx").AddComponent<ParticleSystem>();
            ps.Shape = ParticleShape.Sphere;
            world.StepSeconds(1f, 1f / 30f);
            return ps.Particles.ToArray();
        }
        var a = Run();
        var b = Run();
        Assert.NotEmpty(a);
        Assert.Equal(a, b);
    }

    [Fact]
    public void A_reactivated_effect_comes_back_empty_and_plays_again()
    {
        var ps = NewSystem(p => p.Bursts = [new ParticleBurst(0f, 5)]);
        _world.Step(Dt);
        ps.SceneObject.SetActive(false);
        // Deactivating clears the particles at once, without a step. The later count of 5, not 10,
        // confirms that the replayed burst starts from nothing.
        Assert.Equal(0, ps.ParticleCount);
        ps.SceneObject.SetActive(true);
        _world.Step(Dt);
        Assert.Equal(5, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void Bad_settings_are_logged_and_replaced()
    {
        var log = new CaptureLogSink();
        _world.Logger.AddSink(log);
        var ps = NewSystem(p =>
        {
            p.Duration = -1f;
            p.RateOverTime = float.NaN;
            p.MaxParticles = -5;
        });
        // The values are replaced in the setters, so they read back corrected before any frame
        // runs. Each bad assignment logs one warning, and stepping afterwards adds none, which
        // makes 3.
        Assert.Equal(5f, ps.Duration);
        Assert.Equal(0f, ps.RateOverTime);
        Assert.Equal(0, ps.MaxParticles);
        _world.StepFrames(3, Dt);
        Assert.Equal(0, ps.ParticleCount);
        Assert.Equal(3, log.Count(LogLevel.Warning));
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Equality within a tolerance cannot be matched by a hash of the coordinates, since two
        /// close vectors could hash apart. A constant keeps equal values on equal hashes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
