/*
 * Checks how a store opened with a SaveStamp treats the version mark in its file. A mark later
 * than the running version makes the store set the file aside unread; any other mark, or none,
 * lets it load. Each save then writes the running version's own mark.
 */
namespace SandDollar.Engine.Tests.Persistence;

/// <summary>Saves marked with the version of the program that wrote them.</summary>
public sealed class SaveStampTests : IDisposable
{
    private static readonly SaveStamp Running = new("GameVersion", "0.3.0");

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("0.3.1", true)]
    [InlineData("0.4.0", true)]
    [InlineData("1.0", true)]
    [InlineData("0.3.1-rc.1", true)]
    [InlineData("0.3.0.1", true)]
    [InlineData("0.3.0", false)]
    [InlineData("0.3", false)]
    [InlineData("0.3.0+abc123", false)]
    [InlineData("0.3.0-rc.2", false)]
    [InlineData("0.2.99", false)]
    [InlineData("", false)]
    [InlineData("tomorrow", false)]
    public void OnlyAHigherNumberIsALaterVersion(string marked, bool later)
    {
        Assert.Equal(later, Running.IsLater(marked));
    }

    /// <summary>
    /// The mark stands between other entries, so it must be found wherever it is.
    /// </summary>
    [Fact]
    public void AFileSavedByALaterVersionIsKeptAsideByteForByteAndNotRead()
    {
        var path = _folder.File("progress.prefs");
        // A later version may keep keys this one does not know, in an order of its own.
        var text = "SandDollarPreferences 2\ni\tCoinsCount\t480\ns\tGameVersion\t0.4.0\ni\tLagoonLevel\t3\nend\t3\n";
        File.WriteAllText(path, text);

        var store = new FilePreferenceStore(path, Running);
        store.SetInt("CoinsCount", 5);
        Assert.True(store.TryFlush(out var error), error);

        Assert.False(store.HasKey("LagoonLevel"));
        Assert.NotNull(store.SetAsidePath);
        Assert.Equal(text, File.ReadAllText(store.SetAsidePath!));
        // The path now holds a fresh save with this version's mark.
        Assert.Contains("GameVersion\t0.3.0", File.ReadAllText(path));
    }

    /// <summary>
    /// The mark may be equal, earlier, missing or, in the last case, an integer instead of a
    /// string; none of these counts as later.
    /// </summary>
    [Theory]
    [InlineData("SandDollarPreferences 2\ni\tCoinsCount\t480\ns\tGameVersion\t0.3.0\nend\t2\n")]
    [InlineData("SandDollarPreferences 2\ni\tCoinsCount\t480\ns\tGameVersion\t0.2.0\nend\t2\n")]
    [InlineData("SandDollarPreferences 2\ni\tCoinsCount\t480\nend\t1\n")]
    [InlineData("SandDollarPreferences 2\ni\tCoinsCount\t480\ni\tGameVersion\t9\nend\t2\n")]
    public void AFileOfThisOrAnEarlierVersionLoadsAndIsMarkedWithThisOneAtTheNextSave(string text)
    {
        var path = _folder.File("progress.prefs");
        File.WriteAllText(path, text);

        var store = new FilePreferenceStore(path, Running);

        Assert.Null(store.SetAsidePath);
        Assert.Equal(480, store.GetInt("CoinsCount"));
        // The mark is the store's own, not one of the game's values.
        Assert.False(store.HasKey("GameVersion"));
        // Clearing the values must not clear the mark, which the next save still writes.
        store.DeleteAll();
        Assert.True(store.TryFlush(out var error), error);
        var reopened = new FilePreferenceStore(path, Running);
        Assert.False(reopened.HasKey("CoinsCount"));
        Assert.Contains("s\tGameVersion\t0.3.0\n", File.ReadAllText(path));
    }
}
