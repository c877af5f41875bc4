/*
 * Measures the generated waveforms of the effects, the music and the sea against limits for
 * loudness, peaks, clicks and loop seams. Each test asks SoundSynth for float samples and hands
 * them to the private measuring methods at the end of the class, which keep no state. Levels are
 * compared as ratios in decibels, 20 * log10 of one amplitude over another, so -6 dB is about half
 * and -40 dB a hundredth.
 */
using SandDollar.Desktop.Audio;

namespace SandDollar.Desktop.Tests.Audio;

public sealed class SoundSynthTests
{
    /// <summary>
    /// The names come from the enum itself, so a new effect is tested as soon as it exists. The
    /// tests parse the name back into its value.
    /// </summary>
    public static TheoryData<string> Effects()
    {
        var data = new TheoryData<string>();
        foreach (var effect in Enum.GetNames<SoundEffect>())
        {
            data.Add(effect);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void EveryEffectIsHeardStartsAndEndsAtSilenceAndStaysInsideFullScale(string name)
    {
        var effect = Enum.Parse<SoundEffect>(name);
        var samples = SoundSynth.Effect(effect);

        // From a fiftieth of a second, 20 ms, up to two seconds.
        Assert.InRange(samples.Length, SoundSynth.SampleRate / 50, SoundSynth.SampleRate * 2);
        Assert.True(Rms(samples) > 0.02, $"{effect} is nearly silent (rms {Rms(samples):0.000})");
        Assert.True(Peak(samples) <= 1f, $"{effect} clips");
        // Exactly zero at both ends, so starting or stopping playback adds no step of its own.
        Assert.Equal(0f, samples[0]);
        Assert.Equal(0f, samples[^1]);
        // No click: the sound grows out of silence and dies back into it, so its first and last
        // millisecond stay quiet, and the sample next to each end is all but zero.
        var millisecond = SoundSynth.SampleRate / 1000;
        Assert.True(PeakOf(samples.AsSpan(0, millisecond)) < 0.15f, $"{effect} starts with a click");
        Assert.True(PeakOf(samples.AsSpan(samples.Length - millisecond)) < 0.15f, $"{effect} ends with a click");
        Assert.True(MathF.Abs(samples[1]) < 0.01f && MathF.Abs(samples[^2]) < 0.01f, $"{effect} jumps at an end");
    }

    [Fact]
    public void EachStepOfACoinRunIsHigherThanTheLast()
    {
        var previous = 0.0;
        for (var step = 0; step < SoundSynth.CoinSteps; step++)
        {
            // Equal stretches of 40 ms are compared, so more zero crossings mean a higher pitch: a
            // 1000 Hz tone crosses about 80 times in that time. The comparison is strict, so two
            // steps with the same count fail.
            var crossings = ZeroCrossings(SoundSynth.Effect(SoundEffect.CoinPickup, step).AsSpan(0, SoundSynth.SampleRate / 25));
            Assert.True(crossings > previous, $"step {step} is not higher than step {step - 1}");
            previous = crossings;
        }
    }

    /// <summary>The largest step between neighbouring samples a sound may take: more is a click.</summary>
    private const float JumpBound = 0.3f;

    public static TheoryData<string, int> EveryEffectAndCoinStep()
    {
        var data = new TheoryData<string, int>();
        foreach (var effect in Enum.GetNames<SoundEffect>())
        {
            data.Add(effect, 0);
        }

        // Starts at 1 because the loop above has already added CoinPickup at step 0.
        for (var step = 1; step < SoundSynth.CoinSteps; step++)
        {
            data.Add(nameof(SoundEffect.CoinPickup), step);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(EveryEffectAndCoinStep))]
    public void NoEffectClicksInsideAndEachDiesAwayBeforeItsEnd(string name, int step)
    {
        var samples = SoundSynth.Effect(Enum.Parse<SoundEffect>(name), step);

        // The largest jump is bounded outright, and the check after it is relative: a quiet sound
        // can click with a step far below JumpBound.
        var (jump, at) = LargestJump(samples);
        Assert.True(jump <= JumpBound, $"{name} step {step} jumps by {jump:0.000} at {at * 1000.0 / SoundSynth.SampleRate:0.0} ms");
        // A part that stops while it sounds leaves one step far larger than the sound's motion around it.
        var (sudden, suddenAt) = SuddenestStep(samples);
        Assert.True(sudden < 10, $"{name} step {step} clicks at {suddenAt * 1000.0 / SoundSynth.SampleRate:0.0} ms (a step {sudden:0.0} times those around it)");
        // The last hundredth of a second must stay under a hundredth of the peak. A fully silent
        // tail gives minus infinity decibels and passes.
        var tail = Peak(samples[^(SoundSynth.SampleRate / 100)..]);
        var below = 20 * Math.Log10(tail / Peak(samples));
        Assert.True(below < -40, $"{name} step {step}: its last 10 ms are only {below:0.0} dB below its peak");
    }

    [Fact]
    public void TheMusicIsAWholeNumberOfBarsHalfAMinuteToAMinuteLong()
    {
        var samples = SoundSynth.Music();
        // A bar in samples: its beats, times the samples in a minute, over the beats in a minute.
        // Four beats at 120 a minute, for example, would last two seconds.
        var bar = SoundSynth.BeatsPerBar * SoundSynth.SampleRate * 60.0 / SoundSynth.Tempo;

        var bars = samples.Length / bar;
        // A leftover part of a bar would throw the beat off each time the loop starts again.
        Assert.Equal(Math.Round(bars), bars, 6);
        Assert.InRange(samples.Length / (double)SoundSynth.SampleRate, 30, 60);
    }

    [Fact]
    public void TheMusicsFirstDownbeatIsHeardAsFullyAsTheSameBarMidLoopAndItsSeamDoesNotJump()
    {
        var samples = SoundSynth.Music();
        var bar = SoundSynth.BeatsPerBar * SoundSynth.BeatSamples;
        var beat = SoundSynth.BeatSamples;

        // The fifth bar starts as the first does (the same chord, the same note).
        var first = Rms(samples[..beat]);
        // Four bars on is the start of the fifth. Within 2 dB means the two beats differ by a
        // factor of at most about 1.26, so a first beat that starts too thin would show.
        var again = Rms(samples[(4 * bar)..(4 * bar + beat)]);
        Assert.InRange(20 * Math.Log10(first / again), -2, 2);
        // The end is joined to the start as looped playback joins them, so the seam becomes an
        // ordinary step inside the array. It may take a quarter of JumpBound, 0.075.
        var (jump, _) = LargestJump([.. samples[^200..], .. samples[..200]]);
        Assert.True(jump <= JumpBound / 4, $"the music jumps by {jump:0.000} at its seam");
        // Bars differ: the loop varies rather than repeating one bar.
        Assert.NotEqual(Rms(samples[..bar]), Rms(samples[bar..(2 * bar)]), 3);
    }

    [Theory]
    [InlineData("sea")]
    [InlineData("music")]
    public void TheLoopsAreHeardStayInsideFullScaleAndTheirEndsMeet(string which)
    {
        var samples = which == "sea" ? SoundSynth.Sea() : SoundSynth.Music();

        Assert.True(samples.Length > SoundSynth.SampleRate * 4);
        Assert.True(Rms(samples) > 0.02);
        Assert.True(Peak(samples) <= 1f);
        // The last sample is followed by the first when the loop repeats, so these two have to be
        // close.
        Assert.True(MathF.Abs(samples[^1] - samples[0]) < 0.05f, $"the {which} loop jumps at its seam");
    }

    [Fact]
    public void TheSeaHasItsSurfHiss()
    {
        var samples = SoundSynth.Sea();

        // The hiss is what the sea has above a few kilohertz: the sample-to-sample change carries it.
        var changes = new float[samples.Length - 1];
        for (var i = 1; i < samples.Length; i++)
        {
            changes[i - 1] = samples[i] - samples[i - 1];
        }

        // For a pure tone this ratio is 2 * sin(pi * frequency / sample rate). At 44100 samples a
        // second 100 Hz gives about 0.014 and 1000 Hz about 0.14, so low rumble alone cannot reach
        // 0.15.
        Assert.True(Rms(changes) > Rms(samples) * 0.15, $"the sea is a dull rumble (change {Rms(changes):0.0000} against {Rms(samples):0.0000})");
    }

    [Fact]
    public void TheGamesEffectsSitSixToEightDecibelsAboveTheBedOfMusicAndSea()
    {
        // Powers of unrelated sounds add, not amplitudes: levels of 0.03 and 0.04 together make
        // 0.05.
        var bed = Math.Sqrt(Math.Pow(Rms(SoundSynth.Music()), 2) + Math.Pow(Rms(SoundSynth.Sea()), 2));
        var effects = Enum.GetValues<SoundEffect>().Where(e => e != SoundEffect.MenuMove).Select(e => LoudestMoment(SoundSynth.Effect(e))).Order().ToList();

        // The median, or the upper of the two middle values for an even count, so one very loud or
        // soft effect does not move it. 6 to 8 dB is a factor of about 2 to 2.5.
        var typical = effects[effects.Count / 2];
        Assert.InRange(20 * Math.Log10(typical / bed), 6, 8);
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void EveryEffectCarriesOnASmallSpeaker(string name)
    {
        var samples = SoundSynth.Effect(Enum.Parse<SoundEffect>(name));

        // A laptop's speaker plays little below 300 Hz: heard through it, an effect keeps most of its strength.
        var lost = 20 * Math.Log10(Rms(HighPass(HighPass(samples, 300f), 300f)) / Rms(samples));
        Assert.True(lost > -6, $"{name} loses {-lost:0.0} dB on a small speaker");
    }

    [Fact]
    public void TheBiteIsTheStrongestEffectAndTheMenusTapsTheSoftest()
    {
        // Loudness as heard: the loudest 50 ms of each.
        var effects = Enum.GetValues<SoundEffect>().ToDictionary(e => e, e => LoudestMoment(SoundSynth.Effect(e)));

        Assert.Equal(SoundEffect.SharkBite, effects.MaxBy(p => p.Value).Key);
        Assert.True(effects[SoundEffect.PressRefused] < effects[SoundEffect.SharkWarning]);
        Assert.Equal(SoundEffect.MenuMove, effects.MinBy(p => p.Value).Key);
    }

    [Fact]
    public void SixteenBitSamplesStayInsideTheirRange()
    {
        // Values beyond full scale are clamped to it and then scaled by 32767, so -2 and -1 both
        // give -32767. Half scale is 16383.5 and comes out as 16384.
        var pcm = SoundSynth.ToPcm16([-2f, -1f, 0f, 0.5f, 1f, 3f]);

        Assert.Equal(new short[] { -32767, -32767, 0, 16384, 32767, 32767 }, pcm);
    }

    /// <summary>
    /// The root of the mean square, summed in double so that long loops lose little precision. An
    /// empty array gives NaN.
    /// </summary>
    private static double Rms(float[] samples)
    {
        var sum = 0.0;
        foreach (var s in samples)
        {
            sum += s * s;
        }

        return Math.Sqrt(sum / samples.Length);
    }

    /// <summary>
    /// Max throws on an empty array, so callers must pass at least one sample.
    /// </summary>
    private static float Peak(float[] samples) => samples.Max(MathF.Abs);

    /// <summary>A one-pole high pass at <paramref name="cutoff"/> Hz.</summary>
    private static float[] HighPass(float[] samples, float cutoff)
    {
        var rc = 1f / (MathF.Tau * cutoff);
        // Near 1 for a low cutoff: 300 Hz at 44100 samples a second gives about 0.96. The first
        // filtered sample stays 0, as it has no predecessor.
        var a = rc / (rc + 1f / SoundSynth.SampleRate);
        var filtered = new float[samples.Length];
        for (var i = 1; i < samples.Length; i++)
        {
            filtered[i] = a * (filtered[i - 1] + samples[i] - samples[i - 1]);
        }

        return filtered;
    }

    /// <summary>
    /// Slides a window of 50 ms along in quarter steps and keeps the highest level, so a short loud
    /// part is not averaged away by a long tail. A sound shorter than the window gives 0.
    /// </summary>
    private static double LoudestMoment(float[] samples)
    {
        var window = SoundSynth.SampleRate / 20;
        var loudest = 0.0;
        for (var at = 0; at + window <= samples.Length; at += window / 4)
        {
            loudest = Math.Max(loudest, Rms(samples[at..(at + window)]));
        }

        return loudest;
    }

    /// <summary>The step between neighbours that stands out most against the mean step in the millisecond either side of it.</summary>
    private static (double Ratio, int At) SuddenestStep(float[] samples)
    {
        const int around = SoundSynth.SampleRate / 1000;
        // Entry 0 stays 0 because the first sample has no earlier neighbour.
        var steps = new double[samples.Length];
        for (var i = 1; i < samples.Length; i++)
        {
            steps[i] = Math.Abs(samples[i] - samples[i - 1]);
        }

        var (ratio, at) = (0.0, 0);
        // Starts one past the window's width so that the empty entry 0 never enters a mean, and
        // ends early enough for the right half to stay inside the array.
        for (var i = around + 1; i < samples.Length - around; i++)
        {
            // Steps too small to hear are no click, whatever stands around them.
            if (steps[i] < 0.01)
            {
                continue;
            }

            var sum = 0.0;
            for (var j = i - around; j <= i + around; j++)
            {
                // The step under test is left out of its own mean, otherwise a click would hide
                // part of itself. That leaves 2 * around steps to divide by.
                sum += j == i ? 0 : steps[j];
            }

            var mean = sum / (2 * around);
            // If everything around is perfectly still the mean is 0 and the ratio infinite, which
            // counts as the most sudden step.
            if (steps[i] / mean > ratio)
            {
                (ratio, at) = (steps[i] / mean, i);
            }
        }

        return (ratio, at);
    }

    /// <summary>
    /// Gives the later of the two neighbouring samples as the place, and the first place when
    /// several jumps are equal. Fewer than two samples give (0, 0).
    /// </summary>
    private static (float Jump, int At) LargestJump(float[] samples)
    {
        var (jump, at) = (0f, 0);
        for (var i = 1; i < samples.Length; i++)
        {
            var step = MathF.Abs(samples[i] - samples[i - 1]);
            if (step > jump)
            {
                (jump, at) = (step, i);
            }
        }

        return (jump, at);
    }

    /// <summary>
    /// Takes a span so that a slice can be measured without copying it. An empty span gives 0.
    /// </summary>
    private static float PeakOf(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        return peak;
    }

    private static int ZeroCrossings(ReadOnlySpan<float> samples)
    {
        var count = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            // Zero counts as positive, so the run -1, 0, 1 is one crossing and not two.
            if (samples[i - 1] < 0f != samples[i] < 0f)
            {
                count++;
            }
        }

        return count;
    }
}
