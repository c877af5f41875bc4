namespace SandDollar.Engine.UI;

/// <summary>
/// A sprite (or, with no sprite, a plain rectangle) in its object's rectangle, tinted by its colour
/// and optionally drawn only partly, by <see cref="FillAmount"/>.
/// </summary>
public sealed class Image : Graphic
{
    private string? _sprite;
    private float _fillAmount = 1f;

    /// <summary>One of <see cref="Sprites.All"/>, or null for a plain rectangle.</summary>
    public string? Sprite
    {
        get => _sprite;
        set
        {
            if (value is not null && !Sprites.IsKnown(value))
            {
                throw new ArgumentException(
                    $"No sprite is named '{value}'. Images can show: {string.Join(", ", Sprites.All)} (or null for a plain rectangle).",
                    nameof(value));
            }

            _sprite = value;
        }
    }

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>How much of the image is drawn, 0..1 (clamped); only read when <see cref="FillMethod"/> is not None.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
