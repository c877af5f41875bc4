using SandDollar.Engine;

namespace SandDollar.Game.GameLogic.Machines;

/// <summary>The one kind of message on the hub: a machine was built, or an upgrade popup opened.</summary>
public class MachineMessage : Message
{
    public readonly MachineMessageType type;

    public MachineMessage(Behaviour sender, MachineMessageType type, object? data)
        : base(sender, data) => this.type = type;

    public enum MachineMessageType
    {
        RESOURCE_MACHINE_CREATED = 0,
        CUSTOMER_PLACE_CREATED = 1,
        POP_UP_OPENED = 2,
    }
}
