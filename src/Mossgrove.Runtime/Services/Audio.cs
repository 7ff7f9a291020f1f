namespace Mossgrove.Runtime;

/// <summary>A sound as PCM samples (mono or interleaved stereo floats in [-1, 1]); code can synthesise them.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    public float LengthSeconds => Samples.Length / (float)(SampleRate * Channels);

    /// <summary>Backend data (an uploaded sound), owned by the audio backend.</summary>
    public object? BackendHandle { get; set; }

    public override string ToString() => $"AudioClip({Name}, {LengthSeconds:0.###} s)";
}

/// <summary>Plays clips. The desktop app plugs in a real device; tests and machines without sound use <see cref="SilentAudioBackend"/>.</summary>
public interface IAudioBackend
{
    bool IsAvailable { get; }

    /// <summary>Starts a voice and returns its handle (0 when nothing plays).</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    bool IsPlaying(int voice);

    /// <summary>Called once per frame with real seconds (streams, finished voices).</summary>
    void Update(float unscaledDeltaSeconds);
}

/// <summary>No device: voices "play" for the clip's length so that game logic sees the same states.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private struct Voice
    {
        public int Id;
        public float Remaining;
        public bool Loop;
        public float Volume;
    }

    private readonly List<Voice> _voices = [];
    private int _next;

    public bool IsAvailable => false;

    /// <summary>Every clip started, in order (tests read it).</summary>
    public List<(string Clip, float Volume)> Played { get; } = [];

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        Played.Add((clip.Name, volume));
        int id = ++_next;
        _voices.Add(new Voice { Id = id, Remaining = clip.LengthSeconds / MathF.Max(pitch, 0.01f), Loop = loop, Volume = volume });
        return id;
    }

    private int IndexOf(int voice)
    {
        for (int i = 0; i < _voices.Count; i++) if (_voices[i].Id == voice) return i;
        return -1;
    }

    public void Stop(int voice)
    {
        int i = IndexOf(voice);
        if (i >= 0) _voices.RemoveAt(i);
    }

    public void SetVolume(int voice, float volume)
    {
        int i = IndexOf(voice);
        if (i >= 0) _voices[i] = _voices[i] with { Volume = volume };
    }

    public float GetVolume(int voice) => IndexOf(voice) is var i and >= 0 ? _voices[i].Volume : 0f;

    public bool IsPlaying(int voice) => IndexOf(voice) >= 0;

    public void Update(float unscaledDeltaSeconds)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Loop) continue;
            v.Remaining -= unscaledDeltaSeconds;
            if (v.Remaining <= 0f) _voices.RemoveAt(i);
            else _voices[i] = v;
        }
    }
}

/// <summary>The world's audio: the backend, and the per-frame update at the presentation phase.</summary>
public sealed class AudioService : IFrameSystem
{
    public AudioService(IAudioBackend backend) => Backend = backend;

    public IAudioBackend Backend { get; set; }

    /// <summary>Master volume in [0, 1] applied on top of every source.</summary>
    public float MasterVolume { get; set; } = 1f;

    public void Step(World world, float deltaSeconds) => Backend.Update(world.Time.UnscaledDeltaTime);
}

/// <summary>A scene component that plays clips: one looping or one-shot voice of its own, plus fire-and-forget one-shots.</summary>
public sealed class AudioSource : SceneComponent
{
    private float _volume = 1f;
    private int _voice;
    private readonly List<int> _oneShots = [];

    public AudioClip? Clip;
    public bool Loop;
    public bool PlayOnEnable;
    public float Pitch = 1f;

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (SceneObject?.World is { } w && _voice != 0) w.Audio.Backend.SetVolume(_voice, EffectiveVolume(w, 1f));
            if (SceneObject?.World is { } w2)
                foreach (var v in _oneShots) w2.Audio.Backend.SetVolume(v, EffectiveVolume(w2, 1f));
        }
    }

    public bool IsPlaying => _voice != 0 && SceneObject?.World is { } w && w.Audio.Backend.IsPlaying(_voice);

    private float EffectiveVolume(World w, float scale) => _volume * scale * w.Audio.MasterVolume;

    public void Play()
    {
        if (Clip == null || !IsActiveAndEnabled) return;
        var backend = World.Audio.Backend;
        if (_voice != 0) backend.Stop(_voice);
        _voice = backend.Play(Clip, EffectiveVolume(World, 1f), Pitch, Loop);
    }

    public void Stop()
    {
        if (_voice != 0 && SceneObject?.World is { } w) w.Audio.Backend.Stop(_voice);
        _voice = 0;
    }

    /// <summary>Plays a clip once on top of whatever this source plays; nothing when the clip is none.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || SceneObject?.World is not { } w) return;
        var backend = w.Audio.Backend;
        for (int i = _oneShots.Count - 1; i >= 0; i--)
            if (!backend.IsPlaying(_oneShots[i])) _oneShots.RemoveAt(i);
        _oneShots.Add(backend.Play(clip, EffectiveVolume(w, volumeScale), Pitch, false));
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisabled() => Stop();
}
