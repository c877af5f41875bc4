/*
 * Moves four groups of elements between two recorded sets of local positions: the start lists hold
 * the shown places, the end lists the hidden ones, shifted by offset towards the group's own side.
 * Start measures both sets if none exist, then hides everything at once unless _isStarting is set.
 * Show and Hide either place the elements immediately or run Moving, which blends from one set to
 * the other and finishes with an exact placement. Elements and positions pair up by index, so
 * nothing moves until positions have been measured.
 */
using System.Collections;
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.UI;

namespace SandDollar.Game.UI;

/// <summary>
/// Slides groups of interface elements off the screen edges and back. At most one slide runs: a
/// request in either direction while one runs starts nothing, and the running one completes.
/// </summary>
public class ShowNHideMove : Behaviour
{
    internal List<RectTransform> _up = new();
    internal List<RectTransform> _down = new();
    internal List<RectTransform> _left = new();
    internal List<RectTransform> _right = new();
    internal float offset = 1000f;
    internal float _showTime;
    internal float _hideTime;
    internal EasingCurve _moveCurve = EasingCurve.Linear();
    internal bool _isStarting;

    /// <summary>
    /// Each list is parallel to its element list: entry i belongs to element i, so reordering the
    /// elements after measuring would give them each other's places.
    /// </summary>
    internal readonly List<Vector3> _upStartPos = new();
    internal readonly List<Vector3> _downStartPos = new();
    internal readonly List<Vector3> _leftStartPos = new();
    internal readonly List<Vector3> _rightStartPos = new();
    internal readonly List<Vector3> _upEndPos = new();
    internal readonly List<Vector3> _downEndPos = new();
    internal readonly List<Vector3> _leftEndPos = new();
    internal readonly List<Vector3> _rightEndPos = new();

    internal Routine? _routine;

    private bool IsRunning => _routine is { IsRunning: true };

    protected override void Start()
    {
        _routine = null;
        // RecalculateEdgePositions may have measured already. Measuring again here would append a
        // second set behind the first, and the loops, bounded by the element count, would go on
        // reading the old entries.
        if (AllPositionListsEmpty())
        {
            SetStartPos();
            SetEndPos();
        }

        if (!_isStarting)
        {
            Hide(true);
        }
    }

    /// <summary>Slides the elements in; returns how long that takes (0 when it happens at once).</summary>
    public float Show(bool isMomentum)
    {
        if (isMomentum)
        {
            PlaceAll(showing: true);
            return 0f;
        }

        if (!IsRunning)
        {
            _routine = StartRoutine(Moving(showing: true));
        }

        return _showTime;
    }

    /// <summary>Slides the elements out; returns how long that takes (0 when it happens at once).</summary>
    public float Hide(bool isMomentum)
    {
        if (isMomentum)
        {
            PlaceAll(showing: false);
            return 0f;
        }

        if (!IsRunning)
        {
            _routine = StartRoutine(Moving(showing: false));
        }

        return _hideTime;
    }

    public void SetStartPos()
    {
        AppendCurrent(_up, _upStartPos);
        AppendCurrent(_down, _downStartPos);
        AppendCurrent(_left, _leftStartPos);
        AppendCurrent(_right, _rightStartPos);
    }

    /// <summary>
    /// Derived from where the elements stand now, not from the start lists, so it belongs right
    /// after SetStartPos with no movement between. With offset 1000, an upper element at y 50 gets
    /// a hidden place at y 1050, and a lower one at y 50 gets -950.
    /// </summary>
    public void SetEndPos()
    {
        AppendShifted(_up, _upEndPos, new Vector3(0f, offset, 0f));
        AppendShifted(_down, _downEndPos, new Vector3(0f, -offset, 0f));
        AppendShifted(_left, _leftEndPos, new Vector3(-offset, 0f, 0f));
        AppendShifted(_right, _rightEndPos, new Vector3(offset, 0f, 0f));
    }

    /// <summary>
    /// Whatever place an element holds at the call becomes its shown place; only the record changes
    /// and nothing moves.
    /// </summary>
    public void ResetStartPos()
    {
        OverwriteCurrent(_up, _upStartPos, Vector3.Zero);
        OverwriteCurrent(_down, _downStartPos, Vector3.Zero);
        OverwriteCurrent(_left, _leftStartPos, Vector3.Zero);
        OverwriteCurrent(_right, _rightStartPos, Vector3.Zero);
    }

    public void ResetEndPos()
    {
        OverwriteCurrent(_up, _upEndPos, new Vector3(0f, offset, 0f));
        OverwriteCurrent(_down, _downEndPos, new Vector3(0f, -offset, 0f));
        OverwriteCurrent(_left, _leftEndPos, new Vector3(-offset, 0f, 0f));
        OverwriteCurrent(_right, _rightEndPos, new Vector3(offset, 0f, 0f));
    }

    /// <summary>After a layout change (a resized window): measures the shown and hidden places again.</summary>
    public void RecalculateEdgePositions()
    {
        // The first measurement has to append the entries; later ones overwrite them in place,
        // which keeps the list lengths and the index pairing intact.
        if (AllPositionListsEmpty())
        {
            SetStartPos();
            SetEndPos();
        }
        else
        {
            ResetStartPos();
            ResetEndPos();
        }
    }

    private bool AllPositionListsEmpty() =>
        _upStartPos.Count == 0 && _downStartPos.Count == 0 && _leftStartPos.Count == 0 && _rightStartPos.Count == 0 &&
        _upEndPos.Count == 0 && _downEndPos.Count == 0 && _leftEndPos.Count == 0 && _rightEndPos.Count == 0;

    private static void AppendCurrent(List<RectTransform> elements, List<Vector3> positions)
    {
        foreach (var element in elements)
        {
            positions.Add(element.Transform.LocalPosition);
        }
    }

    private static void AppendShifted(List<RectTransform> elements, List<Vector3> positions, Vector3 shift)
    {
        foreach (var element in elements)
        {
            positions.Add(element.Transform.LocalPosition + shift);
        }
    }

    private static void OverwriteCurrent(List<RectTransform> elements, List<Vector3> positions, Vector3 shift)
    {
        // Stops at the shorter list, so an element added after the first measurement has no entry
        // and is passed over.
        for (var i = 0; i < elements.Count && i < positions.Count; i++)
        {
            positions[i] = elements[i].Transform.LocalPosition + shift;
        }
    }

    private void PlaceAll(bool showing)
    {
        Place(_up, showing ? _upStartPos : _upEndPos);
        Place(_down, showing ? _downStartPos : _downEndPos);
        Place(_left, showing ? _leftStartPos : _leftEndPos);
        Place(_right, showing ? _rightStartPos : _rightEndPos);
    }

    // Index-aligned: an element with no recorded position (the lists are filled on the first frame) stays put.
    private static void Place(List<RectTransform> elements, List<Vector3> positions)
    {
        for (var i = 0; i < elements.Count && i < positions.Count; i++)
        {
            elements[i].Transform.LocalPosition = positions[i];
        }
    }

    private static void Blend(List<RectTransform> elements, List<Vector3> from, List<Vector3> to, float k)
    {
        for (var i = 0; i < elements.Count && i < from.Count && i < to.Count; i++)
        {
            // From y 1050 to y 50 with k at 0.25 gives 1050 - 1000 * 0.25 = 800.
            elements[i].Transform.LocalPosition = from[i] + (to[i] - from[i]) * k;
        }
    }

    private IEnumerator Moving(bool showing)
    {
        var duration = showing ? _showTime : _hideTime;
        var t = 0f;
        while (true)
        {
            // Tested before the division below, so a duration of zero places the elements at once
            // and never divides by zero. It also ends each slide exactly on the recorded places,
            // whatever value the curve finishes on.
            if (t >= duration)
            {
                PlaceAll(showing);
                _routine = null;
                yield break;
            }

            t += Time.DeltaTime;
            // The last step can push t past the duration, and a curve may leave the 0 to 1 range;
            // the clamp keeps elements between their two places. At t 0.6 of a duration of 0.5 the
            // curve is asked for 1.2.
            var k = MathHelper.Clamp01(_moveCurve.Evaluate(t / duration));
            if (showing)
            {
                // Showing runs from the end lists to the start lists. The blend begins at the
                // recorded hidden place, not at the element's current one, so an element standing
                // elsewhere jumps there on the first step.
                Blend(_up, _upEndPos, _upStartPos, k);
                Blend(_down, _downEndPos, _downStartPos, k);
                Blend(_left, _leftEndPos, _leftStartPos, k);
                Blend(_right, _rightEndPos, _rightStartPos, k);
            }
            else
            {
                Blend(_up, _upStartPos, _upEndPos, k);
                Blend(_down, _downStartPos, _downEndPos, k);
                Blend(_left, _leftStartPos, _leftEndPos, k);
                Blend(_right, _rightStartPos, _rightEndPos, k);
            }

            yield return null;
        }
    }
}
