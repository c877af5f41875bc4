using SandDollar.Engine;

namespace SandDollar.Game.Core.Items;

/// <summary>
/// Anything that is made, carried, delivered or paid: a scene object with this behaviour and its
/// property behaviours beside it.
/// </summary>
public class Item : Behaviour
{
    /// <summary>The height this item takes in a stack.</summary>
    internal float _size;

    internal Dictionary<Type, ItemProperty>? _properties;

    private Transform? _transform;

    public float Size => _size;

    public new Transform Transform => _transform ??= base.Transform;

    public bool HasProperty(Type propType) => Properties.ContainsKey(propType);

    /// <summary>The property of exactly that class, or null when the item has none.</summary>
    public ItemProperty? GetProperty(Type propType) => Properties.TryGetValue(propType, out var property) ? property : null;

    /// <summary>Destroys the item's scene object (at the end of the frame).</summary>
    public virtual void Dispose() => World.Destroy(SceneObject);

    /// <summary>Collects the property behaviours of the item's own object (children are other objects).</summary>
    public virtual void CreatePropertyDictionary()
    {
        _properties = new Dictionary<Type, ItemProperty>();
        foreach (var component in SceneObject.Components)
        {
            if (component is ItemProperty property && !property.IsDestroyed)
            {
                // One property per class; the first one attached is the one that counts.
                _properties.TryAdd(property.GetType(), property);
            }
        }
    }

    protected override void Awake() => CreatePropertyDictionary();

    // An item asked about before it woke (one inside a dormant scene under construction) still answers.
    private Dictionary<Type, ItemProperty> Properties
    {
        get
        {
            if (_properties is null)
            {
                CreatePropertyDictionary();
            }

            return _properties!;
        }
    }
}
