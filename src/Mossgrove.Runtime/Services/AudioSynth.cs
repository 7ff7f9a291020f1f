/*
 * Builds sounds as mono float samples by adding notes into one shared array. A caller takes an
 * array from Buffer, calls AddTone for each note, with NoteHz turning note numbers into
 * frequencies, and ends with Normalize. Notes that overlap sum and may pass 1 on the way, so
 * Normalize comes last; it changes the array in place and returns it.
 */
namespace Mossgrove.Runtime;

/// <summary>Tiny synthesiser for the game's sounds: tones with envelopes, noise, sequences of notes.</summary>
public static class AudioSynth
{
    public const int SampleRate = 44100;

    public enum Wave { Sine, Triangle, Square, Saw, Noise }

    /// <summary>A note: frequency sliding from <paramref name="fromHz"/> to <paramref name="toHz"/>, with attack and exponential decay.</summary>
    public static void AddTone(float[] buffer, float startSeconds, float durationSeconds, float fromHz, float toHz, float gain,
        Wave wave = Wave.Sine, float attackSeconds = 0.005f, float decay = 6f, int seed = 1)
    {
        int start = (int)(startSeconds * SampleRate);
        int length = (int)(durationSeconds * SampleRate);
        double phase = 0;
        // The + 1 keeps seed 0 from giving state 0, which the shifts in NextNoise would never
        // leave.
        uint noise = (uint)seed * 2654435761u + 1;
        for (int i = 0; i < length && start + i < buffer.Length; i++)
        {
            if (start + i < 0) continue;
            float t = i / (float)SampleRate;
            float k = length <= 1 ? 0 : i / (float)(length - 1);
            double hz = fromHz + (toHz - fromHz) * k;
            // Summing cycles per sample keeps the wave continuous while the pitch slides; the wrap
            // to [0, 1) is the range the shapes below expect.
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
            float s = wave switch
            {
                Wave.Sine => MathF.Sin((float)(phase * 2 * Math.PI)),
                Wave.Triangle => 1f - 4f * MathF.Abs((float)phase - 0.5f),
                Wave.Square => phase < 0.5 ? 0.6f : -0.6f,
                Wave.Saw => (float)(phase * 2 - 1) * 0.7f,
                _ => NextNoise(ref noise),
            };
            // With an attack of 0 the first test is false even at t = 0, so nothing divides by
            // zero.
            float env = (t < attackSeconds ? t / attackSeconds : 1f) * MathF.Exp(-decay * t);
            // A short release so notes never click at their end.
            float tail = MathF.Min(1f, (length - i) / (0.004f * SampleRate));
            buffer[start + i] += s * env * tail * gain;
        }
    }

    private static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state / (float)uint.MaxValue) * 2f - 1f;
    }

    public static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    /// <summary>Scales so the loudest sample reaches <paramref name="peak"/>, and clamps.</summary>
    public static float[] Normalize(float[] buffer, float peak = 0.8f)
    {
        float max = 0f;
        foreach (var s in buffer) max = MathF.Max(max, MathF.Abs(s));
        // Near silence is returned unscaled, since peak / max would blow up.
        if (max < 1e-6f) return buffer;
        float k = peak / max;
        for (int i = 0; i < buffer.Length; i++) buffer[i] = Math.Clamp(buffer[i] * k, -1f, 1f);
        return buffer;
    }

    /// <summary>
    /// Twelve steps double the frequency: 69 gives 440 Hz, 81 gives 880 Hz.
    /// </summary>
    public static float NoteHz(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);
}
