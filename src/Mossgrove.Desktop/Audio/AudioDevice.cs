using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Mossgrove.Runtime;
using Raylib_cs;

namespace Mossgrove.Desktop;

/// <summary>
/// The runtime's audio backend over Raylib's audio device. A clip is uploaded once as a sound with a few aliases
/// so it can overlap itself; looping voices are restarted when they end. Use <see cref="TryOpen"/>: without a
/// device the game stays on the silent backend.
/// </summary>
public sealed unsafe class AudioDevice : IAudioBackend, IDisposable
{
    private const int VoicesPerClip = 4;

    private sealed class Uploaded(AudioDevice owner)
    {
        public readonly AudioDevice Owner = owner;
        public readonly Sound[] Voices = new Sound[VoicesPerClip];
        public int Next;
    }

    private struct Voice
    {
        public int Id;
        public Sound Sound;
        public bool Loop;
    }

    private readonly List<Voice> _voices = [];
    private readonly List<Uploaded> _uploaded = [];
    private int _nextId;
    private bool _open;

    private AudioDevice() => _open = true;

    /// <summary>Opens the default device; null (after closing it again) when none is ready.</summary>
    public static AudioDevice? TryOpen()
    {
        QuietAlsa();
        // A machine without a sound card is normal (servers, CI): the caller logs one line, Raylib need not add more.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        return Raylib.IsAudioDeviceReady() ? new AudioDevice() : null;
    }

    // ALSA prints every failed probe of a missing card to stderr; give it a handler that says nothing.
    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged[Cdecl]<nint, int>)setHandler)((nint)(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>)&IgnoreAlsaError);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsaError(nint file, int line, nint function, int error, nint format) { }

    public bool IsAvailable => _open;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!_open || clip.Samples.Length == 0) return 0;
        var up = Upload(clip);
        var sound = up.Voices[up.Next];
        up.Next = (up.Next + 1) % VoicesPerClip;
        // The alias may still be playing an older voice of this clip; that voice ends here.
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (_voices[i].Sound.Stream.Buffer == sound.Stream.Buffer) _voices.RemoveAt(i);
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(sound, Math.Clamp(pitch, 0.1f, 4f));
        Raylib.PlaySound(sound);
        int id = ++_nextId;
        _voices.Add(new Voice { Id = id, Sound = sound, Loop = loop });
        return id;
    }

    private Uploaded Upload(AudioClip clip)
    {
        // A clip uploaded by an earlier device (another run in this process) is uploaded again.
        if (clip.BackendHandle is Uploaded done && ReferenceEquals(done.Owner, this)) return done;
        var up = new Uploaded(this);
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)(clip.Samples.Length / clip.Channels), // frames, despite the name
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = samples,
            };
            // LoadSoundFromWave copies the samples into the device's own buffer.
            up.Voices[0] = Raylib.LoadSoundFromWave(wave);
        }
        for (int i = 1; i < VoicesPerClip; i++) up.Voices[i] = Raylib.LoadSoundAlias(up.Voices[0]);
        clip.BackendHandle = up;
        _uploaded.Add(up);
        return up;
    }

    private int IndexOf(int voice)
    {
        for (int i = 0; i < _voices.Count; i++) if (_voices[i].Id == voice) return i;
        return -1;
    }

    public void Stop(int voice)
    {
        int i = IndexOf(voice);
        if (i < 0) return;
        Raylib.StopSound(_voices[i].Sound);
        _voices.RemoveAt(i);
    }

    public void SetVolume(int voice, float volume)
    {
        int i = IndexOf(voice);
        if (i >= 0) Raylib.SetSoundVolume(_voices[i].Sound, Math.Clamp(volume, 0f, 1f));
    }

    public bool IsPlaying(int voice) => IndexOf(voice) >= 0;

    public void Update(float unscaledDeltaSeconds)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (Raylib.IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) Raylib.PlaySound(v.Sound);
            else _voices.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        foreach (var up in _uploaded)
        {
            for (int i = 1; i < VoicesPerClip; i++) Raylib.UnloadSoundAlias(up.Voices[i]);
            Raylib.UnloadSound(up.Voices[0]);
        }
        _uploaded.Clear();
        _voices.Clear();
        Raylib.CloseAudioDevice();
    }
}
