using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using SandDollar.Engine.Tests.SaveWriter;

namespace SandDollar.Engine.Tests.Persistence;

/// <summary>
/// A real process saving as fast as it can is killed at random moments; whatever moment the kill
/// lands on, the file must load and hold one complete save, at least as new as the last one the
/// process reported finished. Until the kill, the test also reads the file over and over: a reader
/// must only ever see whole saves too, which catches a writer that overwrites the file in place far
/// more surely than the few kills alone could.
/// </summary>
public sealed class KilledSaveTests : IDisposable
{
    private const int Runs = 8;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_process_killed_while_saving_leaves_its_last_finished_save_readable()
    {
        var path = _folder.File("saves", "prefs.txt");
        var seed = Environment.TickCount;
        var random = new Random(seed);
        var previous = 0;

        for (var run = 0; run < Runs; run++)
        {
            var delay = random.Next(0, 120);
            // Every other run saves through the background writer, which must hold up the same.
            var background = run % 2 == 1;
            var context = $"run {run}{(background ? " (background writer)" : string.Empty)}, kill {delay} ms after the first save, seed {seed}";
            var lastReported = KillWhileSaving(path, delay, background, context);

            var store = new FilePreferenceStore(path);

            Assert.True(store.SetAsidePath is null, $"{context}: the file was unreadable, kept as {store.SetAsidePath}");
            var counter = store.GetInt(SaveWriterKeys.Counter);
            Assert.True(counter >= lastReported, $"{context}: the file holds save {counter}, but save {lastReported} had finished");
            Assert.True(counter > previous, $"{context}: the file holds save {counter}, but the previous run had reached {previous}");

            AssertOneWholeSave(counter, store.GetInt, store.GetFloat, store.GetString, context);
            previous = counter;
        }

        // Loading removed whatever unfinished save the last kill left behind.
        Assert.Equal([Path.Combine("saves", "prefs.txt")], _folder.FileNames());
    }

    /// <summary>Starts the writer, waits for its first finished save, kills it after the delay, and returns the last save it reported.</summary>
    private static int KillWhileSaving(string path, int delayMilliseconds, bool background, string context)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(SaveWriterPath());
        start.ArgumentList.Add(path);
        if (background)
        {
            start.ArgumentList.Add("background");
        }

        var lastReported = 0;
        var errors = new System.Text.StringBuilder();
        using var firstSave = new ManualResetEventSlim();
        using var writer = new Process { StartInfo = start };
        writer.OutputDataReceived += (_, line) =>
        {
            if (int.TryParse(line.Data, NumberStyles.None, CultureInfo.InvariantCulture, out var counter))
            {
                Volatile.Write(ref lastReported, counter);
                firstSave.Set();
            }
        };
        writer.ErrorDataReceived += (_, line) =>
        {
            lock (errors)
            {
                errors.AppendLine(line.Data);
            }
        };

        writer.Start();
        writer.BeginOutputReadLine();
        writer.BeginErrorReadLine();
        try
        {
            var saved = firstSave.Wait(TimeSpan.FromSeconds(30));
            Assert.True(saved, $"{context}: the writer never finished a save. {Describe(writer, errors)}");
            var running = Stopwatch.StartNew();
            do
            {
                ReadWhileSaving(path, context);
            }
            while (running.ElapsedMilliseconds < delayMilliseconds);

            Assert.False(writer.HasExited, $"{context}: the writer stopped by itself. {Describe(writer, errors)}");
        }
        finally
        {
            if (!writer.HasExited)
            {
                writer.Kill(entireProcessTree: true);
            }

            // Also waits for the end of its output, so every save it reported is counted.
            writer.WaitForExit();
        }

        return Volatile.Read(ref lastReported);
    }

    /// <summary>
    /// Reads the file the way the store does, but without making a store, which would clear away
    /// the writer's temporary file under its feet.
    /// </summary>
    private static void ReadWhileSaving(string path, string context)
    {
        Dictionary<string, PreferenceEntry> entries;
        try
        {
            entries = PreferenceFileFormat.Read(File.ReadAllBytes(path));
        }
        catch (Exception ex) when (ex is FormatException or IOException)
        {
            Assert.Fail($"{context}: a read while saving found no whole save ({ex.GetType().Name}: {ex.Message})");
            return;
        }

        int GetInt(string key, int fallback) => entries.TryGetValue(key, out var entry) && entry.Kind == PreferenceKind.Int ? entry.Int : fallback;
        float GetFloat(string key, float fallback) => entries.TryGetValue(key, out var entry) && entry.Kind == PreferenceKind.Float ? entry.Float : fallback;
        string GetString(string key, string fallback) => entries.TryGetValue(key, out var entry) && entry.Kind == PreferenceKind.String ? entry.String! : fallback;
        AssertOneWholeSave(GetInt(SaveWriterKeys.Counter, -1), GetInt, GetFloat, GetString, context + ", read while saving");
    }

    /// <summary>Every entry must come from the same save: a torn file would mix two of them or miss some.</summary>
    private static void AssertOneWholeSave(int counter, Func<string, int, int> getInt, Func<string, float, float> getFloat, Func<string, string, string> getString, string context)
    {
        Assert.True(counter > 0, $"{context}: no counter in the file");
        for (var slot = 0; slot < SaveWriterKeys.SlotCount; slot++)
        {
            var value = getInt(SaveWriterKeys.Slot(slot), -1);
            Assert.True(value == counter, $"{context}: slot {slot} holds {value}, but the counter is {counter}");
        }

        Assert.Equal(counter * 0.5f, getFloat(SaveWriterKeys.Half, -1f));
        Assert.Equal(SaveWriterKeys.LabelFor(counter), getString(SaveWriterKeys.Label, "missing"));
    }

    private static string Describe(Process writer, System.Text.StringBuilder errors)
    {
        lock (errors)
        {
            return (writer.HasExited ? $"Exit code {writer.ExitCode}. " : string.Empty) + "Its errors: " + errors;
        }
    }

    private static string SaveWriterPath()
    {
        var path = typeof(KilledSaveTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(attribute => attribute.Key == "SaveWriterPath").Value;
        Assert.True(File.Exists(path), $"the save writer was not built at {path}");
        return path!;
    }

    /// <summary>The dotnet host that runs these tests, so the writer runs on the same runtime.</summary>
    private static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk))
        {
            return fromSdk;
        }

        var current = Environment.ProcessPath;
        if (current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet")
        {
            return current;
        }

        return "dotnet";
    }
}
