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

    /// <summary>"clip:" and the name, as a recording names it; made once.</summary>
    internal string Label => field ??= "clip:" + Name;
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
    // The presets' names by value, so that recording one neither boxes the enum nor builds its name.
    private static readonly string[] s_presetNames = Enum.GetNames<HapticPreset>();

    public bool Verbose { get; set; }

    public bool Looping { get; private set; }

    /// <summary>What is playing now: a preset or clip name, or none.</summary>
    public string? Playing { get; private set; }

    /// <summary>The most calls <see cref="History"/> keeps.</summary>
    public const int HistoryLength = 1024;

    /// <summary>The calls made, oldest first, up to <see cref="HistoryLength"/>; its room is made up front.</summary>
    public List<string> History { get; } = new(HistoryLength);

    public void PlayPreset(HapticPreset preset)
        => Record((uint)preset < (uint)s_presetNames.Length ? s_presetNames[(int)preset] : preset.ToString());

    public void PlayClip(HapticClip clip) => Record(clip.Label);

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
        if (History.Count < HistoryLength) History.Add(what);
        if (Verbose) Log.Info("#Haptics# " + what);
    }
}
