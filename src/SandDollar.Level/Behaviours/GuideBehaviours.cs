using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Game.Infrastructure;
using SandDollar.Game.UI;
using SandDollar.Game.Utils;
using SandDollar.Level.Builders;
using SandDollar.Level.Plan;

namespace SandDollar.Level.Behaviours;

/// <summary>
/// Keeps the first visitor's own arrow down until the guide comes to serving it: before that it
/// would point the new player at someone who cannot be served yet. At its step the arrow keeps to
/// the screen's edge: over the visitor on the screen the guide's marker already shows the way.
/// </summary>
internal sealed class HeldBackArrow : Behaviour
{
    internal TutorialGuide _guide = null!;
    internal GuideStep _step = null!;
    internal FirstClientSpawner _owner = null!;

    protected override void LateUpdate()
    {
        if (_owner is not { IsAlive: true } || _owner.Client?.GetComponent<SelfBorderArrowPointer>() is not { _arrow: { IsAlive: true } arrow })
        {
            return;
        }

        var show = ReferenceEquals(_guide.Step, _step);
        arrow._viewInScreen = false;
        if (arrow.SceneObject.ActiveSelf != show)
        {
            arrow.SceneObject.SetActive(show);
        }
    }
}

/// <summary>
/// While the guide is at the start money's step, the pile's own arrow keeps to the screen's edge:
/// over the pile on the screen the guide's marker already shows the way, and two arrows over one
/// pile hide its coins. Once the guide has gone past it the arrow hovers over the pile again.
/// </summary>
internal sealed class PileArrowAtTheEdge : Behaviour
{
    internal TutorialGuide _guide = null!;
    internal GuideStep _step = null!;
    internal StartMoney? _pile;

    protected override void LateUpdate()
    {
        if (_pile is { IsAlive: true, _arrow: { IsAlive: true } arrow })
        {
            arrow._viewInScreen = !ReferenceEquals(_guide.Step, _step);
        }
    }
}

/// <summary>
/// The beach's progress under the counter: how many of its pieces stand out of all of them, and the
/// next one with what is still to pay for it. The line is written again only when it changes. Where
/// the window leaves too little room across for it (tall or small), the next piece goes on a second
/// line, and the box is as wide as the screen allows.
/// </summary>
public sealed class BeachProgress : Behaviour
{
    public sealed record Entry(string Label, Machine Machine, MachineActivator? Price);

    internal IReadOnlyList<Entry> _entries = [];
    internal Text _text = null!;

    /// <summary>Pieces there from the start that count as built (the first swimming place).</summary>
    internal int _alwaysBuilt;

    /// <summary>Which beach this is ("Beach 2"), said first where the level has more than one; empty where it has one.</summary>
    internal string _beach = string.Empty;

    /// <summary>What comes once the whole beach stands (the boat to the next beach), if anything does.</summary>
    internal Entry? _wayOn;

    private int _built = -1;
    private Entry? _next;
    private int _owed = -1;
    private bool _twoLines;
    private float _laidOutFor = float.NaN;

    public int Built => _built;

    public int Total => _entries.Count + _alwaysBuilt;

    protected override void Start() => Refresh();

    protected override void LateUpdate() => Refresh();

    /// <summary>Sizes the box for the canvas's width as it is now; true when the line has to be written again for it.</summary>
    private bool LayOut()
    {
        var rect = _text.RectTransform;
        var width = rect.Canvas is { } canvas ? canvas.RectTransform.Size.X : float.PositiveInfinity;
        if (width == _laidOutFor)
        {
            return false;
        }

        _laidOutFor = width;
        var (size, twoLines) = BeachHud.ProgressBox(width);
        if (rect.SizeDelta != size)
        {
            rect.SizeDelta = size;
        }

        var changed = twoLines != _twoLines;
        _twoLines = twoLines;
        return changed;
    }

    private void Refresh()
    {
        var relaid = LayOut();
        var built = _alwaysBuilt;
        Entry? next = null;
        // By index: a foreach over the read-only list would box an enumerator every frame.
        for (var i = 0; i < _entries.Count; i++)
        {
            var entry = _entries[i];
            if (entry.Machine.IsCreated)
            {
                built++;
            }
            else
            {
                next ??= entry;
            }
        }

        var allBuilt = next is null;
        if (allBuilt && _wayOn is { } wayOn && wayOn.Machine.IsOpen && !wayOn.Machine.IsCreated)
        {
            next = wayOn;
        }

        var owed = next?.Price is { } price ? Math.Max(0, price.Cost - price.CurrentSum) : 0;
        if (!relaid && built == _built && ReferenceEquals(next, _next) && owed == _owed)
        {
            return;
        }

        _built = built;
        _next = next;
        _owed = owed;
        var total = Total;
        var beach = _beach.Length == 0 ? string.Empty : _beach + " \u2014 ";
        var gap = _twoLines ? "\n" : "   ";
        _text.Value = next is null
            ? $"{beach}{built} / {total} built: the whole beach stands"
            : next.Price is null
                ? $"{beach}{built} / {total} built{gap}Next: {next.Label}"
                : $"{beach}{built} / {total} built{gap}Next: {next.Label} ${AbbrevationUtility.AbbreviateNumber(owed)}";
    }
}
