/*
 * Checks how the settings file is read, rewritten and located. Parse tests feed text straight in
 * and look at the settings and the list of problems; save tests write through TrySave into a
 * temporary folder and load the result again. Two promises run through them: a bad line costs only
 * its own setting and is reported, and a rewrite keeps the player's own lines. The last test
 * covers ConfigFolder.Resolve, which picks the folder from a command-line value and two
 * environment variables.
 */
using SandDollar.Desktop.Input;
using SandDollar.Desktop.Settings;
using SandDollar.Desktop.Tests.Support;
using SandDollar.Engine;

namespace SandDollar.Desktop.Tests.Settings;

public sealed class SettingsFileTests
{
    [Fact]
    public void EverySettingSurvivesAWriteAndARead()
    {
        using var folder = new TempFolder();
        // The folder "deeper" does not exist yet, so TrySave has to create it.
        var path = SettingsFile.PathIn(Path.Combine(folder.Path, "deeper"));
        // Walk up takes S while walk down moves off it to W, so the two bindings swap without a
        // clash. The window's negative X must survive as well.
        var chosen = new GameSettings
        {
            MasterVolume = 0.3f,
            MusicVolume = 0f,
            EffectsVolume = 1f,
            SeaVolume = 0.6f,
            Rumble = false,
            Fullscreen = true,
            FrameCap = 0,
            ShowFrameCounter = true,
            PauseOnFocusLoss = false,
            SeenControlsHint = true,
            ReducedMotion = true,
            InterfaceScale = 175,
            TextScale = 75,
            ColourVision = SandDollar.Engine.ColourVision.BlueYellow,
            Controls = ControlBindings.Defaults
                .With(GameAction.WalkUp, new ActionBinding(Key.S, Key.None, PadButton.Back))
                .With(GameAction.WalkDown, new ActionBinding(Key.W, Key.LeftShift, null))
                .With(GameAction.Popup1, new ActionBinding(Key.Space, Key.None, PadButton.FaceDown)),
            Window = new WindowState(-1900, 40, 1024, 640, 1),
        };

        Assert.True(SettingsFile.TrySave(path, chosen));
        var read = SettingsFile.Load(path);

        // Reading back its own output must raise no complaint.
        Assert.Empty(read.Problems);
        Assert.Equal(chosen, read.Settings);
        // Nothing but the file itself is left beside it.
        Assert.Equal([path], Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    /// <summary>Hand-edited files; '|' parts the lines the rewrite must keep as they were, in their order, from the new value lines.</summary>
    [Theory]
    [InlineData("; mine\n\n[audio]\n# loud at night\n  MASTER=40 ; quiet\nmusic = 10\n", "; mine||[audio]|# loud at night|music = 10", "  MASTER = 70 ; quiet")]
    [InlineData("[audio]\nmaster = loud\nmusic = 20\n", "[audio]|master = loud|master = 70|music = 20", "")]
    [InlineData("[video]\nwobble = on\nframe_cap = 120\n[audio]\nmaster = 40", "[video]|wobble = on|frame_cap = 120|[audio]|master = 70", "")]
    [InlineData("[keys]\nwalk_up = Banana\nwalk_left = Q\n", "[keys]|walk_up = Banana|walk_up = I|walk_left = Q", "master = 70")]
    [InlineData("stray line\n[sound]\nvolume = 3\n[audio]\n", "stray line|[sound]|volume = 3|[audio]|master = 70", "walk_up = I")]
    [InlineData("; windows file\r\n[audio]\r\nmaster = 40\r\n", "; windows file|[audio]|master = 70", "walk_up = I")]
    public void ARewriteKeepsThePlayersLinesAndCarriesTheNewValue(string file, string kept, string added)
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.ini");
        File.WriteAllText(path, file);
        var before = SettingsFile.Load(path);
        // Builds on what was loaded, so every other value in the player's file has to survive the
        // rewrite.
        var changed = before.Settings with
        {
            MasterVolume = 0.7f,
            Controls = before.Settings.Controls.With(GameAction.WalkUp, new ActionBinding(Key.I, Key.None, PadButton.DpadUp)),
        };

        Assert.True(SettingsFile.TrySave(path, changed));

        var written = File.ReadAllText(path);
        // Splits on the line ending the file came with. If a Windows file were rewritten with bare
        // newlines, it would stay one long string here and no kept line would be found.
        var lines = written.Split(file.Contains('\r') ? "\r\n" : "\n");
        // The search resumes after each match, so the kept lines must appear in this order, though
        // others may stand between them. With "master = loud|master = 70|music = 20", the new
        // value must come after the bad line and before the music.
        var from = 0;
        foreach (var line in kept.Split('|'))
        {
            var at = Array.IndexOf(lines, line, from);
            Assert.True(at >= 0, $"'{line}' is not kept in its place in:\n{written}");
            from = at + 1;
        }

        // An empty value falls back to the new volume line. In the first row the changed line must
        // keep its indent, its capitals and its trailing comment.
        Assert.Contains(added.Length > 0 ? added : "master = 70", lines);
        // The old value must be replaced where it stood, not left beside the new one.
        Assert.DoesNotContain("master = 40", lines);
        var after = SettingsFile.Load(path);
        Assert.Equal(changed, after.Settings);
        // The bad lines are still reported, each once, and the rewrite adds no complaint of its own.
        Assert.Equal(before.Problems.Select(WithoutLineNumber), after.Problems.Select(WithoutLineNumber));
        // A second save of the same settings must change nothing, or repeated saves would pile up
        // lines.
        Assert.True(SettingsFile.TrySave(path, changed));
        Assert.Equal(written, File.ReadAllText(path));
    }

    [Fact]
    public void EverySettingWrittenIntoAnOlderFileReadsBackTheSame()
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.ini");
        File.WriteAllText(path, "; my settings\n[audio]\nmaster = 40\n[controls]\nrumble = on\n[hints]\nseen_controls = on\n");
        // SeenControlsHint is not set here, so it must read back as its default although the file
        // says on. The window has a size but no position, which has to survive as nulls.
        var chosen = new GameSettings
        {
            MasterVolume = 0.3f,
            SeaVolume = 0f,
            Rumble = false,
            FrameCap = 120,
            ColourVision = SandDollar.Engine.ColourVision.Greyscale,
            Controls = ControlBindings.Defaults
                .With(GameAction.WalkUp, new ActionBinding(Key.S, Key.None, PadButton.Back))
                .With(GameAction.WalkDown, new ActionBinding(Key.W, Key.LeftShift, null)),
            Window = new WindowState(null, null, 1024, 640, 0),
        };

        Assert.True(SettingsFile.TrySave(path, chosen));
        var read = SettingsFile.Load(path);

        Assert.Empty(read.Problems);
        Assert.Equal(chosen, read.Settings);
        // Volumes are stored as percentages, so 0.3 becomes 30, written in place under the
        // player's comment.
        Assert.StartsWith("; my settings\n[audio]\nmaster = 30\n", File.ReadAllText(path), StringComparison.Ordinal);
    }

    /// <summary>
    /// A rewrite can insert lines above a bad one and shift its number, so problems are compared
    /// without it.
    /// </summary>
    private static string WithoutLineNumber(string problem) => System.Text.RegularExpressions.Regex.Replace(problem, @"line \d+", "line");

    [Fact]
    public void AFifoInTheFilesPlaceGivesTheDefaultsWithoutWaitingOnIt()
    {
        if (!OperatingSystem.IsLinux())
        {
            // Returning early counts as a pass on other systems, where the mkfifo command cannot
            // be relied on.
            return;
        }

        using var folder = new TempFolder();
        var path = folder.File("settings.ini");
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]))
        {
            // Waits for the command to end, so the FIFO exists before Load looks at the path.
            mkfifo.WaitForExit();
        }

        // Opening a FIFO for reading normally blocks until something opens it for writing, and
        // nothing here does. A plain read would hang the test.
        var read = SettingsFile.Load(path);

        Assert.Equal(new GameSettings(), read.Settings);
        Assert.Contains("FIFO", Assert.Single(read.Problems));
    }

    [Fact]
    public void NoFileIsTheDefaultsWithoutComplaint()
    {
        using var folder = new TempFolder();
        var read = SettingsFile.Load(folder.File("settings.ini"));

        Assert.Equal(new GameSettings(), read.Settings);
        // A missing file is the normal first start, so it must not be reported.
        Assert.Empty(read.Problems);
        Assert.True(read.Settings.PauseOnFocusLoss, "pausing on focus loss is on by default");
    }

    [Theory]
    [InlineData("[audio]\nmaster = loud\nmusic = 20", "master = loud", "MusicVolume")]
    [InlineData("[audio]\nmaster = 150\nmusic = 20", "master = 150", "MusicVolume")]
    [InlineData("[video]\nframe_cap = 75\nfullscreen = yes", "frame_cap = 75", "Fullscreen")]
    [InlineData("[video]\nfullscreen = maybe\nframe_cap = 120", "fullscreen = maybe", "FrameCap")]
    [InlineData("[video]\nwobble = on\nframe_cap = 120", "wobble", "FrameCap")]
    [InlineData("[video\nshow_frame_counter = on", "missing its", "ShowFrameCounter")]
    [InlineData("rumble = off\n[controls]\nrumble = off", "rumble = off", "Rumble")]
    [InlineData("[audio]\njust some words\nmusic = 20", "just some words", "MusicVolume")]
    [InlineData("[sound]\nmaster = 10\n[controls]\nrumble = off", "[sound]", "Rumble")]
    [InlineData("[accessibility]\ninterface_scale = 110\ntext_scale = 150%", "interface_scale = 110", "TextScale")]
    [InlineData("[accessibility]\ntext_scale = 250\ninterface_scale = 75", "text_scale = 250", "InterfaceScale")]
    [InlineData("[accessibility]\ncolour_vision = purple\ntext_scale = 150", "colour_vision = purple", "TextScale")]
    public void ABadLineGetsItsDefaultIsReportedAndTheGoodLinesStay(string text, string named, string goodSetting)
    {
        var read = SettingsFile.Parse(text);
        var defaults = new GameSettings();

        // One mistake gives one problem. An unknown section is reported once and its lines are not
        // reported again; a header without its closing bracket is reported but still opens its
        // section.
        var problem = Assert.Single(read.Problems);
        Assert.Contains(named, problem);
        Assert.Equal(defaults.MasterVolume, read.Settings.MasterVolume);
        Assert.Equal(defaults.PauseOnFocusLoss, read.Settings.PauseOnFocusLoss);
        // The property is looked up by name so that each row can point at a different setting.
        // Differing from the default proves that the good line took effect.
        var property = typeof(GameSettings).GetProperty(goodSetting)!;
        Assert.NotEqual(property.GetValue(defaults), property.GetValue(read.Settings));
    }

    [Theory]
    [InlineData("[keys]\nwalk_up = I, J, K\nwalk_left = Q", "walk_up = I, J, K")]
    [InlineData("[keys]\nwalk_up = Banana\nwalk_left = Q", "walk_up = Banana")]
    [InlineData("[keys]\npause = none\nwalk_left = Q", "pause = none")]
    [InlineData("[pad]\nwalk_up = Z\n[keys]\nwalk_left = Q", "walk_up = Z")]
    [InlineData("[keys]\nwalk_sideways = I\nwalk_left = Q", "walk_sideways")]
    // The down key is still S, so a walk up on S clashes with it: walk up keeps its own.
    [InlineData("[keys]\nwalk_up = S\nwalk_left = Q", "line 2: 'walk_up' shares")]
    public void ADamagedBindingLineKeepsThatActionsDefaultWithOneLine(string text, string named)
    {
        var read = SettingsFile.Parse(text);

        Assert.Contains(named, Assert.Single(read.Problems));
        // Compares the whole binding, keys and pad button together, so a bad pad line must not
        // disturb the keys either.
        Assert.Equal(ControlBindings.Defaults[GameAction.WalkUp], read.Settings.Controls[GameAction.WalkUp]);
        Assert.Equal(ControlBindings.Defaults[GameAction.Pause], read.Settings.Controls[GameAction.Pause]);
        // A line under [keys] replaces both keys, leaving no second one, but keeps the pad button.
        Assert.Equal(new ActionBinding(Key.Q, Key.None, PadButton.DpadLeft), read.Settings.Controls[GameAction.WalkLeft]);
    }

    [Fact]
    public void KeysSwappedInTheFileDoNotClashOnceBothLinesAreRead()
    {
        // After its first line walk up shares S with walk down's default, and only the next line
        // resolves that. Clashes can therefore be judged only once all the lines are read. The pad
        // buttons do the same, with popup_1 giving up its button before popup_2 takes one.
        var read = SettingsFile.Parse("[keys]\nwalk_up = S\nwalk_down = W, tab\n[pad]\npopup_1 = none\npopup_2 = a");

        Assert.Empty(read.Problems);
        Assert.Equal(Key.S, read.Settings.Controls[GameAction.WalkUp].First);
        Assert.Equal(new ActionBinding(Key.W, Key.Tab, PadButton.DpadDown), read.Settings.Controls[GameAction.WalkDown]);
        Assert.Equal(PadButton.FaceDown, read.Settings.Controls[GameAction.Popup2].Pad);
    }

    [Fact]
    public void AFileFromBeforeTheControlsReadsAsItDidWithTheDefaultControls()
    {
        var read = SettingsFile.Parse("[audio]\nmaster = 40\n[controls]\nrumble = off\n[hints]\nseen_controls = on\n");

        Assert.Empty(read.Problems);
        // Comparing the whole settings object also proves that the bindings are the defaults when
        // the file has no [keys] or [pad] section.
        Assert.Equal(new GameSettings { MasterVolume = 0.4f, Rumble = false, SeenControlsHint = true }, read.Settings);
    }

    [Theory]
    [InlineData("[window]\nx = 10\ny = 20\nwidth = 50\nheight = 700", null)]
    [InlineData("[window]\nx = 10\nwidth = 900\nheight = 700", "900x700 centred")]
    [InlineData("[window]\nx = ten\ny = 20\nwidth = 900\nheight = 700\nmonitor = -1", "900x700 centred")]
    [InlineData("[window]\nx = -10\ny = 20\nwidth = 900\nheight = 700\nmonitor = 2", "900x700 at -10,20 on 2")]
    public void AWindowNeedsBothSidesAndAPlaceNeedsBothNumbers(string text, string? expected)
    {
        // A width of 50 drops the window entirely, while a missing or unreadable X drops only the
        // position and keeps the size. A negative X is a valid position.
        var window = SettingsFile.Parse(text).Settings.Window;

        // Folds the three outcomes into one string so a row can state what it expects; a null X
        // stands for no position.
        var shown = window is null ? null
            : window.X is null ? $"{window.Width}x{window.Height} centred"
            : $"{window.Width}x{window.Height} at {window.X},{window.Y} on {window.Monitor}";
        Assert.Equal(expected, shown);
    }

    [Fact]
    public void AHandEditedFileWithCommentsCaseAndSpacesReads()
    {
        // Mixes Windows line endings, capitals, stray spaces and both comment marks, on their own
        // lines and after values.
        var read = SettingsFile.Parse("; mine\r\n  [Audio]  \r\n  MASTER=40 \r\n# quiet\r\nmusic = 10   ; soft\r\n[video]\r\nframe_cap = OFF # for the laptop\r\n");

        Assert.Empty(read.Problems);
        Assert.Equal(0.4f, read.Settings.MasterVolume);
        Assert.Equal(0.1f, read.Settings.MusicVolume);
        // Frame cap "off" is held as 0.
        Assert.Equal(0, read.Settings.FrameCap);
    }

    [Fact]
    public void AFailedSaveLeavesTheOldFileAsItWas()
    {
        using var folder = new TempFolder();
        var blocker = folder.File("not-a-folder");
        // An ordinary file stands where the folder should be, so the save cannot succeed. TrySave
        // must answer false instead of throwing.
        File.WriteAllText(blocker, "x");

        Assert.False(SettingsFile.TrySave(Path.Combine(blocker, "settings.ini"), new GameSettings()));
        Assert.Equal("x", File.ReadAllText(blocker));
    }

    [Theory]
    [InlineData(null, "/cfg", "/home/p", "/cfg/sanddollar")]
    [InlineData(null, null, "/home/p", "/home/p/.config/sanddollar")]
    [InlineData(null, "relative/cfg", "/home/p", "/home/p/.config/sanddollar")]
    [InlineData("/given", "/cfg", "/home/p", "/given")]
    public void TheConfigFolderFollowsTheCommandLineThenTheBaseDirectoryStandard(string? given, string? xdg, string home, string expected)
    {
        // The environment comes in as a function, so the test sets no real variables and cannot
        // disturb others. A relative XDG_CONFIG_HOME is passed over for the home folder, and a
        // folder given on the command line is used as it is, with no "sanddollar" added.
        var folder = ConfigFolder.Resolve(given, name => name switch
        {
            "XDG_CONFIG_HOME" => xdg,
            "HOME" => home,
            _ => null,
        });

        Assert.Equal(expected, folder);
    }
}
