namespace SandDollar.Engine;

/// <summary>What pushes one way of a platform axis: any of its keys or pad buttons held.</summary>
public sealed record AxisDirection(IReadOnlyList<Key> Keys, IReadOnlyList<PadButton> PadButtons)
{
    public static AxisDirection Of(params Key[] keys) => new(keys, []);
}

/// <summary>The four ways of the platform axes "Horizontal" and "Vertical", as the input settings define them.</summary>
public sealed record PlatformAxes(AxisDirection Up, AxisDirection Down, AxisDirection Left, AxisDirection Right)
{
    public static PlatformAxes Default { get; } = new(
        AxisDirection.Of(Key.W, Key.Up),
        AxisDirection.Of(Key.S, Key.Down),
        AxisDirection.Of(Key.A, Key.Left),
        AxisDirection.Of(Key.D, Key.Right));
}
