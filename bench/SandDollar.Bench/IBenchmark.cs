namespace SandDollar.Bench;

/// <summary>
/// One benchmark: measures and prints its figures through the reporter. Benchmarks are found by
/// reflection, so adding one is adding a class.
/// </summary>
public interface IBenchmark
{
    /// <summary>The group name that selects it on the command line ("broadphase", "nav", "items"…).</summary>
    string Name { get; }

    void Run(Reporter report);
}
