using SandDollar.Engine;

namespace SandDollar.Game.GameLogic.Machines;

/// <summary>Spots beside a machine where an assistant may stand; one is drawn at random on each ask.</summary>
public class ResourceStorage : Behaviour
{
    internal Transform[] _assistantPoints = [];

    public Transform AssistantPoint => _assistantPoints[World.Random.Range(0, _assistantPoints.Length)];
}
