using R3;

namespace SandDollar.Engine;

/// <summary>
/// The reactive library's frame clock, driven by the world's frame loop so that per-frame streams
/// tick once per game frame, after the behaviours' Update.
/// </summary>
public sealed class EngineFrameProvider : FrameProvider
{
    private readonly World _world;
    private readonly List<IFrameRunnerWorkItem> _items = new();
    private readonly List<IFrameRunnerWorkItem> _added = new();
    private bool _running;

    internal EngineFrameProvider(World world) => _world = world;

    public override long GetFrameCount() => _world.Time.FrameCount;

    public override void Register(IFrameRunnerWorkItem callback)
    {
        // Work registered while the items run waits for the next frame.
        if (_running)
        {
            _added.Add(callback);
        }
        else
        {
            _items.Add(callback);
        }
    }

    internal void Advance()
    {
        if (_items.Count == 0 && _added.Count == 0)
        {
            return;
        }

        _items.AddRange(_added);
        _added.Clear();
        _running = true;
        try
        {
            long frame = _world.Time.FrameCount;
            var write = 0;
            for (var read = 0; read < _items.Count; read++)
            {
                var item = _items[read];
                bool keep;
                try
                {
                    keep = item.MoveNext(frame);
                }
                catch (Exception error)
                {
                    _world.ReportError(error, null);
                    keep = false;
                }

                if (keep)
                {
                    _items[write++] = item;
                }
            }

            _items.RemoveRange(write, _items.Count - write);
        }
        finally
        {
            _running = false;
        }
    }
}
