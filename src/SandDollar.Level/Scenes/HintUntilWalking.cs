/*
 * Subscribes to the mover's MoveEvent in Start and hides the fader on the first non-zero
 * direction; later moves are ignored.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Game.GameLogic.Hero;
using SandDollar.Game.UI;

namespace SandDollar.Level.Scenes;

/// <summary>Fades the walking hint out the first time the player walks.</summary>
internal sealed class HintUntilWalking : Behaviour
{
    internal ShowNHideOpacity _fader = null!;
    internal PlayerMove _mover = null!;

    private bool _done;

    protected override void Start() => _mover.MoveEvent += OnMove;

    protected override void OnDestroy()
    {
        // Start makes the subscription, so if it never ran there is nothing to undo.
        if (HasStarted)
        {
            _mover.MoveEvent -= OnMove;
        }
    }

    private void OnMove(Vector3 direction)
    {
        // A zero direction leaves the hint up and _done unset.
        if (_done || Vectors.Equal(direction, Vector3.Zero))
        {
            return;
        }

        _done = true;
        _fader.Hide(false);
    }
}
