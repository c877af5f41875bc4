using System.Numerics;

namespace SandDollar.Engine.Physics;

/// <summary>Receives the candidate pairs of the broadphase (a struct, so calls are inlined, not virtual).</summary>
internal interface IPairVisitor
{
    void Visit(int a, int b);
}

/// <summary>
/// Uniform-grid broadphase over the ground plane (x and z), hashed into buckets and rebuilt from
/// scratch every step: moving things cost the same as resting ones and nothing stale survives a
/// teleport. The build is a counting sort of (cell, item) entries into buckets, so it is linear and
/// allocates only when the world grows past its largest size so far.
/// <para>
/// Why only x and z: the beach is flat, and everything standing on the sand straddles y = 0, so a
/// grid with vertical cells would file nearly every shape twice for no separation; the box test on
/// all three axes still keeps a diving shark apart from a swimmer above it.
/// </para>
/// <para>
/// Items marked passive (plain colliders) never pair with each other: in each bucket the active
/// entries come first and the scan stops at the first passive one. Items spanning many cells (a
/// water volume) would flood the grid; they are kept aside and tested against every item instead,
/// which is cheap as long as such volumes are few.
/// </para>
/// </summary>
internal sealed class SpatialHash
{
    /// <summary>Items covering more cells than this go to the oversize list.</summary>
    internal const int MaxCellsPerItem = 16;

    private const int CellLimit = 1 << 28;

    private Aabb[] _bounds = [];
    private bool[] _passive = [];
    private int[] _firstX = [];
    private int[] _firstZ = [];
    private int[] _oversizeSlot = [];
    private bool[] _skipped = [];
    private int _itemCount;

    private long[] _entryCell = new long[64];
    private int[] _entryItem = new int[64];
    private int[] _entryBucket = new int[64];
    private long[] _sortedCell = new long[64];
    private int[] _sortedItem = new int[64];
    private bool[] _sortedPassive = new bool[64];
    private int _entryCount;

    private int[] _bucketStart = new int[129];
    private int[] _bucketFront = new int[128];
    private int[] _bucketBack = new int[128];
    private int _bucketMask = 127;

    private int[] _oversize = new int[8];
    private int _oversizeCount;

    private float _inverseCellSize = 0.25f;

    public int OversizeCount => _oversizeCount;

    public int EntryCount => _entryCount;

    /// <summary>
    /// Files every item by the cells its box covers. <paramref name="bounds"/> and
    /// <paramref name="passive"/> are read again by <see cref="FindPairs"/>.
    /// </summary>
    public void Build(Aabb[] bounds, bool[] passive, int count, float cellSize)
    {
        if (!(cellSize > 0f) || !float.IsFinite(cellSize))
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "The cell size must be a finite number above 0.");
        }

        _inverseCellSize = 1f / cellSize;
        _bounds = bounds;
        _passive = passive;
        _itemCount = count;
        EnsureItemCapacity(count);
        _entryCount = 0;
        _oversizeCount = 0;

        for (var i = 0; i < count; i++)
        {
            ref readonly var box = ref bounds[i];
            _oversizeSlot[i] = -1;
            // A shape placed at a non-finite position overlaps nothing; keep it out of the grid.
            _skipped[i] = !box.IsFinite;
            if (_skipped[i])
            {
                continue;
            }

            var firstX = ToCell(box.Min.X * _inverseCellSize);
            var firstZ = ToCell(box.Min.Z * _inverseCellSize);
            var lastX = ToCell(box.Max.X * _inverseCellSize);
            var lastZ = ToCell(box.Max.Z * _inverseCellSize);
            _firstX[i] = firstX;
            _firstZ[i] = firstZ;
            var span = (long)(lastX - firstX + 1) * (lastZ - firstZ + 1);
            if (span > MaxCellsPerItem)
            {
                AddOversize(i);
                continue;
            }

            EnsureEntryCapacity(_entryCount + (int)span);
            for (var x = firstX; x <= lastX; x++)
            {
                for (var z = firstZ; z <= lastZ; z++)
                {
                    _entryCell[_entryCount] = Pack(x, z);
                    _entryItem[_entryCount] = i;
                    _entryCount++;
                }
            }
        }

        SortIntoBuckets();
    }

    /// <summary>
    /// Reports, lower index first, each pair whose boxes overlap and of which at least one is
    /// active, exactly once.
    /// </summary>
    public void FindPairs<TVisitor>(ref TVisitor visitor) where TVisitor : struct, IPairVisitor
    {
        var bounds = _bounds;
        var sortedCell = _sortedCell;
        var sortedItem = _sortedItem;
        var sortedPassive = _sortedPassive;
        var buckets = _bucketMask + 1;
        for (var bucket = 0; bucket < buckets; bucket++)
        {
            var start = _bucketStart[bucket];
            var end = _bucketStart[bucket + 1];
            for (var i = start; i < end; i++)
            {
                // Active entries lead each bucket; from the first passive one on, no pair is wanted.
                if (sortedPassive[i])
                {
                    break;
                }

                var cell = sortedCell[i];
                var a = sortedItem[i];
                ref readonly var boxA = ref bounds[a];
                for (var j = i + 1; j < end; j++)
                {
                    // Different cells can share a bucket; only items in the same cell are candidates.
                    if (sortedCell[j] != cell)
                    {
                        continue;
                    }

                    var b = sortedItem[j];
                    if (!boxA.Overlaps(bounds[b]))
                    {
                        continue;
                    }

                    // Two boxes often share several cells. Report the pair only from the cell that
                    // holds the lowest corner of their overlap, which both of them cover.
                    if (Pack(Math.Max(_firstX[a], _firstX[b]), Math.Max(_firstZ[a], _firstZ[b])) != cell)
                    {
                        continue;
                    }

                    if (a < b)
                    {
                        visitor.Visit(a, b);
                    }
                    else
                    {
                        visitor.Visit(b, a);
                    }
                }
            }
        }

        for (var k = 0; k < _oversizeCount; k++)
        {
            var big = _oversize[k];
            var bigPassive = _passive[big];
            ref readonly var bigBox = ref bounds[big];
            for (var other = 0; other < _itemCount; other++)
            {
                if (other == big || _skipped[other] || (bigPassive && _passive[other]))
                {
                    continue;
                }

                // Two oversize items meet once: from the one listed first.
                var otherSlot = _oversizeSlot[other];
                if (otherSlot >= 0 && otherSlot < k)
                {
                    continue;
                }

                if (!bigBox.Overlaps(bounds[other]))
                {
                    continue;
                }

                if (big < other)
                {
                    visitor.Visit(big, other);
                }
                else
                {
                    visitor.Visit(other, big);
                }
            }
        }
    }

    private void AddOversize(int item)
    {
        if (_oversizeCount == _oversize.Length)
        {
            Array.Resize(ref _oversize, _oversize.Length * 2);
        }

        _oversizeSlot[item] = _oversizeCount;
        _oversize[_oversizeCount++] = item;
    }

    private void SortIntoBuckets()
    {
        // About one bucket per entry: sparse enough that unrelated cells rarely share one, small
        // enough that walking the table stays cheap.
        var wanted = 64;
        while (wanted < _entryCount)
        {
            wanted <<= 1;
        }

        if (wanted > _bucketMask + 1)
        {
            _bucketStart = new int[wanted + 1];
            _bucketFront = new int[wanted];
            _bucketBack = new int[wanted];
            _bucketMask = wanted - 1;
        }
        else
        {
            Array.Clear(_bucketStart, 0, _bucketMask + 2);
        }

        // Counting sort: count per bucket, turn the counts into bucket bounds, then place each entry:
        // active ones forward from the bucket's start, passive ones backward from its end.
        var entryCell = _entryCell;
        var entryItem = _entryItem;
        var entryBucket = _entryBucket;
        var bucketStart = _bucketStart;
        var bucketFront = _bucketFront;
        var bucketBack = _bucketBack;
        var passive = _passive;
        var count = _entryCount;
        for (var e = 0; e < count; e++)
        {
            var bucket = BucketOf(entryCell[e]);
            entryBucket[e] = bucket;
            bucketStart[bucket + 1]++;
        }

        var buckets = _bucketMask + 1;
        for (var b = 0; b < buckets; b++)
        {
            bucketFront[b] = bucketStart[b];
            bucketStart[b + 1] += bucketStart[b];
            bucketBack[b] = bucketStart[b + 1];
        }

        for (var e = 0; e < count; e++)
        {
            var bucket = entryBucket[e];
            var item = entryItem[e];
            var isPassive = passive[item];
            var slot = isPassive ? --bucketBack[bucket] : bucketFront[bucket]++;
            _sortedCell[slot] = entryCell[e];
            _sortedItem[slot] = item;
            _sortedPassive[slot] = isPassive;
        }
    }

    private int BucketOf(long cell)
    {
        // Mix the packed coordinates so that neighbouring cells land in different buckets.
        var h = (ulong)cell * 0x9E3779B97F4A7C15UL;
        return (int)(h >> 32) & _bucketMask;
    }

    private static int ToCell(float scaled)
    {
        var floored = MathF.Floor(scaled);
        // Clamping keeps far-away shapes in the edge cells instead of wrapping around; clamping is
        // monotone, so the once-per-pair rule still holds there.
        if (floored < -CellLimit)
        {
            return -CellLimit;
        }

        return floored > CellLimit - 1 ? CellLimit - 1 : (int)floored;
    }

    private static long Pack(int x, int z) => ((long)(x + CellLimit) << 32) | (uint)(z + CellLimit);

    private void EnsureItemCapacity(int count)
    {
        if (_firstX.Length < count)
        {
            var size = Math.Max(count, _firstX.Length * 2);
            _firstX = new int[size];
            _firstZ = new int[size];
            _oversizeSlot = new int[size];
            _skipped = new bool[size];
        }
    }

    private void EnsureEntryCapacity(int needed)
    {
        if (needed <= _entryCell.Length)
        {
            return;
        }

        var size = Math.Max(needed, _entryCell.Length * 2);
        Array.Resize(ref _entryCell, size);
        Array.Resize(ref _entryItem, size);
        _entryBucket = new int[size];
        _sortedCell = new long[size];
        _sortedItem = new int[size];
        _sortedPassive = new bool[size];
    }
}
