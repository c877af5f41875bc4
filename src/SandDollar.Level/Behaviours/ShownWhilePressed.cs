using SandDollar.Engine;
using SandDollar.Engine.UI;

using SandDollar.Level.Builders;

namespace SandDollar.Level.Behaviours;

/// <summary>
/// Shows its object only while the screen is pressed: the touch hand appears with a press and fades
/// out quickly once it is let go, instead of lingering over the beach after every click.
/// </summary>
internal sealed class ShownWhilePressed : Behaviour
{
    /// <summary>Seconds the hand takes to fade out after a release.</summary>
    public const float FadeTime = 0.15f;

    private OpacityGroup? _group;

    protected override void Awake() => _group = GetComponent<OpacityGroup>();

    protected override void LateUpdate()
    {
        if (_group is null)
        {
            return;
        }

        var input = World.Input;
        var pressed = input.PointerHeld || input.PointerDown;
        _group.Alpha = pressed ? 1f : MathF.Max(0f, _group.Alpha - Time.UnscaledDeltaTime / FadeTime);
    }
}
