/*
 * Measures the synthesiser's output as float samples: loudness as a root mean square, peaks
 * against full scale, quiet ends, and zero crossings as a measure of pitch. The tests hold the
 * thresholds and the private helpers at the end do the measuring. Lengths are written as fractions
 * or multiples of SampleRate, so they stand for times whatever the rate is.
 */
using SandDollar.Desktop.Audio;

namespace SandDollar.Desktop.Tests.Audio;

public sealed class SoundSynthTests
{
    /// <summary>
    /// Takes the names from the enum itself, so a new effect is tested without a change here, and a
    /// failing case shows the effect's name.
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

        // Between a fiftieth of a second (20 ms) and two seconds.
        Assert.InRange(samples.Length, SoundSynth.SampleRate / 50, SoundSynth.SampleRate * 2);
        Assert.True(Rms(samples) > 0.02, $"{effect} is nearly silent (rms {Rms(samples):0.000})");
        Assert.True(Peak(samples) <= 1f, $"{effect} clips");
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
        // Starting from 0 means that the first step, too, must cross zero at least once.
        var previous = 0.0;
        for (var step = 0; step < SoundSynth.CoinSteps; step++)
        {
            // The same 40 ms are measured at each step, so more crossings can only mean a higher
            // tone and not a longer sound.
            var crossings = ZeroCrossings(SoundSynth.Effect(SoundEffect.CoinPickup, step).AsSpan(0, SoundSynth.SampleRate / 25));
            Assert.True(crossings > previous, $"step {step} is not higher than step {step - 1}");
            previous = crossings;
        }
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
        // A loop goes from its last sample straight to its first, so a large difference between
        // them would be heard as a click on each round.
        Assert.True(MathF.Abs(samples[^1] - samples[0]) < 0.05f, $"the {which} loop jumps at its seam");
    }

    [Fact]
    public void SixteenBitSamplesStayInsideTheirRange()
    {
        var pcm = SoundSynth.ToPcm16([-2f, -1f, 0f, 0.5f, 1f, 3f]);

        // Values beyond full scale are clamped: -2 becomes -1 and 3 becomes 1. The scale is 32767
        // on both sides, so -32768 is not used, and 0.5 gives 16383.5, rounded to 16384.
        Assert.Equal(new short[] { -32767, -32767, 0, 16384, 32767, 32767 }, pcm);
    }

    private static double Rms(float[] samples)
    {
        var sum = 0.0;
        foreach (var s in samples)
        {
            sum += s * s;
        }

        return Math.Sqrt(sum / samples.Length);
    }

    private static float Peak(float[] samples) => samples.Max(MathF.Abs);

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
            // Compares the signs of two neighbours. Zero counts as positive, so a pass through
            // -0.1, 0, 0.1 is one crossing and not two.
            if (samples[i - 1] < 0f != samples[i] < 0f)
            {
                count++;
            }
        }

        return count;
    }
}
