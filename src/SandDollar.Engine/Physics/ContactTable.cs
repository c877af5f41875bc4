namespace SandDollar.Engine.Physics;

/// <summary>
/// The trigger contacts whose enter has been delivered and whose exit has not. Each contact is a
/// node of one pooled array, threaded into a list per collider (through the collider's
/// <see cref="Collider.FirstContact"/>), so that switching a collider off finds its contacts
/// without a search, and nothing is allocated once the array has reached the most contacts the
/// world has held at once.
/// </summary>
internal sealed class ContactTable
{
    private const int None = -1;

    private readonly Dictionary<long, int> _byKey = new(256);
    private Node[] _nodes = new Node[256];
    private int _used;
    private int _free = None;

    public int Count => _byKey.Count;

    public bool Contains(long key) => _byKey.ContainsKey(key);

    /// <summary>Stamps a contact as found in this step; false when there is no such contact.</summary>
    public bool TryMarkSeen(long key, int stamp)
    {
        if (!_byKey.TryGetValue(key, out var index))
        {
            return false;
        }

        _nodes[index].Seen = stamp;
        return true;
    }

    /// <summary>Adds the contacts not stamped with <paramref name="stamp"/> to <paramref name="into"/>.</summary>
    public void CollectUnseen(int stamp, List<ColliderPair> into)
    {
        foreach (var entry in _byKey)
        {
            ref readonly var node = ref _nodes[entry.Value];
            if (node.Seen != stamp)
            {
                into.Add(node.Pair);
            }
        }
    }

    /// <summary>Adds every contact of <paramref name="collider"/> to <paramref name="into"/>.</summary>
    public void CollectOf(Collider collider, List<ColliderPair> into)
    {
        for (var index = collider.FirstContact; index != None;)
        {
            ref readonly var node = ref _nodes[index];
            into.Add(node.Pair);
            index = node.Pair.Lo == collider ? node.NextOfLo : node.NextOfHi;
        }
    }

    public bool TryAdd(in ColliderPair pair, int stamp)
    {
        if (_byKey.ContainsKey(pair.Key))
        {
            return false;
        }

        var index = Allocate();
        ref var node = ref _nodes[index];
        node.Pair = pair;
        node.Seen = stamp;
        node.PreviousOfLo = None;
        node.PreviousOfHi = None;
        node.NextOfLo = pair.Lo.FirstContact;
        node.NextOfHi = pair.Hi.FirstContact;
        if (node.NextOfLo != None)
        {
            SetPrevious(node.NextOfLo, pair.Lo, index);
        }

        if (node.NextOfHi != None)
        {
            SetPrevious(node.NextOfHi, pair.Hi, index);
        }

        pair.Lo.FirstContact = index;
        pair.Hi.FirstContact = index;
        _byKey.Add(pair.Key, index);
        return true;
    }

    public bool Remove(long key)
    {
        if (!_byKey.Remove(key, out var index))
        {
            return false;
        }

        ref var node = ref _nodes[index];
        Unthread(node.Pair.Lo, node.PreviousOfLo, node.NextOfLo);
        Unthread(node.Pair.Hi, node.PreviousOfHi, node.NextOfHi);
        node.Pair = default;
        node.NextOfLo = _free;
        _free = index;
        return true;
    }

    private void Unthread(Collider collider, int previous, int next)
    {
        if (previous == None)
        {
            collider.FirstContact = next;
        }
        else
        {
            SetNext(previous, collider, next);
        }

        if (next != None)
        {
            SetPrevious(next, collider, previous);
        }
    }

    private void SetNext(int index, Collider of, int next)
    {
        ref var node = ref _nodes[index];
        if (node.Pair.Lo == of)
        {
            node.NextOfLo = next;
        }
        else
        {
            node.NextOfHi = next;
        }
    }

    private void SetPrevious(int index, Collider of, int previous)
    {
        ref var node = ref _nodes[index];
        if (node.Pair.Lo == of)
        {
            node.PreviousOfLo = previous;
        }
        else
        {
            node.PreviousOfHi = previous;
        }
    }

    private int Allocate()
    {
        if (_free != None)
        {
            var reused = _free;
            _free = _nodes[reused].NextOfLo;
            return reused;
        }

        if (_used == _nodes.Length)
        {
            Array.Resize(ref _nodes, _nodes.Length * 2);
        }

        return _used++;
    }

    private struct Node
    {
        public ColliderPair Pair;
        public int Seen;
        public int NextOfLo;
        public int PreviousOfLo;
        public int NextOfHi;
        public int PreviousOfHi;
    }
}
