namespace SandDollar.Engine.UI;

/// <summary>
/// A pressable element. It clicks when the pointer goes down on it and comes up over it again,
/// while it is interactable; a press dragged off and released elsewhere does nothing.
/// </summary>
public sealed class Button : Selectable
{
    /// <summary>Raised on every click, listeners in the order they were added.</summary>
    public event Action? Clicked;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        Clicked += listener;
    }

    public void RemoveListener(Action listener) => Clicked -= listener;

    public void RemoveAllListeners() => Clicked = null;

    /// <summary>Clicks from code (a scripted player or a keyboard shortcut), with the same refusal when not interactable.</summary>
    public void Click()
    {
        if (IsInteractable)
        {
            RaiseClicked();
        }
        else if (RefusesPresses)
        {
            UiSystem.Of(World).NotifyRefused(this);
        }
    }

    internal override void PointerReleased(System.Numerics.Vector2 screen, bool over)
    {
        if (over && IsInteractable)
        {
            RaiseClicked();
        }
    }

    private void RaiseClicked()
    {
        UiSystem.Of(World).NotifyClicked(this);
        var handlers = Clicked;
        if (handlers is null)
        {
            return;
        }

        // One failing listener must not keep the others from hearing the click.
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action)handler)();
            }
            catch (BehaviourException)
            {
                throw;
            }
            catch (Exception error)
            {
                World.ReportError(error, this);
            }
        }
    }
}
