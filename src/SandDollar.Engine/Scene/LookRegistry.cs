namespace SandDollar.Engine;

/// <summary>
/// Every look attached to an object of a world, in the order they were attached, so that whoever
/// draws them walks the looks alone instead of every component of every object each frame. Looks
/// of objects that are switched off or still being built are listed too: the reader skips them.
/// A look taken off leaves a hole that is closed up when enough of them gather.
/// </summary>
public sealed class LookRegistry : IWorldSystem
{
    private readonly List<Look?> _looks = new(256);
    private int _holes;

    /// <summary>The world's registry of looks, added on first use.</summary>
    public static LookRegistry Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrAddSystem<LookRegistry>();
    }

    /// <summary>The looks, with a null where one was taken off since the last closing up.</summary>
    public IReadOnlyList<Look?> Looks => _looks;

    public int Count => _looks.Count - _holes;

    internal void Register(Look look)
    {
        if (look.RegistryIndex >= 0)
        {
            return;
        }

        look.RegistryIndex = _looks.Count;
        _looks.Add(look);
    }

    internal void Unregister(Look look)
    {
        var index = look.RegistryIndex;
        if (index < 0 || index >= _looks.Count || _looks[index] != look)
        {
            return;
        }

        _looks[index] = null;
        look.RegistryIndex = -1;
        _holes++;
    }

    /// <summary>Closes the holes between frames, once they are many, keeping the looks' order.</summary>
    void IWorldSystem.BeginFrame(World world)
    {
        if (_holes <= 32 || _holes <= _looks.Count / 4)
        {
            return;
        }

        var write = 0;
        for (var read = 0; read < _looks.Count; read++)
        {
            if (_looks[read] is { } look)
            {
                look.RegistryIndex = write;
                _looks[write++] = look;
            }
        }

        _looks.RemoveRange(write, _looks.Count - write);
        _holes = 0;
    }
}
