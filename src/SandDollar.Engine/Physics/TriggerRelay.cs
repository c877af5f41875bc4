using R3;

namespace SandDollar.Engine.Physics;

/// <summary>
/// The per-object source of the trigger streams, added the first time someone asks for a stream.
/// A plain component rather than a behaviour, so that no switch of its own can silence it; it
/// completes both streams when its object is destroyed.
/// </summary>
internal sealed class TriggerRelay : Component
{
    private Subject<Collider>? _enter;
    private Subject<Collider>? _exit;
    private bool _completed;

    public Observable<Collider> Enter => Subject(ref _enter);

    public Observable<Collider> Exit => Subject(ref _exit);

    public static TriggerRelay For(SceneObject sceneObject)
    {
        foreach (var component in sceneObject.Components)
        {
            if (component is TriggerRelay relay)
            {
                return relay;
            }
        }

        return sceneObject.AddComponent(new TriggerRelay());
    }

    public void Emit(Collider other, bool enter)
    {
        var subject = enter ? _enter : _exit;
        if (subject is null || _completed)
        {
            return;
        }

        try
        {
            subject.OnNext(other);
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

    internal override void OnDetached()
    {
        if (_completed)
        {
            return;
        }

        _completed = true;
        _enter?.OnCompleted();
        _exit?.OnCompleted();
    }

    private Observable<Collider> Subject(ref Subject<Collider>? subject)
    {
        if (_completed)
        {
            return Observable.Empty<Collider>();
        }

        subject ??= new Subject<Collider>();
        return subject.AsObservable();
    }
}
