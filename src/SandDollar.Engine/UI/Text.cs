namespace SandDollar.Engine.UI;

/// <summary>
/// A line (or lines) of text in its object's rectangle. The font size is in canvas units, so under a
/// screen-space canvas it scales with the window like everything else. Texts do not take the
/// pointer unless asked, so that a label on a button never hides the button.
/// </summary>
public sealed class Text : Graphic
{
    private string _value = string.Empty;
    private float _fontSize = 36f;
    private float _outlineWidth = 2f;

    public Text() => RaycastTarget = false;

    /// <summary>What is written; null is written as nothing.</summary>
    public string Value
    {
        get => _value;
        set => _value = value ?? string.Empty;
    }

    /// <summary>Letter height in canvas units (reference pixels under a screen-space canvas).</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"A font size must be zero or more (text on '{Name}').");
            }

            _fontSize = value;
        }
    }

    public TextAlign Alignment { get; set; } = TextAlign.Center;

    /// <summary>
    /// The letters shrink (never grow) as far as the box needs for every line to fit across it and
    /// all lines to fit down it: for a line whose length changes as the game goes, in a narrow window.
    /// </summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>Draws a rim around the letters, for text over busy backgrounds.</summary>
    public bool Outline { get; set; }

    public Rgba OutlineColor { get; set; } = Rgba.Black;

    /// <summary>Rim thickness in canvas units.</summary>
    public float OutlineWidth
    {
        get => _outlineWidth;
        set => _outlineWidth = float.IsNaN(value) ? 0f : MathF.Max(0f, value);
    }
}
