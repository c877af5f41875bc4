using SandDollar.Engine;

using SandDollar.Level.Builders;

namespace SandDollar.Level.Behaviours;

/// <summary>
/// A camera that takes over the game view while its object is on: the game camera is switched off
/// meanwhile, so this one is the first, and so the main, camera. Used for the short views of things
/// that have just been built or opened.
/// </summary>
public sealed class CameraTakeover : Behaviour
{
    internal Camera _gameCamera = null!;

    protected override void OnEnable() => _gameCamera.Enabled = false;

    protected override void OnDisable()
    {
        if (_gameCamera.IsAlive)
        {
            _gameCamera.Enabled = true;
        }
    }
}
