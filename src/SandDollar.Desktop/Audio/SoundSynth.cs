namespace SandDollar.Desktop.Audio;

/// <summary>
/// Makes every sound of the game from oscillators, noise and envelopes: mono samples of −1..1 at
/// <see cref="SampleRate"/>. Every part of an effect decays and then fades out over its last
/// milliseconds, so no part stops while it is loud and each effect dies away well before its end;
/// each effect is scaled to its own place in the mix (<see cref="Level"/>). The sea and the music
/// are loops whose ends meet: the music's notes that ring past its end ring on into its start.
/// </summary>
internal static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>Fade at the start of a part and of an effect, in seconds.</summary>
    public const float EdgeSeconds = 0.004f;

    /// <summary>Fade over the end of every part of an effect, in seconds.</summary>
    public const float ReleaseSeconds = 0.03f;

    /// <summary>A part lasts until its decay has brought it this far down (e^-5.3, about −46 dB).</summary>
    private const float DecayedBy = 5.3f;

    /// <summary>The music's tempo, in beats a minute; a bar holds four beats.</summary>
    public const int Tempo = 100;

    public const int BeatsPerBar = 4;

    /// <summary>Samples in one beat of the music (a whole number at this tempo).</summary>
    public const int BeatSamples = SampleRate * 60 / Tempo;

    /// <summary>The coin run's steps above its first note: a major pentatonic climb, whose notes sound well when they overlap.</summary>
    public static readonly int[] CoinScale = [0, 2, 4, 7, 9, 12, 14, 16, 19, 21, 24, 26];

    /// <summary>How many steps a run of coin pickups climbs before it stays at the top.</summary>
    public const int CoinSteps = 12;

    /// <summary>
    /// Each effect's peak before the player's volumes. Effects sit above the bed of music and sea,
    /// the shark's bite is the strongest moment and the menu's taps the softest.
    /// </summary>
    public static float Level(SoundEffect effect) => effect switch
    {
        SoundEffect.SharkBite => 0.9f,
        SoundEffect.SharkWarning => 0.75f,
        SoundEffect.MachineBuilt or SoundEffect.LevelUp => 0.6f,
        SoundEffect.UpgradeBought or SoundEffect.VisitorPaid => 0.6f,
        SoundEffect.CoinPickup or SoundEffect.ItemLanded or SoundEffect.Splash => 0.5f,
        SoundEffect.ItemGiven or SoundEffect.CoinPaid => 0.42f,
        SoundEffect.PressRefused => 0.3f,
        SoundEffect.InterfacePress => 0.32f,
        SoundEffect.MenuMove => 0.22f,
        _ => 0.5f,
    };

    public static float[] Effect(SoundEffect effect, int step = 0)
    {
        var random = new Random(1234 + (int)effect);
        var samples = effect switch
        {
            // Two bright bell notes, a fourth apart, climbing the coin scale.
            SoundEffect.CoinPickup => Coin(step),
            // A soft thump with a knock and a pat of cloth: the knock carries on small speakers.
            SoundEffect.ItemLanded => Mix(Scale(Sweep(180f, 85f, 0f, 28f), 0.5f), Scale(Bell(620f, 0f, 45f, 0.3f), 0.6f), Scale(Noise(random, 0.3f, 0f, 55f), 0.45f)),
            // A quick rising whoosh and a little note.
            SoundEffect.ItemGiven => Mix(Scale(Noise(random, 0.25f, 0f, 20f), 0.6f), Sweep(500f, 900f, 0f, 16f)),
            // A small metallic tick.
            SoundEffect.CoinPaid => Mix(Bell(1568f, 0f, 45f, 0.15f), Scale(Bell(2349f, 0f, 60f, 0f), 0.6f)),
            // A major arpeggio, up and held.
            SoundEffect.MachineBuilt => Arpeggio([523.25f, 659.25f, 783.99f, 1046.5f], 0.08f, 7f),
            // A rising sweep that ends in a sparkle.
            SoundEffect.UpgradeBought => Mix(Sweep(400f, 1200f, 0f, 9f, glideSeconds: 0.3f), Bell(1567.98f, 0.22f, 14f), Bell(2093f, 0.28f, 14f, 0.15f)),
            // A short fanfare, for the last level of an upgrade.
            SoundEffect.LevelUp => Arpeggio([392f, 523.25f, 659.25f, 783.99f, 1046.5f], 0.09f, 6f),
            // A short soft click.
            SoundEffect.InterfacePress => Bell(880f, 0f, 70f),
            // A softer, higher tick as the menu's choice moves.
            SoundEffect.MenuMove => Bell(1318.5f, 0f, 90f, 0.1f),
            // Two dull notes, going down: a no, not an alarm.
            SoundEffect.PressRefused => Mix(Buzz(330f, 0f, 22f), Buzz(262f, 0.1f, 16f)),
            // Water: a noise burst that darkens as it fades.
            SoundEffect.Splash => Noise(random, 0.45f, 0f, 8f, darkening: true),
            // A cash-box: a bell pair and a clink.
            SoundEffect.VisitorPaid => Mix(Bell(987.77f, 0f, 14f), Bell(1318.5f, 0.08f, 12f), Scale(Bell(2637f, 0.16f, 50f, 0f), 0.5f)),
            // Two deep growls, slow and growing, with the edge that small speakers can play.
            SoundEffect.SharkWarning => Mix(Growl(110f, 0f, 6f), Growl(116.5f, 0.42f, 5f)),
            // A crunch over a low thump with a snap on top: the strongest moment.
            SoundEffect.SharkBite => Mix(Scale(Noise(random, 0.5f, 0f, 10f), 1f), Scale(Sweep(150f, 50f, 0f, 9f), 0.5f), Scale(Bell(740f, 0f, 30f, 0.3f), 0.6f)),
            _ => throw new ArgumentOutOfRangeException(nameof(effect), effect, "no sound for this effect"),
        };
        return Finish(samples, Level(effect));
    }

    /// <summary>A loop of the sea: low surf that swells and ebbs three times, each swell breaking into a hiss; its ends meet.</summary>
    public static float[] Sea(float seconds = 12f)
    {
        var random = new Random(77);
        var count = (int)(seconds * SampleRate);
        var samples = new float[count];
        float low = 0f, lower = 0f, hiss = 0f, hissLow = 0f;
        // Three swells of different sizes, so the loop does not tick like a clock.
        float[] sizes = [1f, 0.7f, 0.85f];
        for (var i = 0; i < count; i++)
        {
            var white = (float)(random.NextDouble() * 2.0 - 1.0);
            low += (white - low) * 0.05f;
            lower += (low - lower) * 0.05f;
            // The hiss: the noise above the rumble, softened at the very top.
            hiss += (white - hiss) * 0.5f;
            hissLow += (hiss - hissLow) * 0.08f;
            var t = (float)i / count * sizes.Length;
            var wave = (int)t;
            var phase = t - wave;
            var swell = 0.5f - 0.5f * MathF.Cos(phase * MathF.Tau);
            var size = sizes[wave % sizes.Length];
            // The surf breaks just after the crest, and its hiss runs up the sand as the swell falls.
            var breaking = MathF.Pow(MathF.Max(0f, MathF.Sin((phase - 0.35f) * MathF.PI * 1.6f)), 2f);
            samples[i] = lower * (0.35f + 0.65f * swell * size) * 2.2f + (hiss - hissLow) * (0.03f + 0.22f * breaking * size);
        }

        return FinishLoop(samples, SeaPeak);
    }

    /// <summary>
    /// The music: sixteen bars at <see cref="Tempo"/> (38.4 s), a tune over a bass and soft chords,
    /// in four phrases: the tune, the tune answered, a middle, and the tune once more turning round
    /// into the first bar. Notes ringing over the end ring on into the start, so the seam keeps its
    /// downbeat.
    /// </summary>
    public static float[] Music()
    {
        var samples = new float[MusicBars * BeatsPerBar * BeatSamples];
        const int eighth = BeatSamples / 2;
        for (var bar = 0; bar < MusicBars; bar++)
        {
            var barStart = bar * BeatsPerBar * BeatSamples;
            // The tune: MIDI notes by eighths, -1 a rest, -2 holding the note before.
            for (var n = 0; n < 8; n++)
            {
                var note = Tune[bar * 8 + n];
                if (note < 0)
                {
                    continue;
                }

                var held = 1;
                while (n + held < 8 && Tune[bar * 8 + n + held] == -2)
                {
                    held++;
                }

                AddNote(samples, barStart + n * eighth, held * eighth + eighth / 2, Midi(note), 0.2f, 4.5f, 0.3f);
            }

            var chord = Chords[bar];
            // The bass: the root on the beats, the fifth on the third; the last bar walks back up.
            for (var beat = 0; beat < BeatsPerBar; beat++)
            {
                var root = chord[0] - 24;
                var bass = beat == 2 ? root + 7 : root;
                AddNote(samples, barStart + beat * BeatSamples, BeatSamples, Midi(bass), 0.3f, 3f, 0.25f);
            }

            // Soft chords on the first and third beats.
            foreach (var beat in (int[])[0, 2])
            {
                foreach (var tone in chord)
                {
                    AddNote(samples, barStart + beat * BeatSamples, 2 * BeatSamples, Midi(tone - 12), 0.07f, 1.6f, 0.6f);
                }
            }

            // A light shaker on the off-beats keeps the pulse.
            for (var beat = 0; beat < BeatsPerBar; beat++)
            {
                AddShake(samples, barStart + beat * BeatSamples + eighth, bar * 31 + beat, beat == 3 ? 0.05f : 0.03f);
            }
        }

        Normalise(samples, MusicPeak);
        return samples;
    }

    /// <summary>The loops' peaks: the bed under the effects.</summary>
    private const float SeaPeak = 0.34f;

    private const float MusicPeak = 0.34f;

    /// <summary>Bars in the music loop.</summary>
    public const int MusicBars = 16;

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

    // C, Am, F, G twice; F, G, Em, Am; C, Am, F, G — by chord tones (MIDI).
    private static readonly int[][] Chords =
    [
        [60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62],
        [60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62],
        [53, 57, 60], [55, 59, 62], [52, 55, 59], [57, 60, 64],
        [60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62],
    ];

    private static readonly int[] Tune =
    [
        72, -2, 76, 79, 81, -2, 79, 76, /**/ 74, -2, 72, 69, 72, -2, -1, -1,
        72, -2, 77, 81, 84, -2, 81, 77, /**/ 79, -2, -2, -2, 74, 76, 77, 74,
        72, -2, 76, 79, 84, -2, 83, 79, /**/ 81, -2, 79, 76, 72, -2, 76, -2,
        77, -2, 81, -2, 79, 77, 76, 74, /**/ 74, -2, 79, -2, -2, -2, -1, -1,
        81, -2, -2, 79, 77, -2, 76, 77, /**/ 79, -2, -2, 77, 74, -2, 71, 74,
        76, -2, 79, -2, 83, -2, 79, 76, /**/ 81, -2, -2, -2, 76, -2, 72, -1,
        79, -2, 76, 72, 76, -2, 79, -2, /**/ 81, -2, 84, 81, 79, -2, 76, -2,
        77, -2, 76, 74, 72, -2, 74, 76, /**/ 74, -2, 71, -2, 67, -2, 71, 74,
    ];

    private static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    private static float[] Coin(int step)
    {
        var pitch = MathF.Pow(2f, CoinScale[Math.Clamp(step, 0, CoinSteps - 1)] / 12f);
        // The octave above each bell fades out as the run climbs, so its top stays sweet.
        var overtone = 0.3f * (1f - (float)step / CoinSteps);
        return Mix(Bell(587.33f * pitch, 0f, 20f, overtone), Bell(783.99f * pitch, 0.05f, 13f, overtone));
    }

    /// <summary>Samples for <paramref name="seconds"/>, at least one.</summary>
    private static int Count(float seconds) => Math.Max(1, (int)(seconds * SampleRate));

    /// <summary>
    /// The envelope of a part at sample <paramref name="i"/> of <paramref name="count"/>: a quick
    /// rise over <paramref name="attack"/> seconds, an exponential decay, and a fade over the end.
    /// </summary>
    private static float Envelope(int i, int count, float decay, float attack)
    {
        var t = (float)i / SampleRate;
        var rise = MathF.Min(1f, t / attack);
        var release = Math.Min(Count(ReleaseSeconds), count / 2);
        var left = count - 1 - i;
        var fall = left >= release ? 1f : 0.5f - 0.5f * MathF.Cos(MathF.PI * left / release);
        return MathF.Exp(-t * decay) * rise * fall;
    }

    /// <summary>How long a part with this decay lasts: until it has died away.</summary>
    private static int Length(float decay, float attack = 0f) => Count(attack + DecayedBy / decay + ReleaseSeconds);

    /// <summary>A struck bell: a sine with a quieter octave, decaying at <paramref name="decay"/> per second.</summary>
    private static float[] Bell(float frequency, float delay, float decay, float octave = 0.3f)
    {
        var start = Count(delay) - 1;
        var count = Length(decay);
        var samples = new float[start + count];
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / SampleRate;
            samples[start + i] = Envelope(i, count, decay, 0.002f) * (MathF.Sin(MathF.Tau * frequency * t) + octave * MathF.Sin(MathF.Tau * frequency * 2f * t));
        }

        return samples;
    }

    /// <summary>A sine gliding from one pitch to another over <paramref name="glideSeconds"/> (its whole length when 0).</summary>
    private static float[] Sweep(float from, float to, float delay, float decay, float glideSeconds = 0f)
    {
        var start = Count(delay) - 1;
        var count = Length(decay);
        var glide = glideSeconds > 0f ? Count(glideSeconds) : count;
        var samples = new float[start + count];
        var phase = 0f;
        for (var i = 0; i < count; i++)
        {
            var frequency = from + (to - from) * MathF.Min(1f, (float)i / glide);
            phase += MathF.Tau * frequency / SampleRate;
            samples[start + i] = Envelope(i, count, decay, 0.003f) * MathF.Sin(phase);
        }

        return samples;
    }

    /// <summary>A soft square-ish tone (a few odd harmonics), for dull notes.</summary>
    private static float[] Buzz(float frequency, float delay, float decay)
    {
        var start = Count(delay) - 1;
        var count = Length(decay);
        var samples = new float[start + count];
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / SampleRate;
            var wave = MathF.Sin(MathF.Tau * frequency * t) + MathF.Sin(MathF.Tau * frequency * 3f * t) / 3f + MathF.Sin(MathF.Tau * frequency * 5f * t) / 5f;
            samples[start + i] = Envelope(i, count, decay, 0.01f) * wave;
        }

        return samples;
    }

    /// <summary>
    /// A low growl that swells in slowly, with a slow wobble: its fundamental is kept soft and its
    /// harmonics up to the tenth strong, so the ear still hears the deep note where a small speaker
    /// plays only the harmonics.
    /// </summary>
    private static float[] Growl(float frequency, float delay, float decay)
    {
        const float attack = 0.12f;
        var start = Count(delay) - 1;
        var count = Length(decay, attack);
        var samples = new float[start + count];
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / SampleRate;
            var wave = 0f;
            for (var h = 1; h <= 10; h++)
            {
                wave += MathF.Sin(MathF.Tau * frequency * h * t) * (h == 1 ? 0.6f : 1f / MathF.Sqrt(h));
            }

            var wobble = 0.8f + 0.2f * MathF.Sin(MathF.Tau * 7f * t);
            samples[start + i] = Envelope(i, count, decay, attack) * wobble * wave;
        }

        return samples;
    }

    /// <summary>Noise through two one-pole low passes of <paramref name="brightness"/> (0..1), decaying.</summary>
    private static float[] Noise(Random random, float brightness, float delay, float decay, bool darkening = false)
    {
        var start = Count(delay) - 1;
        var count = Length(decay);
        var samples = new float[start + count];
        float first = 0f, second = 0f;
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / SampleRate;
            var white = (float)(random.NextDouble() * 2.0 - 1.0);
            var cut = darkening ? brightness * MathF.Exp(-t * 4f) + 0.02f : brightness;
            first += (white - first) * cut;
            second += (first - second) * cut;
            samples[start + i] = Envelope(i, count, decay, 0.004f) * second;
        }

        return samples;
    }

    private static float[] Arpeggio(float[] notes, float spacing, float decay)
    {
        var parts = new float[notes.Length][];
        for (var i = 0; i < notes.Length; i++)
        {
            parts[i] = Bell(notes[i], i * spacing, decay);
        }

        return Mix(parts);
    }

    /// <summary>
    /// Adds a plucked note of <paramref name="length"/> samples at <paramref name="at"/>, wrapping
    /// round the end of the loop. <paramref name="bright"/> is the level of its octave.
    /// </summary>
    private static void AddNote(float[] into, int at, int length, float frequency, float level, float decay, float bright)
    {
        var fade = Math.Min(Count(0.03f), length / 2);
        // A phasor turned by a fixed step each sample: no sine per sample for a long loop.
        var (stepSin, stepCos) = MathF.SinCos(MathF.Tau * frequency / SampleRate);
        var (stepSin2, stepCos2) = MathF.SinCos(2f * MathF.Tau * frequency / SampleRate);
        float re = 1f, im = 0f, re2 = 1f, im2 = 0f;
        var envelope = 1f;
        var fall = MathF.Exp(-decay / SampleRate);
        var attack = Count(0.005f);
        for (var i = 0; i < length; i++)
        {
            var rise = i < attack ? (float)i / attack : 1f;
            var left = length - 1 - i;
            var end = left >= fade ? 1f : 0.5f - 0.5f * MathF.Cos(MathF.PI * left / fade);
            into[(at + i) % into.Length] += level * envelope * rise * end * (im + bright * im2);
            envelope *= fall;
            (re, im) = (re * stepCos - im * stepSin, re * stepSin + im * stepCos);
            (re2, im2) = (re2 * stepCos2 - im2 * stepSin2, re2 * stepSin2 + im2 * stepCos2);
        }
    }

    /// <summary>A short soft burst of high noise (a shaker), seeded so that each one differs.</summary>
    private static void AddShake(float[] into, int at, int seed, float level)
    {
        var random = new Random(seed);
        var count = Count(0.06f);
        float low = 0f;
        for (var i = 0; i < count; i++)
        {
            var white = (float)(random.NextDouble() * 2.0 - 1.0);
            low += (white - low) * 0.3f;
            into[(at + i) % into.Length] += level * Envelope(i, count, 60f, 0.003f) * (white - low);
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

    /// <summary>Scales to the effect's peak and fades both ends to silence.</summary>
    private static float[] Finish(float[] samples, float peak)
    {
        Normalise(samples, peak);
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

    /// <summary>A loop of noise: its last stretch is blended into its first so the seam does not jump.</summary>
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
