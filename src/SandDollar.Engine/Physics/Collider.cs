namespace SandDollar.Engine.Physics;

/// <summary>A collision shape on a scene object; a trigger reports enter and exit instead of blocking.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }
}
