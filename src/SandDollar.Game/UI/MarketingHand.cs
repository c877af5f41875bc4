using System.Collections;
using System.Numerics;
using SandDollar.Engine;

namespace SandDollar.Game.UI;

/// <summary>
/// A hand on the screen that shows where the player touches: it flies to the finger, presses in once
/// it has settled there, and drifts back off the right edge after the screen is left alone for a while.
/// Its world position is in screen pixels; it runs on unscaled time, so a paused game still shows it.
/// </summary>
public class MarketingHand : Behaviour
{
    internal Vector3 _defaultPos = new(5000f, -5000f, 0f);
    internal Vector3 _target;
    internal float _speed = 10f;
    internal Vector3 _defaultScale;
    internal float _delayMax = 2f;
    internal float _currentDelay;
    internal bool _canScale;
    internal Routine? _scaler;
    internal Vector3 _lastPos;
    internal Vector3 _p;

    /// <summary>The press: wait until the hand has settled (moves a pixel or less in a frame), then press in.</summary>
    public IEnumerator ScalerDelay()
    {
        _canScale = false;
        // The settling is judged between this routine's own steps. The per-frame update has already
        // written _lastPos by the time a routine step runs, so comparing with it would always find the
        // hand at rest; and the press itself has not moved the hand yet when this first step runs.
        var previous = Transform.Position;
        yield return null;
        while (Vector3.Distance(Transform.Position, previous) > 1f)
        {
            previous = Transform.Position;
            yield return null;
        }

        _canScale = true;
    }

    /// <summary>The screen width the resting place was put beyond.</summary>
    internal float _restWidth;

    /// <summary>A window made wider would bring the resting hand into view: its resting place stays beyond the right edge.</summary>
    private void FollowScreenWidth()
    {
        var width = World.Screen.Size.X;
        if (width == _restWidth)
        {
            return;
        }

        var resting = _target == _defaultPos;
        _defaultPos.X += width - _restWidth;
        _restWidth = width;
        if (resting)
        {
            _target = _defaultPos;
        }
    }

    protected override void Start()
    {
        _defaultPos = new Vector3(World.Screen.Size.X + 200f, -100f, 0f);
        _restWidth = World.Screen.Size.X;
        Transform.Position = _defaultPos;
        _target = _defaultPos;
        _defaultScale = Transform.LocalScale;
        _lastPos = Transform.Position;
    }

    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        var input = World.Input;
        FollowScreenWidth();
        var pointer = new Vector3(input.PointerPosition, 0f);
        if (input.PointerDown)
        {
            _target = pointer;
            _defaultPos.Y = pointer.Y;
            _speed = 30f;
            _currentDelay = 0f;
            _scaler = StartRoutine(ScalerDelay());
            _canScale = false;
        }
        else if (input.PointerHeld)
        {
            _target = pointer;
            _defaultPos.Y = MathHelper.Lerp(_defaultPos.Y, pointer.Y, dt);
            _currentDelay = 0f;
        }
        else if (input.PointerUp)
        {
            _defaultPos.Y -= World.Random.Range(-200, 200);
            if (_scaler is not null)
            {
                StopRoutine(_scaler);
            }

            _canScale = false;
        }

        _currentDelay += dt;
        if (_currentDelay >= _delayMax)
        {
            _target = _defaultPos;
            _speed = 4f;
        }

        var m = _canScale ? 1f : 1.1f;
        Transform.LocalScale = Vector3.Lerp(Transform.LocalScale, _defaultScale * m, Math.Clamp(dt * 20f, 0f, 1f));
        Transform.Position = Vector3.Lerp(Transform.Position, _target, Math.Clamp(dt * _speed, 0f, 1f));
        _lastPos = Transform.Position;

        var screen = World.Screen.Size;
        _p = Vector3.Lerp(_p, new Vector3(_target.X / screen.X, _target.Y / screen.Y, 0f), Math.Clamp(dt * 10f, 0f, 1f));
        Transform.LocalEulerAngles = new Vector3(0f, 0f, 35f - 50f * Math.Clamp((_p.X + _p.Y) * 0.5f, 0f, 1f));
    }
}
