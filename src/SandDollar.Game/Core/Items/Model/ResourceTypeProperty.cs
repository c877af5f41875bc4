namespace SandDollar.Game.Core.Items;

/// <summary>Makes an item a towel, a surfboard, a lifebuoy ring or a buoy.</summary>
public class ResourceTypeProperty : ItemProperty
{
    internal ResourceType _type = ResourceType.SURF;

    public ResourceTypeProperty()
    {
    }

    public ResourceTypeProperty(ResourceType type) => _type = type;

    public ResourceType Type => _type;

    public override bool Compare(ItemProperty property) =>
        CompareType(property) && ((ResourceTypeProperty)property)._type == _type;
}
