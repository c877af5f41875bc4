using System.Collections;
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.UI;

namespace SandDollar.Level.Behaviours;

/// <summary>
/// Tells the player a price button said no: pressed while it shows the price is not covered (or
/// while it is switched off), the button shakes side to side, its price flashes and the refusal
/// buzzes and sounds. With reduced motion it does not shake; the flash and the sound stay. Without
/// a button it hears no presses itself: whatever refused calls <see cref="Refuse"/> (a station
/// tapped in the world).
/// </summary>
public sealed class RefusedPress : Behaviour
{
    internal Button? _button;

    /// <summary>What shakes: the button, or the price itself when there is no button.</summary>
    internal RectTransform? _shaken;

    /// <summary>Whether the refusal plays the failure pulse (and so its sound); off where the refuser plays it itself.</summary>
    internal bool _buzzes = true;

    /// <summary>The button's face: a press while it shows <see cref="_offSprite"/> is refused by the price.</summary>
    internal Image? _face;

    internal string _offSprite = Sprites.ButtonOff;
    internal Text _price = null!;
    internal Rgba _flashColor = Looks.CueColours.Warning;
    internal float _duration = 0.45f;

    /// <summary>How far the button swings at first, in canvas units.</summary>
    internal float _amplitude = 16f;

    internal float _swingsPerSecond = 14f;

    private UiSystem? _ui;
    private Routine? _running;
    private Vector2 _rest;
    private Rgba _priceColor;

    /// <summary>The button is somewhere in its shake (not at rest).</summary>
    public bool IsShaking { get; private set; }

    /// <summary>How many presses have been refused so far.</summary>
    public int Refusals { get; private set; }

    private RectTransform Shaken => _shaken ?? _button!.RectTransform;

    protected override void Start()
    {
        if (_button is not null)
        {
            _ui = UiSystem.Of(World);
            _ui.ButtonClicked += OnClicked;
            _ui.ButtonRefused += OnRefused;
        }

        _rest = Shaken.AnchoredPosition;
        _priceColor = _price.Color;
    }

    protected override void OnDestroy()
    {
        if (_ui is not null)
        {
            _ui.ButtonClicked -= OnClicked;
            _ui.ButtonRefused -= OnRefused;
        }
    }

    protected override void OnDisable() => Settle();

    // The interface tells of a click before the button's own listeners run, so the look tested here
    // is the one the player pressed, not the one a purchase just changed.
    private void OnClicked(Button button)
    {
        if (button == _button && _face?.Sprite == _offSprite)
        {
            Refuse();
        }
    }

    private void OnRefused(Button button)
    {
        if (button == _button)
        {
            Refuse();
        }
    }

    /// <summary>Shakes (unless motion is reduced), flashes and sounds the refusal; a new one starts over.</summary>
    public void Refuse()
    {
        Refusals++;
        if (_buzzes)
        {
            World.Haptics.Play(HapticPulse.Failure);
        }

        if (!IsActiveAndEnabled)
        {
            return;
        }

        StopRoutine(_running);
        Settle();
        _running = StartRoutine(Shaking());
    }

    private IEnumerator Shaking()
    {
        var rect = Shaken;
        var t = 0f;
        while (t < _duration)
        {
            var u = t / _duration;
            // Two flashes of the price over the time of the shake.
            _price.Color = u < 0.25f || (u >= 0.5f && u < 0.75f) ? _flashColor with { A = _priceColor.A } : _priceColor;
            if (!World.ReducedMotion)
            {
                IsShaking = true;
                var swing = _amplitude * (1f - u) * MathF.Sin(t * _swingsPerSecond * 2f * MathF.PI);
                rect.AnchoredPosition = _rest + new Vector2(swing, 0f);
            }

            yield return null;
            t += Time.UnscaledDeltaTime;
        }

        Settle();
        _running = null;
    }

    /// <summary>Back at rest in the price's own colour.</summary>
    private void Settle()
    {
        if (IsShaking)
        {
            Shaken.AnchoredPosition = _rest;
            IsShaking = false;
        }

        if (HasStarted)
        {
            _price.Color = _priceColor;
        }
    }
}
