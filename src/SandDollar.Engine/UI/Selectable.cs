using System.Numerics;

namespace SandDollar.Engine.UI;

/// <summary>
/// An element the pointer can press: it takes presses that land on any pointer-hit graphic on its
/// object or below it (unless a nearer pressable element below takes them first).
/// </summary>
public abstract class Selectable : Behaviour
{
    private Graphic? _targetGraphic;

    /// <summary>Switched off, the element ignores the pointer and shows as disabled.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>
    /// Interactable, switched on, and not below an opacity group that forbids interaction.
    /// </summary>
    public bool IsInteractable => Interactable && IsReachable;

    /// <summary>
    /// Shown where a press could land, but switched off: a press on it is refused (and the
    /// interface says so) rather than lost without a word.
    /// </summary>
    public bool RefusesPresses => !Interactable && IsReachable;

    /// <summary>Switched on and not below an opacity group that forbids interaction, whatever its own switch says.</summary>
    private bool IsReachable
    {
        get
        {
            if (!IsActiveAndEnabled)
            {
                return false;
            }

            for (var t = Transform; t is not null; t = t.Parent)
            {
                var components = t.SceneObject.Components;
                for (var i = 0; i < components.Count; i++)
                {
                    if (components[i] is OpacityGroup { IsDestroyed: false, Interactable: false })
                    {
                        return false;
                    }
                }
            }

            return true;
        }
    }

    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>()
        ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' has lost its RectTransform.");

    /// <summary>
    /// The graphic that shows this element's state; when none is set, the graphic on the same object.
    /// </summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic is { IsAlive: true } target ? target : SceneObject.GetComponent<Graphic>();
        set
        {
            if (_targetGraphic is not null && _targetGraphic.TintedBy == this)
            {
                _targetGraphic.TintedBy = null;
            }

            _targetGraphic = value;
            if (value is not null)
            {
                value.TintedBy = this;
            }
        }
    }

    /// <summary>Normal, Hover (pointer over it), Pressed (pressed and still over it) or Disabled.</summary>
    public SelectableState State
    {
        get
        {
            if (!IsInteractable)
            {
                return SelectableState.Disabled;
            }

            if (IsPointerInside)
            {
                return IsPointerPressed ? SelectableState.Pressed : SelectableState.Hover;
            }

            return SelectableState.Normal;
        }
    }

    /// <summary>The pointer is over one of this element's graphics (and nothing above it).</summary>
    public bool IsPointerInside { get; internal set; }

    /// <summary>A press that began on this element is still held.</summary>
    public bool IsPointerPressed { get; internal set; }

    internal override void OnAttached()
    {
        if (SceneObject.GetComponent<RectTransform>() is null)
        {
            SceneObject.AddComponent(new RectTransform());
        }
    }

    protected internal override void OnDisable()
    {
        IsPointerInside = false;
        IsPointerPressed = false;
    }

    /// <summary>The pointer went down on this element.</summary>
    internal virtual void PointerPressed(Vector2 screen)
    {
    }

    /// <summary>The pointer moved while a press that began here is held (wherever it is now).</summary>
    internal virtual void PointerDragged(Vector2 screen)
    {
    }

    /// <summary>A press that began here ended; <paramref name="over"/> when released over this element.</summary>
    internal virtual void PointerReleased(Vector2 screen, bool over)
    {
    }
}
