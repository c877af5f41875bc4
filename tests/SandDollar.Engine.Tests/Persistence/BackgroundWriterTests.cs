namespace SandDollar.Engine.Tests.Persistence;

/// <summary>The store's background writer: saves leave the caller at once, arrive in order, and are all on the disk when asked.</summary>
public sealed class BackgroundWriterTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Saves_arrive_in_order_and_each_file_written_is_one_that_was_asked_for()
    {
        var path = _folder.File("prefs.txt");
        var store = new FilePreferenceStore(path);
        var written = new List<int>();
        store.Written = _ =>
        {
            // On the writer thread, right after a save: the file holds one whole flush.
            lock (written)
            {
                written.Add(PreferenceFileFormat.Read(File.ReadAllBytes(path))["CoinsCount"].Int);
            }
        };
        store.StartBackgroundWriter();

        for (var coins = 1; coins <= 300; coins++)
        {
            store.SetInt("CoinsCount", coins);
            store.SetInt("Twice", coins * 2);
            store.Flush();
            store.SetInt("Twice", -1); // changed after the flush: never part of that save
        }

        store.StopBackgroundWriter();

        Assert.NotEmpty(written);
        Assert.Equal(written.Order(), written);
        Assert.Equal(written.Distinct(), written);
        Assert.Equal(300, written[^1]);
        var saved = new FilePreferenceStore(path);
        Assert.Equal(300, saved.GetInt("CoinsCount"));
        Assert.Equal(600, saved.GetInt("Twice"));
    }

    [Fact]
    public void Waiting_makes_every_save_asked_for_durable_and_failures_are_reported()
    {
        var path = _folder.File("prefs.txt");
        var store = new FilePreferenceStore(path);
        store.StartBackgroundWriter();
        store.SetInt("LevelNumber", 4);
        store.Flush();

        Assert.True(store.WaitForWrites(TimeSpan.FromSeconds(10)));
        Assert.Equal(4, new FilePreferenceStore(path).GetInt("LevelNumber"));

        store.BeforeReplace = _ => throw new IOException("No space left on device");
        store.SetInt("LevelNumber", 5);
        store.Flush();
        Assert.True(store.WaitForWrites(TimeSpan.FromSeconds(10)));

        Assert.Contains("No space left on device", store.SaveError, StringComparison.Ordinal);
        Assert.Equal(4, new FilePreferenceStore(path).GetInt("LevelNumber"));

        store.BeforeReplace = null;
        store.Flush(); // a retry, as the game makes every few seconds while saves fail
        store.StopBackgroundWriter();

        Assert.Null(store.SaveError);
        Assert.Equal(5, new FilePreferenceStore(path).GetInt("LevelNumber"));

        // Stopped, it saves at once again.
        store.SetInt("LevelNumber", 6);
        store.Flush();
        Assert.Equal(6, new FilePreferenceStore(path).GetInt("LevelNumber"));
    }
}
