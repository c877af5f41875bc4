using SandDollar.Engine;

namespace SandDollar.Bench;

/// <summary>
/// What one save costs with a store the size of a late game (a hundred-odd keys), split into the
/// text layout alone and the whole durable flush, so it is plain how much of it the disk takes.
/// </summary>
public sealed class PreferencesBenchmark : IBenchmark
{
    private const int Keys = 120;

    public string Name => "prefs";

    public void Run(Reporter report)
    {
        var folder = Path.Combine(Path.GetTempPath(), "sanddollar-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var path = Path.Combine(folder, "prefs.txt");
            var store = new FilePreferenceStore(path);
            var entries = new Dictionary<string, PreferenceEntry>(StringComparer.Ordinal);
            for (var i = 0; i < Keys; i++)
            {
                store.SetInt("Machine_Deck" + i + "IsOpen", i & 1);
                entries["Machine_Deck" + i + "IsOpen"] = PreferenceEntry.Of(i & 1);
            }

            store.SetString("PlayerName", "Sandy");
            store.Flush();

            var counter = 0;
            report.Figure($"prefs.layout.{Keys}keys", Reporter.MillisecondsPer(() => PreferenceFileFormat.Write(entries), calls: 200), "ms");
            report.Figure($"prefs.flush.{Keys}keys", Reporter.MillisecondsPer(() =>
            {
                store.SetInt("CoinsCount", ++counter);
                store.Flush();
            }, calls: 50), "ms");
            report.Figure($"prefs.load.{Keys}keys", Reporter.MillisecondsPer(() => _ = new FilePreferenceStore(path), calls: 50), "ms");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
