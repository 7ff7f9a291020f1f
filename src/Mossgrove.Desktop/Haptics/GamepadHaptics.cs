using Mossgrove.Runtime;

namespace Mossgrove.Desktop;

/// <summary>
/// The desktop's haptics: the presets and clips rumble the connected gamepad, and nothing happens without one. While
/// looping is on, the next preset or clip keeps the motors running until <see cref="Stop"/>. Whether the player wants
/// haptics at all is the game's toggle, checked before anything reaches here.
/// </summary>
public sealed class GamepadHaptics(IGamepadMotors motors) : IHaptics
{
    /// <summary>How long a looping rumble is asked for; <see cref="Stop"/> ends it sooner.</summary>
    public const float LoopSeconds = 600f;

    /// <summary>Which gamepad rumbles: the one whose sticks steer.</summary>
    public int Gamepad { get; set; }

    public bool Looping { get; private set; }

    public void PlayPreset(HapticPreset preset)
    {
        var (left, right, seconds) = Pattern(preset);
        Rumble(left, right, seconds);
    }

    /// <summary>A clip rumbles both motors at its strongest point for its length.</summary>
    public void PlayClip(HapticClip clip)
    {
        float peak = 0f, end = 0f;
        foreach (var (time, intensity) in clip.Points)
        {
            peak = MathF.Max(peak, intensity);
            end = MathF.Max(end, time);
        }
        if (float.IsFinite(peak) && float.IsFinite(end)) Rumble(Math.Clamp(peak, 0f, 1f), Math.Clamp(peak, 0f, 1f), end);
    }

    public void SetLooping(bool looping) => Looping = looping;

    public void Stop()
    {
        if (motors.IsGamepadAvailable(Gamepad)) motors.SetVibration(Gamepad, 0f, 0f, 0f);
    }

    /// <summary>The motors' strengths and the length of each preset: a tick for a selection, a thud for an impact, a
    /// longer buzz for the outcomes.</summary>
    public static (float Left, float Right, float Seconds) Pattern(HapticPreset preset) => preset switch
    {
        HapticPreset.Selection => (0.12f, 0.22f, 0.04f),
        HapticPreset.LightImpact => (0.2f, 0.3f, 0.06f),
        HapticPreset.MediumImpact => (0.4f, 0.5f, 0.08f),
        HapticPreset.HeavyImpact => (0.75f, 0.8f, 0.12f),
        HapticPreset.RigidImpact => (0.25f, 0.7f, 0.05f),
        HapticPreset.SoftImpact => (0.35f, 0.15f, 0.1f),
        HapticPreset.Success => (0.3f, 0.55f, 0.18f),
        HapticPreset.Warning => (0.55f, 0.55f, 0.22f),
        HapticPreset.Failure => (0.85f, 0.85f, 0.3f),
        _ => (0f, 0f, 0f),
    };

    private void Rumble(float left, float right, float seconds)
    {
        if (seconds <= 0f || !motors.IsGamepadAvailable(Gamepad)) return;
        motors.SetVibration(Gamepad, left, right, Looping ? LoopSeconds : seconds);
    }
}
