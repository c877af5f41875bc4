using SandDollar.Engine;

namespace SandDollar.Game.GameLogic.Machines;

/// <summary>Something published on the message hub: who sent it and an optional payload.</summary>
public abstract class Message
{
    public readonly Behaviour sender;
    public readonly object? data;

    protected Message(Behaviour sender, object? data)
    {
        this.sender = sender;
        this.data = data;
    }
}
