using System.Reflection;
using SandDollar.Bench;

// dotnet run -c Release --project bench/SandDollar.Bench -- [NAME…] [--vs [BUILD=]OTHER/SandDollar.Desktop.dll]…
// Runs the named benchmark groups (all of them without a name), each printing its figures; with
// --vs, the window figures of other builds are taken too, the builds' runs alternating.
if (args is [LimitWindow.Argument, var w, var h])
{
    return LimitWindow.Run(int.Parse(w, System.Globalization.CultureInfo.InvariantCulture), int.Parse(h, System.Globalization.CultureInfo.InvariantCulture));
}

// Each --vs [NAME=]PATH adds a build to measure beside this one, named NAME (or "old").
for (var vs = Array.IndexOf(args, "--vs"); vs >= 0; vs = Array.IndexOf(args, "--vs"))
{
    var given = vs + 1 < args.Length ? args[vs + 1] : string.Empty;
    var split = given.IndexOf('=', StringComparison.Ordinal);
    var (name, path) = split > 0 && !File.Exists(given) ? (given[..split], given[(split + 1)..]) : ("old", given);
    if (!File.Exists(path))
    {
        Console.Error.WriteLine("--vs needs the path of another build's SandDollar.Desktop.dll, as PATH or NAME=PATH");
        return 2;
    }

    if (RenderBenchmark.Baselines.Any(b => b.Name == name))
    {
        Console.Error.WriteLine($"--vs: two builds named '{name}'; give each its own NAME=PATH");
        return 2;
    }

    RenderBenchmark.Baselines.Add((name, Path.GetFullPath(path)));
    args = args.Where((_, i) => i != vs && i != vs + 1).ToArray();
}

var all = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

if (args.Contains("--help") || args.Contains("-h"))
{
    Console.WriteLine("usage: SandDollar.Bench [NAME...] [--vs [BUILD=]OTHER/SandDollar.Desktop.dll]...");
    Console.WriteLine("benchmarks: " + string.Join(", ", all.Select(b => b.Name)));
    return 0;
}

var unknown = args.Where(a => all.All(b => b.Name != a)).ToList();
if (unknown.Count > 0)
{
    Console.Error.WriteLine($"unknown benchmark: {string.Join(", ", unknown)} (known: {string.Join(", ", all.Select(b => b.Name))})");
    return 2;
}

var chosen = args.Length == 0 ? all : all.Where(b => args.Contains(b.Name)).ToList();
var reporter = new Reporter();
foreach (var benchmark in chosen)
{
    benchmark.Run(reporter);
}

return 0;
