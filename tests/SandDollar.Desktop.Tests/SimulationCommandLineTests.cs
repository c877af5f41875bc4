/*
 * Hands argument arrays straight to CommandLine.Parse, with no process started, and checks what
 * comes back: Options for a good line, Ok false with an Error for a bad one. Which options need or
 * exclude each other is pinned by the rows of MistakesAreNamed.
 */
namespace SandDollar.Desktop.Tests;

/// <summary>The options of simulated, recorded and replayed runs, and which of them go together.</summary>
public sealed class SimulationCommandLineTests
{
    [Fact]
    public void TheSimulationOptionsAreRead()
    {
        var options = CommandLine.Parse(["--simulate", "2.5", "--report", "out", "--seed", "3", "--tuning", "t.toml"]).Options!;

        Assert.Equal(2.5, options.SimulateMinutes);
        Assert.Equal("out", options.ReportDirectory);
        Assert.Equal(3, options.Seed);

        // Both spellings of a value are covered: --record=run.rec as one argument here, --replay
        // run.rec as two below.
        var window = CommandLine.Parse(["--autoplay", "--record=run.rec"]).Options!;
        Assert.True(window.Autoplay);
        Assert.Equal("run.rec", window.RecordPath);
        Assert.Equal("run.rec", CommandLine.Parse(["--replay", "run.rec"]).Options!.ReplayPath);
    }

    /// <summary>
    /// Each row pairs a command line with text its error must contain. A lone --report is answered
    /// with the option it lacks, --simulate MINUTES, and --autoplay=yes is refused although the
    /// bare switch is accepted.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--simulate", "0" }, "--simulate")]
    [InlineData(new[] { "--simulate", "-3" }, "--simulate")]
    [InlineData(new[] { "--simulate", "soon" }, "'soon'")]
    [InlineData(new[] { "--simulate", "NaN" }, "--simulate")]
    [InlineData(new[] { "--simulate", "99999999" }, "--simulate")]
    [InlineData(new[] { "--report", "out" }, "--simulate MINUTES")]
    [InlineData(new[] { "--simulate", "1", "--headless" }, "--headless")]
    [InlineData(new[] { "--simulate", "1", "--save-dir", "x" }, "--save-dir")]
    [InlineData(new[] { "--simulate", "1", "--replay", "r.rec" }, "--replay")]
    [InlineData(new[] { "--replay", "r.rec", "--seed", "4" }, "--seed")]
    [InlineData(new[] { "--replay", "r.rec", "--tuning", "t.toml" }, "--tuning")]
    [InlineData(new[] { "--replay", "r.rec", "--cove-tuning", "t.toml" }, "--cove-tuning")]
    [InlineData(new[] { "--replay", "r.rec", "--record", "s.rec" }, "--record")]
    [InlineData(new[] { "--autoplay=yes" }, "--autoplay")]
    public void MistakesAreNamed(string[] args, string named)
    {
        var result = CommandLine.Parse(args);

        Assert.False(result.Ok);
        Assert.Contains(named, result.Error);
    }
}
