using System.Reflection;
using SandDollar.Bench;

// dotnet run -c Release --project bench/SandDollar.Bench -- [NAME…]
// Runs the named benchmark groups (all of them without a name), each printing its figures.
var all = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

if (args.Contains("--help") || args.Contains("-h"))
{
    Console.WriteLine("usage: SandDollar.Bench [NAME...]");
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
