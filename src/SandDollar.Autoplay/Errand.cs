using System.Numerics;
using SandDollar.Engine.UI;
using SandDollar.Game.GameLogic.Machines;

namespace SandDollar.Autoplay;

/// <summary>
/// One thing the scripted player set out to do: where to walk, how close to lean in, when it is
/// done, a button to press or a board to tap once it can, and when to give up on it.
/// </summary>
public sealed class Errand
{
    public required string What { get; init; }

    public required Vector3 Target { get; init; }

    /// <summary>Within this distance the character leans straight into the target instead of following the path.</summary>
    public float Reach { get; init; } = 1.5f;

    /// <summary>Within this distance the stick is let go.</summary>
    public float Stop { get; init; } = 0.15f;

    public required double GiveUpAt { get; init; }

    public required Func<BeachSight, bool> IsDone { get; init; }

    /// <summary>Pressed as soon as it can be, which ends the errand.</summary>
    public Button? Button { get; init; }

    /// <summary>A station on the sand tapped as soon as a tap would land on it, which ends the errand.</summary>
    public MachineUpgrader? Board { get; init; }

    /// <summary>What the player takes in when it gives the errand up (a coin it could not reach).</summary>
    public Action<BeachSight>? GaveUp { get; init; }

    /// <summary>Whether the errand goes to look at ground not seen yet rather than at something seen.</summary>
    public bool LooksAround { get; init; }

    public override string ToString() => What;
}
