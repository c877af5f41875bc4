using R3;

namespace SandDollar.Engine.Messaging;

/// <summary>
/// Process-wide publish/subscribe keyed by message type. Delivery is synchronous: every current
/// receiver has heard the message when <see cref="Publish{T}"/> returns.
/// </summary>
public sealed class MessageHub
{
    private readonly Dictionary<Type, object> _subjects = new();

    public void Publish<T>(T message) => GetSubject<T>().OnNext(message);

    public Observable<T> Receive<T>() => GetSubject<T>();

    private Subject<T> GetSubject<T>()
    {
        if (!_subjects.TryGetValue(typeof(T), out var subject))
        {
            subject = new Subject<T>();
            _subjects.Add(typeof(T), subject);
        }

        return (Subject<T>)subject;
    }
}
