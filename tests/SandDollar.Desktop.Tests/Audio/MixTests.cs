/*
 * Checks the stages between the effects and the speaker by calling them directly, with no sound
 * device. OutputLimiter gets interleaved stereo sines: it must hold a loud mix under its ceiling
 * without jumps, and hand on a quiet one unchanged but delayed. The sliders, the menu's turn-down
 * and the pitch spread are checked against decibel and semitone arithmetic.
 */
using SandDollar.Desktop.Audio;
using SandDollar.Desktop.Settings;

namespace SandDollar.Desktop.Tests.Audio;

/// <summary>What sits between the effects and the speaker: the limiter, the sliders, the menu's turn-down, the pitch spread.</summary>
public sealed class MixTests
{
    private const int Rate = 44100;

    /// <summary>Two channels of a sine of <paramref name="amplitude"/>, a second long.</summary>
    private static float[] Sine(float amplitude, float frequency = 440f, int frames = Rate)
    {
        var samples = new float[frames * 2];
        for (var f = 0; f < frames; f++)
        {
            // Left and right are interleaved and equal, so the previous sample of the same channel
            // lies two places back.
            samples[2 * f] = samples[2 * f + 1] = amplitude * MathF.Sin(MathF.Tau * frequency * f / Rate);
        }

        return samples;
    }

    [Theory]
    [InlineData(1.0f)]
    [InlineData(2.5f)]
    [InlineData(6f)]
    public void ALoudMixStaysBelowFullScaleWithoutStepsInIt(float amplitude)
    {
        var limiter = new OutputLimiter(2, Rate);
        // Quiet, then a sudden loud burst, handed over in the sound device's small blocks.
        var samples = Sine(0.2f, frames: Rate / 4).Concat(Sine(amplitude)).ToArray();
        // One limiter takes all blocks in order, since it carries its state from one to the next.
        // 512 floats are 256 stereo frames, and the last block may be shorter.
        for (var at = 0; at < samples.Length; at += 512)
        {
            limiter.Process(samples.AsSpan(at, Math.Min(512, samples.Length - at)));
        }

        Assert.True(samples.Max(MathF.Abs) <= OutputLimiter.Ceiling);
        // At 44100 samples a second a 440 Hz sine of peak 1 moves at most 0.063 a sample. The
        // bound below scales that by the ceiling and allows a tenth more.
        var largestStep = 0f;
        for (var i = 2; i < samples.Length; i += 2)
        {
            largestStep = MathF.Max(largestStep, MathF.Abs(samples[i] - samples[i - 2]));
        }

        // A 440 Hz sine at the ceiling moves at most this much a sample: the turn-down adds no jump.
        Assert.True(largestStep <= OutputLimiter.Ceiling * MathF.Tau * 440f / Rate * 1.1f, $"step of {largestStep:0.000}");
    }

    [Fact]
    public void AMixBelowTheCeilingPassesUnchangedOnlyLate()
    {
        var limiter = new OutputLimiter(2, Rate);
        var input = Sine(0.8f);
        // Process works in place, so the input is kept apart for the comparison.
        var output = (float[])input.Clone();

        limiter.Process(output);

        // The output lags by Lookahead frames, which is twice as many floats. The last frames are
        // still inside the limiter, so the loop stops short of them. Equality is exact: below the
        // ceiling no gain is applied.
        for (var i = 0; i < input.Length - 2 * OutputLimiter.Lookahead; i++)
        {
            Assert.Equal(input[i], output[i + 2 * OutputLimiter.Lookahead]);
        }
    }

    /// <summary>
    /// The rows lie on the line -24 * (1 - place): half way gives -12 dB, a gain of about 0.25, and
    /// a tenth gives -21.6 dB, about 0.083.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -12f)]
    [InlineData(0.1f, -21.6f)]
    public void AVolumeSliderIsHeardInDecibels(float place, float db)
    {
        Assert.Equal(db, GameSettings.SliderDb(place)!.Value, 3);
        Assert.Equal(MathF.Pow(10f, db / 20f), GameSettings.SliderGain(place), 4);
    }

    [Fact]
    public void AVolumeAtZeroIsSilentAndThePauseMenuTurnsTheBedDownByAtLeastTenDecibels()
    {
        // Silence has no finite level in decibels, so the place zero gives null, and a gain of
        // exactly 0.
        Assert.Null(GameSettings.SliderDb(0f));
        Assert.Equal(0f, GameSettings.SliderGain(0f));
        // -10 dB is a gain of about 0.32 at most. Previewing lifts the turn-down even while the
        // menu is open.
        Assert.True(20 * Math.Log10(SoundBoard.MenuDuck(menuOpen: true, previewing: false)) <= -10);
        Assert.Equal(1f, SoundBoard.MenuDuck(menuOpen: true, previewing: true));
        Assert.Equal(1f, SoundBoard.MenuDuck(menuOpen: false, previewing: false));
    }

    [Theory]
    [InlineData(nameof(SoundEffect.Splash), true)]
    [InlineData(nameof(SoundEffect.ItemLanded), true)]
    [InlineData(nameof(SoundEffect.CoinPaid), true)]
    [InlineData(nameof(SoundEffect.CoinPickup), false)]
    [InlineData(nameof(SoundEffect.SharkWarning), false)]
    public void TheEffectsThatRepeatMostVaryInPitchByUpToASemitoneEitherWay(string name, bool varies)
    {
        var effect = Enum.Parse<SoundEffect>(name);
        // A fixed seed gives the same 200 pitches on every run.
        var random = new Random(3);
        var pitches = Enumerable.Range(0, 200).Select(_ => SoundBoard.Pitch(effect, random)).ToList();

        var semitone = MathF.Pow(2f, 1f / 12f);
        Assert.All(pitches, p => Assert.InRange(p, 1f / semitone, semitone));
        // Each pitch stays within a semitone of 1, so highest over lowest can exceed one semitone
        // only if some pitches went up and others down. That makes this a test of spread in both
        // directions.
        Assert.Equal(varies, pitches.Max() / pitches.Min() > MathF.Pow(2f, 1f / 12f));
    }
}
