using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.UI;

using SandDollar.Level.Builders;

namespace SandDollar.Level.Behaviours;

/// <summary>
/// Keeps a row of interface pieces (the coin count) from running under the title bar: in a window
/// narrow enough that they would meet, the row moves down below the bar, and back up when the bar
/// slides away or the window widens again.
/// </summary>
internal sealed class KeepBelowBar : Behaviour
{
    /// <summary>Screen pixels kept between the row and the bar.</summary>
    public const float Margin = 8f;

    internal RectTransform _bar = null!;
    internal RectTransform[] _row = [];

    /// <summary>Rows under the first one, moved down with it by as much (the buoy count).</summary>
    internal RectTransform[] _followers = [];

    private float[] _baseY = [];
    private float[] _followerBaseY = [];
    private float _shift;

    protected override void Start()
    {
        _baseY = new float[_row.Length];
        for (var i = 0; i < _row.Length; i++)
        {
            _baseY[i] = _row[i].AnchoredPosition.Y;
        }

        _followerBaseY = new float[_followers.Length];
        for (var i = 0; i < _followers.Length; i++)
        {
            _followerBaseY[i] = _followers[i].AnchoredPosition.Y;
        }
    }

    protected override void LateUpdate()
    {
        if (_row.Length == 0 || !_row[0].IsOnScreen)
        {
            return;
        }

        // The row's pixels per canvas unit, from its first piece.
        var first = _row[0];
        var scale = first.SizeDelta.Y > 0f ? first.ScreenRect.Height / first.SizeDelta.Y : 1f;
        var row = first.ScreenRect;
        foreach (var piece in _row)
        {
            row = Union(row, piece.ScreenRect);
        }

        // Where the row would be without the shift it has now.
        var top = row.YMax + _shift * scale;
        var bottom = row.YMin + _shift * scale;
        var bar = _bar.ScreenRect;
        var meets = _bar.IsOnScreen
            && row.XMax + Margin > bar.XMin && row.XMin - Margin < bar.XMax
            && top > bar.YMin - Margin && bottom < bar.YMax + Margin;
        var wanted = meets && scale > 0f ? (top - (bar.YMin - Margin)) / scale : 0f;
        if (MathF.Abs(wanted - _shift) < 0.01f)
        {
            return;
        }

        _shift = wanted;
        for (var i = 0; i < _row.Length; i++)
        {
            var at = _row[i].AnchoredPosition;
            _row[i].AnchoredPosition = new Vector2(at.X, _baseY[i] - _shift);
        }

        for (var i = 0; i < _followers.Length; i++)
        {
            var at = _followers[i].AnchoredPosition;
            _followers[i].AnchoredPosition = new Vector2(at.X, _followerBaseY[i] - _shift);
        }
    }

    private static Rect Union(Rect a, Rect b) => Rect.FromMinMax(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max));

    /// <summary>
    /// Puts the rows of the top left corner (the coin count, and the buoy count under it) under this
    /// rule against the title bar: the first row decides how far they all move, so they stay stacked.
    /// </summary>
    public static void Attach(RectTransform bar, Text first, params Text[] below)
    {
        var row = new List<RectTransform>();
        var followers = new List<RectTransform>();
        Collect(first, row);
        foreach (var text in below)
        {
            Collect(text, followers);
        }

        var hud = first.Transform.Parent!.SceneObject;
        hud.AddComponent(new KeepBelowBar { _bar = bar, _row = row.ToArray(), _followers = followers.ToArray() });
    }

    /// <summary>Every piece of the row (the canvas object's children) the text is in.</summary>
    private static void Collect(Text text, List<RectTransform> into)
    {
        var hud = text.Transform.Parent?.SceneObject
            ?? throw new InvalidOperationException($"The text '{text.Name}' has no row of its own to keep clear of the title bar.");
        foreach (var child in hud.Transform.Children)
        {
            if (child.SceneObject.GetComponent<RectTransform>() is { } rect)
            {
                into.Add(rect);
            }
        }
    }
}
