/*
 * Builds five sound clips in memory and publishes them to a world's resources. The constructor
 * runs each Make method once, so the clips are finished before a caller can read them. A Make
 * method sizes a buffer in seconds, adds tones at chosen start times, passes the result through
 * Normalize and wraps it in a named clip. Register comes afterwards and uses those names as the
 * resource keys.
 */
using Mossgrove.Runtime;

namespace Mossgrove.Desktop;

/// <summary>The game's sounds, synthesised at start-up: no sound files ship with the game.</summary>
public sealed class SoundBank
{
    public SoundBank()
    {
        Tap = MakeTap();
        Coin = MakeCoin();
        BookPop = MakeBookPop();
        UpgradeFanfare = MakeFanfare();
        MusicLoop = MakeMusicLoop();
    }

    public AudioClip Tap { get; }

    public AudioClip Coin { get; }

    public AudioClip BookPop { get; }

    public AudioClip UpgradeFanfare { get; }

    /// <summary>A soft eight-second loop that ends where it starts.</summary>
    public AudioClip MusicLoop { get; }

    /// <summary>
    /// Makes a new sequence on each read, around the same clip objects. Register walks it, so a
    /// clip left out here would not reach the world's resources.
    /// </summary>
    public IEnumerable<AudioClip> All => [Tap, Coin, BookPop, UpgradeFanfare, MusicLoop];

    /// <summary>Registers every clip in the world's resources under its name ("sfx/tap", "music/loop", ...).</summary>
    public void Register(World world)
    {
        foreach (var clip in All) world.Resources.Register(clip.Name, clip);
    }

    private static AudioClip MakeTap()
    {
        var b = AudioSynth.Buffer(0.08f);
        AudioSynth.AddTone(b, 0f, 0.08f, 1400f, 900f, 0.6f, AudioSynth.Wave.Triangle, 0.002f, 40f);
        AudioSynth.AddTone(b, 0f, 0.02f, 0f, 0f, 0.15f, AudioSynth.Wave.Noise, 0.001f, 120f, seed: 3);
        return new AudioClip("sfx/tap", AudioSynth.Normalize(b, 0.5f));
    }

    private static AudioClip MakeCoin()
    {
        // Two bright notes a fourth apart, the classic pickup.
        var b = AudioSynth.Buffer(0.35f);
        AudioSynth.AddTone(b, 0f, 0.09f, AudioSynth.NoteHz(83), AudioSynth.NoteHz(83), 0.5f, AudioSynth.Wave.Square, 0.002f, 12f);
        // Starts 0.02 s before the first note ends, so the two overlap; 0.07 + 0.28 fills the 0.35
        // s buffer exactly.
        AudioSynth.AddTone(b, 0.07f, 0.28f, AudioSynth.NoteHz(88), AudioSynth.NoteHz(88), 0.5f, AudioSynth.Wave.Square, 0.002f, 9f);
        return new AudioClip("sfx/coin", AudioSynth.Normalize(b, 0.45f));
    }

    private static AudioClip MakeBookPop()
    {
        var b = AudioSynth.Buffer(0.16f);
        AudioSynth.AddTone(b, 0f, 0.14f, 260f, 620f, 0.7f, AudioSynth.Wave.Sine, 0.003f, 22f);
        AudioSynth.AddTone(b, 0f, 0.03f, 0f, 0f, 0.2f, AudioSynth.Wave.Noise, 0.001f, 90f, seed: 7);
        return new AudioClip("sfx/book_pop", AudioSynth.Normalize(b, 0.55f));
    }

    private static AudioClip MakeFanfare()
    {
        var b = AudioSynth.Buffer(1.1f);
        int[] notes = [72, 76, 79, 84];
        for (int i = 0; i < notes.Length; i++)
        {
            float hz = AudioSynth.NoteHz(notes[i]);
            // Starts fall at 0, 0.11, 0.22 and 0.33 s. The last note is held for 0.75 s and ends
            // at 1.08 s, just inside the 1.1 s buffer.
            float start = i * 0.11f;
            float length = i == notes.Length - 1 ? 0.75f : 0.2f;
            AudioSynth.AddTone(b, start, length, hz, hz, 0.45f, AudioSynth.Wave.Saw, 0.004f, i == notes.Length - 1 ? 3f : 8f);
            AudioSynth.AddTone(b, start, length, hz * 2f, hz * 2f, 0.15f, AudioSynth.Wave.Sine, 0.004f, 5f);
        }
        return new AudioClip("sfx/upgrade", AudioSynth.Normalize(b, 0.6f));
    }

    private static AudioClip MakeMusicLoop()
    {
        // Four bars of gentle chords with a plucked melody at 90 beats per minute; every note dies out before the end.
        const float beat = 60f / 90f;
        // Sixteen beats of two thirds of a second give a buffer of about 10.67 s.
        var b = AudioSynth.Buffer(beat * 16f);
        int[][] chords = [[57, 60, 64], [53, 57, 60], [55, 59, 62], [52, 55, 59]];
        for (int bar = 0; bar < 4; bar++)
        {
            foreach (int note in chords[bar])
                AudioSynth.AddTone(b, bar * 4 * beat, 4 * beat - 0.05f, AudioSynth.NoteHz(note), AudioSynth.NoteHz(note), 0.18f, AudioSynth.Wave.Sine, 0.25f, 0.9f);
        }
        int[] melody = [76, 74, 72, 71, 72, 74, 76, 79, 77, 76, 74, 72, 71, 72, 74, 72];
        for (int i = 0; i < melody.Length; i++)
        {
            float hz = AudioSynth.NoteHz(melody[i]);
            // One note per beat: the last starts at 10 s and ends near 10.63 s, which leaves a
            // short gap before the loop wraps.
            AudioSynth.AddTone(b, i * beat, beat * 0.95f, hz, hz, 0.22f, AudioSynth.Wave.Triangle, 0.01f, 4f);
        }
        return new AudioClip("music/loop", AudioSynth.Normalize(b, 0.35f));
    }
}
