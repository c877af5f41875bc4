using System.Numerics;

namespace SandDollar.Engine.Physics;

/// <summary>Receives the candidate pairs of the broadphase (a struct, so calls are inlined, not virtual).</summary>
internal interface IPairVisitor
{
    void Visit(int a, int b);
}

/// <summary>
/// Uniform-grid broadphase on a hash of 3D cells, rebuilt from scratch every step: moving things
/// cost the same as resting ones and nothing stale survives a teleport. The build is a counting
/// sort of (cell, item) entries into hash buckets, so it is linear and allocates only when the
/// world grows past its largest size so far. Items spanning many cells (a water volume) would
/// flood the grid; they are kept aside and tested against every item instead, which is cheap as
/// long as such volumes are few.
/// </summary>
internal sealed class SpatialHash
{
    /// <summary>Items covering more cells than this go to the oversize list.</summary>
    internal const int MaxCellsPerItem = 32;

    private const int CellLimit = 1 << 20;

    private Aabb[] _bounds = [];
    private Int3[] _firstCell = [];
    private bool[] _skipped = [];
    private int _itemCount;

    private long[] _entryCell = new long[64];
    private int[] _entryItem = new int[64];
    private int[] _entryBucket = new int[64];
    private long[] _sortedCell = new long[64];
    private int[] _sortedItem = new int[64];
    private int _entryCount;

    private int[] _bucketStart = new int[129];
    private int _bucketMask = 127;

    private int[] _oversize = new int[8];
    private int _oversizeCount;

    private float _inverseCellSize = 0.25f;

    public int OversizeCount => _oversizeCount;

    /// <summary>Files every item by the cells its box covers. <paramref name="bounds"/> is read again by <see cref="FindPairs"/>.</summary>
    public void Build(Aabb[] bounds, int count, float cellSize)
    {
        if (!(cellSize > 0f) || !float.IsFinite(cellSize))
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "The cell size must be a finite number above 0.");
        }

        _inverseCellSize = 1f / cellSize;
        _bounds = bounds;
        _itemCount = count;
        EnsureItemCapacity(count);
        _entryCount = 0;
        _oversizeCount = 0;

        for (var i = 0; i < count; i++)
        {
            ref readonly var box = ref bounds[i];
            // A shape placed at a non-finite position overlaps nothing; keep it out of the grid.
            _skipped[i] = !box.IsFinite;
            if (_skipped[i])
            {
                continue;
            }

            var first = CellOf(box.Min);
            var last = CellOf(box.Max);
            _firstCell[i] = first;
            var span = (long)(last.X - first.X + 1) * (last.Y - first.Y + 1) * (last.Z - first.Z + 1);
            if (span > MaxCellsPerItem)
            {
                AddOversize(i);
                continue;
            }

            EnsureEntryCapacity(_entryCount + (int)span);
            for (var x = first.X; x <= last.X; x++)
            {
                for (var y = first.Y; y <= last.Y; y++)
                {
                    for (var z = first.Z; z <= last.Z; z++)
                    {
                        _entryCell[_entryCount] = Pack(x, y, z);
                        _entryItem[_entryCount] = i;
                        _entryCount++;
                    }
                }
            }
        }

        SortIntoBuckets();
    }

    /// <summary>Reports each pair of items whose boxes overlap exactly once, lower index first.</summary>
    public void FindPairs<TVisitor>(ref TVisitor visitor) where TVisitor : struct, IPairVisitor
    {
        var bounds = _bounds;
        var buckets = _bucketMask + 1;
        for (var bucket = 0; bucket < buckets; bucket++)
        {
            var start = _bucketStart[bucket];
            var end = _bucketStart[bucket + 1];
            for (var i = start; i < end; i++)
            {
                var cell = _sortedCell[i];
                var a = _sortedItem[i];
                for (var j = i + 1; j < end; j++)
                {
                    // Different cells can share a bucket; only items in the same cell are candidates.
                    if (_sortedCell[j] != cell)
                    {
                        continue;
                    }

                    var b = _sortedItem[j];
                    if (!bounds[a].Overlaps(bounds[b]))
                    {
                        continue;
                    }

                    // Two boxes usually share several cells. Report the pair only from the cell that
                    // holds the lowest corner of their overlap, which both of them cover.
                    var firstA = _firstCell[a];
                    var firstB = _firstCell[b];
                    if (Pack(Math.Max(firstA.X, firstB.X), Math.Max(firstA.Y, firstB.Y), Math.Max(firstA.Z, firstB.Z)) != cell)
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
            for (var other = 0; other < _itemCount; other++)
            {
                if (other == big || _skipped[other])
                {
                    continue;
                }

                // Two oversize items meet once: from the one listed first.
                if (IsOversize(other) && OversizeIndex(other) < k)
                {
                    continue;
                }

                if (!bounds[big].Overlaps(bounds[other]))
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

    private bool IsOversize(int item) => _firstCell[item].Oversize;

    private int OversizeIndex(int item) => _firstCell[item].OversizeSlot;

    private void AddOversize(int item)
    {
        if (_oversizeCount == _oversize.Length)
        {
            Array.Resize(ref _oversize, _oversize.Length * 2);
        }

        _firstCell[item] = _firstCell[item] with { Oversize = true, OversizeSlot = _oversizeCount };
        _oversize[_oversizeCount++] = item;
    }

    private void SortIntoBuckets()
    {
        var wanted = 64;
        while (wanted < _entryCount * 2)
        {
            wanted <<= 1;
        }

        if (wanted > _bucketMask + 1)
        {
            _bucketStart = new int[wanted + 1];
            _bucketMask = wanted - 1;
        }
        else
        {
            Array.Clear(_bucketStart, 0, _bucketMask + 2);
        }

        // Counting sort: count per bucket, turn counts into starts, then place each entry.
        for (var e = 0; e < _entryCount; e++)
        {
            var bucket = BucketOf(_entryCell[e]);
            _entryBucket[e] = bucket;
            _bucketStart[bucket + 1]++;
        }

        var buckets = _bucketMask + 1;
        for (var b = 0; b < buckets; b++)
        {
            _bucketStart[b + 1] += _bucketStart[b];
        }

        // Place from the back so that each bucket keeps the entries in item order (stable).
        for (var e = _entryCount - 1; e >= 0; e--)
        {
            var bucket = _entryBucket[e];
            var slot = --_bucketStart[bucket + 1];
            _sortedCell[slot] = _entryCell[e];
            _sortedItem[slot] = _entryItem[e];
        }

        // Each end was walked back to its bucket's start, one slot up; move the starts into place
        // and close the table with an end marker.
        for (var b = 0; b < buckets; b++)
        {
            _bucketStart[b] = _bucketStart[b + 1];
        }

        _bucketStart[buckets] = _entryCount;
    }

    private int BucketOf(long cell)
    {
        // Mix the packed coordinates so neighbouring cells land in different buckets.
        var h = (ulong)cell * 0x9E3779B97F4A7C15UL;
        return (int)(h >> 40) & _bucketMask;
    }

    private Int3 CellOf(Vector3 point) => new(
        ToCell(point.X * _inverseCellSize),
        ToCell(point.Y * _inverseCellSize),
        ToCell(point.Z * _inverseCellSize));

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

    private static long Pack(int x, int y, int z) =>
        ((long)(x + CellLimit) << 42) | ((long)(y + CellLimit) << 21) | (long)(z + CellLimit);

    private void EnsureItemCapacity(int count)
    {
        if (_firstCell.Length < count)
        {
            var size = Math.Max(count, _firstCell.Length * 2);
            _firstCell = new Int3[size];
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
    }

    private readonly record struct Int3(int X, int Y, int Z)
    {
        public bool Oversize { get; init; }

        public int OversizeSlot { get; init; }
    }
}
