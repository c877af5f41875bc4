namespace SandDollar.Engine.UI;

/// <summary>
/// Something drawn on a canvas: an image or a text, in its object's rectangle. Its opacity is its
/// colour's alpha times the alpha of every <see cref="OpacityGroup"/> above it.
/// </summary>
public abstract class Graphic : Behaviour
{
    private byte _r = 255;
    private byte _g = 255;
    private byte _b = 255;
    private float _alpha = 1f;

    /// <summary>The colour; its alpha is kept as a float (<see cref="Alpha"/>) so that slow fades stay smooth.</summary>
    public Rgba Color
    {
        get => new(_r, _g, _b, (byte)MathF.Round(_alpha * 255f));
        set
        {
            _r = value.R;
            _g = value.G;
            _b = value.B;
            _alpha = value.A / 255f;
        }
    }

    /// <summary>The colour's own opacity, 0..1 (clamped).</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether the pointer hits this graphic (and so stops at the interface).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>()
        ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' has lost its RectTransform.");

    /// <summary>The product of the alphas of the opacity groups on this object and above it, 0..1.</summary>
    public float GroupAlpha
    {
        get
        {
            var alpha = 1f;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var components = t.SceneObject.Components;
                for (var i = 0; i < components.Count; i++)
                {
                    if (components[i] is OpacityGroup { IsDestroyed: false } group)
                    {
                        alpha *= group.ClampedAlpha;
                    }
                }
            }

            return alpha;
        }
    }

    /// <summary>How opaque the graphic is drawn: its colour's alpha times <see cref="GroupAlpha"/>.</summary>
    public float EffectiveAlpha => _alpha * GroupAlpha;

    /// <summary>The group alpha found by the latest layout pass.</summary>
    internal float PassGroupAlpha { get; set; } = 1f;

    /// <summary>Whether the latest layout pass found this graphic able to take the pointer.</summary>
    internal bool PassHitTestable { get; set; }

    /// <summary>The button or slider whose look this graphic shows, when it is not on the same object.</summary>
    internal Selectable? TintedBy { get; set; }

    internal override void OnAttached()
    {
        if (SceneObject.GetComponent<RectTransform>() is null)
        {
            SceneObject.AddComponent(new RectTransform());
        }
    }
}
