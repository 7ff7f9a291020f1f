using System.Numerics;
using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Content;

/// <summary>
/// The puff of dust and the gold sparkles that go up when a station moves to a new level: one effect on each
/// station, played by the station's level-change hook. The levels a station is given while the shop loads are not
/// changes the player made, so the effect stays still until the librarian has been brought up.
/// </summary>
public static class LevelChangeEffect
{
    public const string ObjectName = "Level Change Effect";

    public const float FrontMetres = 0.8f;

    /// <summary>Adds the effect below <paramref name="station"/>, bound to its level changes.</summary>
    public static SceneObject Attach(Station station)
    {
        // Just in front of the station, on the side it faces, so the furniture does not hide it.
        var effect = SceneParts.Child(station.Transform, ObjectName, new Vector3(0f, 0.1f, FrontMetres));
        var puff = Puff(effect);
        var sparkles = Sparkles(effect);
        station.OnStationLevelChanged.AddAuthoredListener(puff, static (p, level) => PlayAfterLoad(p));
        station.OnStationLevelChanged.AddAuthoredListener(sparkles, static (s, level) => PlayAfterLoad(s));
        return effect;
    }

    // The shop brings its stations up before the player, so a level set before the player has its data is the load.
    private static void PlayAfterLoad(ParticleSystem effect)
    {
        if (ControllerShop.Instance?.Player?.Data == null) return;
        effect.Play();
    }

    private static ParticleSystem Puff(SceneObject effect)
    {
        var ps = OneShot(effect, "Puff", coneAngle: 85f, radius: 1.3f, count: 28);
        ps.StartSpeed = new MinMaxFloat(0.5f, 1.4f);
        ps.StartLifetime = new MinMaxFloat(0.8f, 1.3f);
        ps.StartSize = new MinMaxFloat(0.6f, 1.0f);
        ps.StartColor = new Color(0.98f, 0.95f, 0.88f, 0.85f);
        ps.GravityModifier = -0.05f;
        var look = ps.SceneObject.AddComponent<ParticleRenderer>();
        look.SizeAtEnd = 2f;
        look.FadeOut = 0.7f;
        return ps;
    }

    private static ParticleSystem Sparkles(SceneObject effect)
    {
        var ps = OneShot(effect, "Sparkles", coneAngle: 40f, radius: 0.9f, count: 36);
        ps.StartSpeed = new MinMaxFloat(2.5f, 4.2f);
        ps.StartLifetime = new MinMaxFloat(0.8f, 1.3f);
        ps.StartSize = new MinMaxFloat(0.2f, 0.36f);
        ps.StartColor = new Color(1f, 0.84f, 0.42f);
        ps.GravityModifier = 0.45f;
        var look = ps.SceneObject.AddComponent<ParticleRenderer>();
        look.Blend = ParticleBlend.Additive;
        look.Sprite = ParticleSprite.Sparkle;
        look.SizeAtEnd = 0.4f;
        look.FadeIn = 0f;
        look.FadeOut = 0.6f;
        return ps;
    }

    private static ParticleSystem OneShot(SceneObject effect, string name, float coneAngle, float radius, int count)
    {
        var o = SceneParts.Child(effect.Transform, name);
        var ps = o.AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.PlayOnAwake = false;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Shape = ParticleShape.Cone;
        ps.ConeAngle = coneAngle;
        ps.ShapeRadius = radius;
        ps.Duration = 0.2f;
        ps.RateOverTime = 0f;
        ps.Bursts = [new ParticleBurst(0f, count)];
        ps.MaxParticles = count * 2;
        return ps;
    }
}
