using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>The sound toggle and the default one-shot and music sources.</summary>
public sealed class ControllerAudio : SceneComponent
{
    public EventHook<bool> OnHasSoundChanged = new();

    /// <summary>Where one-shot sounds play when the caller names no source.</summary>
    public AudioSource? source;

    public AudioSource? music;

    private bool hasSound = true;

    /// <summary>Takes effect at once on both sources; it reaches storage with the next save.</summary>
    public bool HasSound
    {
        get => hasSound;
        set
        {
            hasSound = value;
            float volume = value ? 1f : 0f;
            if (music != null) music.Volume = volume;
            if (source != null) source.Volume = volume;
            OnHasSoundChanged.Invoke(value);
        }
    }

    public void PlayOneShot(AudioClip? clip, float volume, AudioSource? source)
    {
        if (!hasSound || clip == null) return;
        (source ?? this.source)?.PlayOneShot(clip, volume);
    }

    protected override void OnDestroyed() => OnHasSoundChanged.RemoveAllListeners();
}
