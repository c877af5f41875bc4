using SandDollar.Desktop.Tests.Support;
using SandDollar.Engine;

namespace SandDollar.Desktop.Tests;

/// <summary>The built program, run as a player runs it, without a window.</summary>
public sealed class ProgramTests
{
    [Fact]
    public void HelpPrintsTheOptionsAndExitsZero()
    {
        var run = DesktopProcess.Run(["--help"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        foreach (var option in new[] { "--save-dir", "--reset-save", "--seed", "--frames", "--screenshot", "--headless", "--scene" })
        {
            Assert.Contains(option, run.StandardOutput);
        }
    }

    [Theory]
    [InlineData(new[] { "--bogus" }, "--bogus")]
    [InlineData(new[] { "--frames", "many" }, "--frames")]
    [InlineData(new[] { "--headless", "--screenshot", "x.png" }, "--screenshot")]
    public void AWrongCommandLineExitsTwoNamingTheMistake(string[] args, string named)
    {
        using var folder = new TempFolder();

        var run = DesktopProcess.Run([.. args, "--save-dir", folder.Path]);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains(named, run.StandardError);
        Assert.Contains("Usage:", run.StandardError);
        // Nothing was started, so nothing was written.
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
    }

    [Fact]
    public void AnUnknownSceneExitsTwoListingTheScenes()
    {
        using var folder = new TempFolder();

        var run = DesktopProcess.Run(["--headless", "--frames", "5", "--save-dir", folder.Path, "--scene", "NoSuchScene"]);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains("NoSuchScene", run.StandardError);
        Assert.Contains("BootScene", run.StandardError);
    }

    [Fact]
    public void AHeadlessRunPlaysItsFramesAndLeavesProgressAndALog()
    {
        using var folder = new TempFolder();

        var run = DesktopProcess.Run(["--headless", "--frames", "30", "--save-dir", folder.Path, "--seed", "7"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        var store = folder.File("progress.prefs");
        Assert.True(File.Exists(store), "the progress file was not written");
        _ = new FilePreferenceStore(store);
        var log = File.ReadAllText(folder.File("sanddollar.log"));
        Assert.Contains("seed 7", log);
        Assert.Contains("after 30 frames", log);
    }

    [Fact]
    public void ProgressSurvivesARestartAndResetSaveClearsIt()
    {
        using var folder = new TempFolder();
        var path = folder.File("progress.prefs");

        var first = DesktopProcess.Run(["--headless", "--frames", "20", "--save-dir", folder.Path]);
        Assert.True(first.ExitCode == 0, first.ToString());

        // What an earlier session earned, written through the same store the game uses.
        var earlier = new FilePreferenceStore(path);
        earlier.SetInt("CoinsCount", 1234);
        earlier.SetString("Machine_TowelMachineIsOpen", "1");
        earlier.Flush();

        var second = DesktopProcess.Run(["--headless", "--frames", "20", "--save-dir", folder.Path]);
        Assert.True(second.ExitCode == 0, second.ToString());
        var kept = new FilePreferenceStore(path);
        Assert.Equal(1234, kept.GetInt("CoinsCount"));
        Assert.Equal("1", kept.GetString("Machine_TowelMachineIsOpen"));

        var reset = DesktopProcess.Run(["--headless", "--frames", "5", "--save-dir", folder.Path, "--reset-save"]);
        Assert.True(reset.ExitCode == 0, reset.ToString());
        var cleared = new FilePreferenceStore(path);
        Assert.False(cleared.HasKey("CoinsCount"));
        Assert.False(cleared.HasKey("Machine_TowelMachineIsOpen"));
    }

    [Fact]
    public void ASaveFolderThatIsAFileIsRefusedClearly()
    {
        using var folder = new TempFolder();
        var blocker = folder.File("not-a-folder");
        File.WriteAllText(blocker, "x");

        var run = DesktopProcess.Run(["--headless", "--frames", "5", "--save-dir", blocker]);

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains("not-a-folder", run.StandardError);
        Assert.Equal("x", File.ReadAllText(blocker));
    }
}
