using System.Diagnostics;
using System.Text;

namespace SandDollar.Desktop.Tests.Support;

/// <summary>What a run of the built desktop program gave back.</summary>
internal sealed record RunResult(int ExitCode, string StandardOutput, string StandardError)
{
    public override string ToString() => $"exit {ExitCode}\n--- stdout ---\n{StandardOutput}\n--- stderr ---\n{StandardError}";
}

/// <summary>
/// Starts the built desktop program in a process of its own, the way a player would, optionally on
/// a virtual display.
/// </summary>
internal static class DesktopProcess
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromMinutes(3);

    /// <summary>The program next to the test assembly, copied there through the project reference.</summary>
    public static string ProgramPath => typeof(Program).Assembly.Location;

    public static string DotnetHost =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    /// <summary>Where a window can open: the present display, else xvfb-run; null when neither exists.</summary>
    public static string? DisplayRoute()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return "display";
        }

        return FindOnPath("xvfb-run") is not null ? "xvfb-run" : null;
    }

    public static string? FindOnPath(string name)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            if (folder.Length == 0)
            {
                continue;
            }

            var candidate = Path.Combine(folder, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <param name="wrapper">A command to run the game under (another user, a mount of its own), given the dotnet host and the game's arguments after its own.</param>
    public static RunResult Run(IEnumerable<string> args, bool withDisplay = false, TimeSpan? timeout = null, IReadOnlyDictionary<string, string?>? environment = null, IReadOnlyList<string>? wrapper = null)
    {
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };

        using var authFolder = withDisplay && DisplayRoute() == "xvfb-run" ? new TempFolder() : null;
        if (authFolder is not null)
        {
            start.FileName = FindOnPath("xvfb-run")!;
            start.ArgumentList.Add("-a");
            // Our own authority file: xvfb-run's own temporary folder sometimes fails to clean up
            // under load and turns a good run into a failed one.
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add(authFolder.File("Xauthority"));
            start.ArgumentList.Add("-s");
            // Room for landscape and portrait windows alike.
            start.ArgumentList.Add("-screen 0 1920x1920x24");
            start.ArgumentList.Add(DotnetHost);
        }
        else if (wrapper is { Count: > 0 })
        {
            start.FileName = wrapper[0];
            foreach (var part in wrapper.Skip(1))
            {
                start.ArgumentList.Add(part);
            }

            start.ArgumentList.Add(DotnetHost);
        }
        else
        {
            start.FileName = DotnetHost;
        }

        // The player's own settings are never touched: each run gets a config folder of its own
        // unless the test names one.
        using var configFolder = new TempFolder();
        start.Environment["XDG_CONFIG_HOME"] = configFolder.Path;
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        start.ArgumentList.Add(ProgramPath);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start the desktop program.");
        process.StandardInput.Close();
        var output = new StringBuilder();
        var error = new StringBuilder();
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) { lock (output) { output.AppendLine(e.Data); } } };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) { lock (error) { error.AppendLine(e.Data); } } };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(timeout ?? DefaultTimeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"The desktop program did not finish in {(timeout ?? DefaultTimeout).TotalSeconds:0} s.\n{error}");
        }

        process.WaitForExit();
        return new RunResult(process.ExitCode, output.ToString(), error.ToString());
    }
}

/// <summary>A folder under the system's temporary folder, removed with everything in it afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "sanddollar-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
