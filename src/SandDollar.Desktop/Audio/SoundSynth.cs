namespace SandDollar.Desktop.Audio;

/// <summary>
/// Makes every sound of the game from oscillators, noise and envelopes: mono samples of −1..1 at
/// <see cref="SampleRate"/>. Each effect fades in and out over a few milliseconds, so it starts and
/// ends at silence without a click, and is scaled to a common peak below full scale. The sea and
/// the music are loops whose ends meet.
/// </summary>
internal static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>The loudest sample of any effect.</summary>
    public const float Peak = 0.7f;

    /// <summary>Fade at each end of an effect, in seconds.</summary>
    public const float EdgeSeconds = 0.004f;

    /// <summary>How many semitone steps a run of coin pickups climbs before it stays at the top.</summary>
    public const int CoinSteps = 12;

    public static float[] Effect(SoundEffect effect, int step = 0)
    {
        var random = new Random(1234 + (int)effect);
        var pitch = MathF.Pow(2f, step / 12f);
        var samples = effect switch
        {
            // Two bright bell notes, a fourth apart.
            SoundEffect.CoinPickup => Mix(Bell(0.09f, 1318.5f * pitch, 0f), Bell(0.22f, 1760f * pitch, 0.05f)),
            // A soft low thump with a pat of cloth.
            SoundEffect.ItemLanded => Mix(Sweep(0.12f, 190f, 80f, 0f, 30f), Scale(Noise(0.05f, random, 0.15f, 0f, 60f), 0.3f)),
            // A quick rising whoosh and a little note.
            SoundEffect.ItemGiven => Mix(Scale(Noise(0.16f, random, 0.35f, 0f, 18f), 0.5f), Sweep(0.14f, 500f, 900f, 0f, 14f)),
            // A small metallic tick.
            SoundEffect.CoinPaid => Mix(Bell(0.07f, 2093f, 0f, 45f), Bell(0.07f, 3136f, 0f, 60f)),
            // A major arpeggio, up and held.
            SoundEffect.MachineBuilt => Arpeggio([523.25f, 659.25f, 783.99f, 1046.5f], 0.08f, 0.5f),
            // A rising sweep that ends in a sparkle.
            SoundEffect.UpgradeBought => Mix(Sweep(0.3f, 400f, 1200f, 0f, 6f), Bell(0.3f, 1567.98f, 0.22f), Bell(0.3f, 2093f, 0.28f)),
            // A short fanfare.
            SoundEffect.LevelUp => Arpeggio([392f, 523.25f, 659.25f, 783.99f, 1046.5f], 0.09f, 0.7f),
            // A short soft click.
            SoundEffect.InterfacePress => Bell(0.06f, 880f, 0f, 70f),
            // Two low dull notes, going down.
            SoundEffect.PressRefused => Mix(Buzz(0.11f, 220f, 0f), Buzz(0.16f, 174.6f, 0.1f)),
            // Water: a noise burst that darkens as it fades.
            SoundEffect.Splash => Noise(0.45f, random, 0.6f, 0f, 7f, darkening: true),
            // A cash-box: a bell pair and a clink.
            SoundEffect.VisitorPaid => Mix(Bell(0.3f, 987.77f, 0f), Bell(0.35f, 1318.5f, 0.08f), Bell(0.08f, 2637f, 0.16f, 50f)),
            // Two deep notes, slow and growing.
            SoundEffect.SharkWarning => Mix(Buzz(0.35f, 82.4f, 0f, 6f), Buzz(0.45f, 87.3f, 0.45f, 5f)),
            // A crunch over a low thump.
            SoundEffect.SharkBite => Mix(Scale(Noise(0.14f, random, 0.9f, 0f, 22f), 0.8f), Sweep(0.25f, 140f, 50f, 0f, 12f)),
            _ => throw new ArgumentOutOfRangeException(nameof(effect), effect, "no sound for this effect"),
        };
        return Finish(samples);
    }

    /// <summary>A loop of the sea: surf that swells and ebbs twice, low and soft; its ends meet.</summary>
    public static float[] Sea(float seconds = 8f)
    {
        var random = new Random(77);
        var count = (int)(seconds * SampleRate);
        var samples = new float[count];
        var low = 0f;
        var lower = 0f;
        for (var i = 0; i < count; i++)
        {
            var white = (float)(random.NextDouble() * 2.0 - 1.0);
            low += (white - low) * 0.05f;
            lower += (low - lower) * 0.05f;
            var t = (float)i / count;
            var swell = 0.35f + 0.65f * MathF.Pow(0.5f - 0.5f * MathF.Cos(t * MathF.Tau * 2f), 2f);
            samples[i] = lower * swell;
        }

        return FinishLoop(samples, 0.35f);
    }

    /// <summary>A light music loop: a plucked melody over a soft bass, four bars at 100 beats a minute.</summary>
    public static float[] Music()
    {
        const float beat = 0.6f;
        // Semitones above A3 for each eighth note; -1 rests.
        int[] melody = [12, -1, 16, 19, 21, -1, 19, 16, 14, -1, 17, 21, 19, -1, 16, 12, 12, -1, 16, 19, 24, -1, 21, 19, 17, 16, 14, 16, 12, -1, -1, -1];
        int[] bass = [0, 7, 5, 7];
        var count = (int)(beat * 16 * SampleRate);
        var samples = new float[count];
        for (var n = 0; n < melody.Length; n++)
        {
            if (melody[n] >= 0)
            {
                AddNote(samples, n * beat / 2f, beat * 0.9f, 220f * MathF.Pow(2f, melody[n] / 12f), 0.22f, 5f);
            }
        }

        for (var bar = 0; bar < 4; bar++)
        {
            for (var b = 0; b < 4; b++)
            {
                AddNote(samples, (bar * 4 + b) * beat, beat * 0.95f, 110f * MathF.Pow(2f, bass[bar] / 12f) / 2f, 0.3f, 3f);
            }
        }

        return FinishLoop(samples, 0.45f);
    }

    /// <summary>16-bit samples for the sound device.</summary>
    public static short[] ToPcm16(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        }

        return pcm;
    }

    private static int Count(float seconds) => Math.Max(1, (int)(seconds * SampleRate));

    /// <summary>A struck bell: a sine with a quieter octave, decaying at <paramref name="decay"/> per second.</summary>
    private static float[] Bell(float seconds, float frequency, float delay, float decay = 18f)
    {
        var start = Count(delay) - 1;
        var samples = new float[start + Count(seconds)];
        for (var i = 0; i < samples.Length - start; i++)
        {
            var t = (float)i / SampleRate;
            var envelope = MathF.Exp(-t * decay) * MathF.Min(1f, t / 0.002f);
            samples[start + i] = envelope * (MathF.Sin(MathF.Tau * frequency * t) + 0.3f * MathF.Sin(MathF.Tau * frequency * 2f * t));
        }

        return samples;
    }

    /// <summary>A sine gliding from one pitch to another.</summary>
    private static float[] Sweep(float seconds, float from, float to, float delay, float decay)
    {
        var start = Count(delay) - 1;
        var count = Count(seconds);
        var samples = new float[start + count];
        var phase = 0f;
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / SampleRate;
            var frequency = from + (to - from) * i / count;
            phase += MathF.Tau * frequency / SampleRate;
            samples[start + i] = MathF.Exp(-t * decay) * MathF.Min(1f, t / 0.003f) * MathF.Sin(phase);
        }

        return samples;
    }

    /// <summary>A soft square-ish tone (a few odd harmonics), for dull and heavy notes.</summary>
    private static float[] Buzz(float seconds, float frequency, float delay, float decay = 8f)
    {
        var start = Count(delay) - 1;
        var count = Count(seconds);
        var samples = new float[start + count];
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / SampleRate;
            var wave = MathF.Sin(MathF.Tau * frequency * t) + MathF.Sin(MathF.Tau * frequency * 3f * t) / 3f + MathF.Sin(MathF.Tau * frequency * 5f * t) / 5f;
            samples[start + i] = MathF.Exp(-t * decay) * MathF.Min(1f, t / 0.01f) * wave;
        }

        return samples;
    }

    /// <summary>Noise through a one-pole low pass of <paramref name="brightness"/> (0..1), decaying.</summary>
    private static float[] Noise(float seconds, Random random, float brightness, float delay, float decay, bool darkening = false)
    {
        var start = Count(delay) - 1;
        var count = Count(seconds);
        var samples = new float[start + count];
        var state = 0f;
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / SampleRate;
            var white = (float)(random.NextDouble() * 2.0 - 1.0);
            var cut = darkening ? brightness * MathF.Exp(-t * 4f) + 0.02f : brightness;
            state += (white - state) * cut;
            samples[start + i] = MathF.Exp(-t * decay) * MathF.Min(1f, t / 0.004f) * state;
        }

        return samples;
    }

    private static float[] Arpeggio(float[] notes, float spacing, float seconds)
    {
        var parts = new float[notes.Length][];
        for (var i = 0; i < notes.Length; i++)
        {
            parts[i] = Bell(seconds - i * spacing, notes[i], i * spacing, 7f);
        }

        return Mix(parts);
    }

    private static void AddNote(float[] into, float at, float seconds, float frequency, float level, float decay)
    {
        var start = (int)(at * SampleRate);
        var count = Math.Min(Count(seconds), into.Length - start);
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / SampleRate;
            // Each note fades fully out inside its own length, so the loop's seam is silent.
            var fade = MathF.Min(1f, (count - i) / (0.02f * SampleRate));
            var envelope = MathF.Exp(-t * decay) * MathF.Min(1f, t / 0.005f) * fade;
            var wave = MathF.Sin(MathF.Tau * frequency * t) + 0.25f * MathF.Sin(MathF.Tau * frequency * 2f * t);
            into[start + i] += level * envelope * wave;
        }
    }

    private static float[] Scale(float[] samples, float gain)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }

        return samples;
    }

    private static float[] Mix(params float[][] parts)
    {
        var length = 0;
        foreach (var part in parts)
        {
            length = Math.Max(length, part.Length);
        }

        var mixed = new float[length];
        foreach (var part in parts)
        {
            for (var i = 0; i < part.Length; i++)
            {
                mixed[i] += part[i];
            }
        }

        return mixed;
    }

    /// <summary>Scales to the common peak and fades both ends to silence.</summary>
    private static float[] Finish(float[] samples)
    {
        Normalise(samples, Peak);
        var edge = Math.Min(Count(EdgeSeconds), samples.Length / 2);
        for (var i = 0; i < edge; i++)
        {
            var gain = 0.5f - 0.5f * MathF.Cos(MathF.PI * i / edge);
            samples[i] *= gain;
            samples[^(i + 1)] *= gain;
        }

        samples[0] = 0f;
        samples[^1] = 0f;
        return samples;
    }

    /// <summary>A loop: its last stretch is blended into its first so the seam does not jump.</summary>
    private static float[] FinishLoop(float[] samples, float peak)
    {
        var blend = Math.Min(SampleRate / 4, samples.Length / 4);
        var looped = new float[samples.Length - blend];
        Array.Copy(samples, looped, looped.Length);
        for (var i = 0; i < blend; i++)
        {
            var t = (float)i / blend;
            looped[i] = samples[i] * t + samples[looped.Length + i] * (1f - t);
        }

        Normalise(looped, peak);
        return looped;
    }

    private static void Normalise(float[] samples, float peak)
    {
        var loudest = 0f;
        foreach (var s in samples)
        {
            loudest = MathF.Max(loudest, MathF.Abs(s));
        }

        if (loudest > 0f)
        {
            Scale(samples, peak / loudest);
        }
    }
}
