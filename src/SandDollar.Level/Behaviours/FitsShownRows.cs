using SandDollar.Engine;
using SandDollar.Engine.UI;

namespace SandDollar.Level.Behaviours;

/// <summary>
/// Keeps a panel of rows as tall as the rows it shows, its bottom edge where it stands: a row
/// shrunk away (the helper's rows before the hire, the hire's row after it) leaves no empty band.
/// </summary>
public sealed class FitsShownRows : Behaviour
{
    internal RectTransform _panel = null!;
    internal RectTransform _rows = null!;

    /// <summary>Canvas units of the panel above the rows' box (title, balance) and below the lowest row.</summary>
    internal float _above;
    internal float _below;

    protected override void Start() => Fit();

    protected override void LateUpdate() => Fit();

    /// <summary>The panel's height for the rows shown now.</summary>
    public float FittedHeight()
    {
        var lowest = 0f;
        var rows = _rows.Transform;
        for (var i = 0; i < rows.ChildCount; i++)
        {
            var row = rows.GetChild(i);
            if (!row.SceneObject.ActiveSelf || row.LocalScale.X < 0.01f || row.SceneObject.GetComponent<RectTransform>() is not { } rect)
            {
                continue;
            }

            // The rows hang from the top of their box: their y runs down from 0.
            lowest = MathF.Max(lowest, -rect.AnchoredPosition.Y + rect.SizeDelta.Y * rect.Pivot.Y);
        }

        return _above + lowest + _below;
    }

    private void Fit()
    {
        var height = FittedHeight();
        if (MathF.Abs(_panel.SizeDelta.Y - height) > 0.01f)
        {
            _panel.SizeDelta = _panel.SizeDelta with { Y = height };
        }
    }
}
