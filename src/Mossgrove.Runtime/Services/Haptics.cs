namespace Mossgrove.Runtime;

/// <summary>Preset vibration patterns a device offers.</summary>
public enum HapticPreset
{
    Selection,
    Success,
    Warning,
    Failure,
    LightImpact,
    MediumImpact,
    HeavyImpact,
    RigidImpact,
    SoftImpact,
}

/// <summary>An authored vibration pattern: (seconds, intensity 0–1) points.</summary>
public sealed class HapticClip(string name, (float Time, float Intensity)[] points)
{
    public string Name { get; } = name;

    public (float Time, float Intensity)[] Points { get; } = points;
}

/// <summary>A haptics device.</summary>
public interface IHaptics
{
    void PlayPreset(HapticPreset preset);

    void PlayClip(HapticClip clip);

    /// <summary>While looping is on, the next preset or clip repeats until <see cref="Stop"/>.</summary>
    void SetLooping(bool looping);

    void Stop();
}

/// <summary>A desktop has no vibration motor: the calls are recorded (and logged when <see cref="Verbose"/>).</summary>
public sealed class LoggingHaptics : IHaptics
{
    public bool Verbose { get; set; }

    public bool Looping { get; private set; }

    /// <summary>What is playing now: a preset or clip name, or none.</summary>
    public string? Playing { get; private set; }

    public List<string> History { get; } = [];

    public void PlayPreset(HapticPreset preset) => Record(preset.ToString());

    public void PlayClip(HapticClip clip) => Record("clip:" + clip.Name);

    public void SetLooping(bool looping)
    {
        Looping = looping;
        Record(looping ? "loop:on" : "loop:off", playing: false);
    }

    public void Stop()
    {
        Playing = null;
        Record("stop", playing: false);
    }

    private void Record(string what, bool playing = true)
    {
        if (playing) Playing = what;
        if (History.Count < 1024) History.Add(what);
        if (Verbose) Log.Info("#Haptics# " + what);
    }
}
