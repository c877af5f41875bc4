using System.Collections;

namespace SandDollar.Game.Core.Items;

/// <summary>
/// A small doubly linked list, iterable from either end. Iteration is lazy and reads the link of the
/// node it returned last; a removed node keeps its links, so removing the item just returned lets the
/// walk go on with its old neighbour. The enumerators are structs, so a walk allocates nothing.
/// </summary>
public class DoublyLinkedList<T> : IEnumerable<T>
{
    private DoublyNode<T>? _head;
    private DoublyNode<T>? _tail;
    private int _count;

    public int Count => _count;

    public bool IsEmpty => _count == 0;

    public T Head => (_head ?? throw new InvalidOperationException("The list is empty: it has no head.")).Data;

    public T Tail => (_tail ?? throw new InvalidOperationException("The list is empty: it has no tail.")).Data;

    public void Add(T data)
    {
        var node = new DoublyNode<T>(data);
        if (_tail is null)
        {
            _head = node;
        }
        else
        {
            _tail.Next = node;
            node.Previous = _tail;
        }

        _tail = node;
        _count++;
    }

    public void AddFirst(T data)
    {
        var node = new DoublyNode<T>(data);
        if (_head is null)
        {
            _tail = node;
        }
        else
        {
            _head.Previous = node;
            node.Next = _head;
        }

        _head = node;
        _count++;
    }

    /// <summary>Unlinks the first node, from the head, whose data equals <paramref name="data"/>.</summary>
    public bool Remove(T data)
    {
        var node = Find(data);
        if (node is null)
        {
            return false;
        }

        if (node.Next is not null)
        {
            node.Next.Previous = node.Previous;
        }
        else
        {
            _tail = node.Previous;
        }

        if (node.Previous is not null)
        {
            node.Previous.Next = node.Next;
        }
        else
        {
            _head = node.Next;
        }

        _count--;
        return true;
    }

    public bool Contains(T data) => Find(data) is not null;

    public void Clear()
    {
        _head = null;
        _tail = null;
        _count = 0;
    }

    /// <summary>Walks from the head along Next.</summary>
    public Enumerator GetEnumerator() => new(_head, backward: false);

    /// <summary>A walk from the tail along Previous.</summary>
    public Walk BackEnumerator() => new(this, backward: true);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    internal Walk Forward() => new(this, backward: false);

    private DoublyNode<T>? Find(T data)
    {
        var comparer = EqualityComparer<T>.Default;
        for (var node = _head; node is not null; node = node.Next)
        {
            if (comparer.Equals(node.Data, data))
            {
                return node;
            }
        }

        return null;
    }

    /// <summary>An iterable walk in one direction; it reads the list's end only when the walk begins.</summary>
    public readonly struct Walk : IEnumerable<T>
    {
        private readonly DoublyLinkedList<T> _list;
        private readonly bool _backward;

        internal Walk(DoublyLinkedList<T> list, bool backward)
        {
            _list = list;
            _backward = backward;
        }

        public Enumerator GetEnumerator() => new(_backward ? _list._tail : _list._head, _backward);

        IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }

    public struct Enumerator : IEnumerator<T>
    {
        private readonly DoublyNode<T>? _first;
        private readonly bool _backward;
        private DoublyNode<T>? _current;
        private bool _started;

        internal Enumerator(DoublyNode<T>? first, bool backward)
        {
            _first = first;
            _backward = backward;
            _current = null;
            _started = false;
        }

        public readonly T Current => _current is null ? default! : _current.Data;

        readonly object? IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (!_started)
            {
                _started = true;
                _current = _first;
            }
            else if (_current is not null)
            {
                _current = _backward ? _current.Previous : _current.Next;
            }

            return _current is not null;
        }

        /// <summary>Restarting a walk is not supported; begin a new one instead.</summary>
        public void Reset() => throw new NotSupportedException("A list walk cannot be restarted; start a new one.");

        public readonly void Dispose()
        {
        }
    }
}
