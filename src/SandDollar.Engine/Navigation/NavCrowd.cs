using System.Numerics;

namespace SandDollar.Engine.Navigation;

/// <summary>
/// One navigation pass over all agents: each works out where it wants to walk, then picks a velocity
/// that keeps clear of the others for a short look-ahead (trying a fan of headings and speeds around
/// the wanted one and scoring each by how soon it would bump into someone), moves on the surface, and
/// finally any overlap left is pushed apart. Responsibility follows the avoidance priority: an agent
/// ignores agents of a higher value, yields fully to lower ones, and shares the effort with equals
/// (or yields fully to an equal that is standing still). Velocities are chosen from the state at the
/// start of the pass, so the order of agents does not matter. All buffers are kept between passes.
/// The cost per agent stays flat as the beach fills up: the neighbour search is bounded in reach and
/// in how many agents it looks at, the fan of candidates is only tried when a collision is near,
/// and it stops as soon as no candidate left can beat the best one found.
/// </summary>
internal sealed class NavCrowd
{
    private const float Horizon = 1f;
    private const float MaxLookAhead = 8f;
    private const int MaxNeighbours = 8;

    // In a crowd the search for neighbours ends with the ring of buckets in which it has seen this
    // many agents (those it yields to or not): farther ones are hidden behind the nearer, and they
    // get their turn as they come close. Out of a crowd it is never reached, and the search runs
    // to its full reach.
    private const int MaxSeen = 16;
    private const float BucketSize = 2f;
    private const float WallProbeTime = 0.4f;

    // Longest nudge per frame from the overlap push-apart, as a share of the agent's radius.
    private const float MaxPushShare = 0.25f;

    // Impatience: after this many seconds kept waiting, standing still costs as much as a full turn away.
    private const float PatienceSeconds = 1f;

    // Headings tried around the wanted one, in degrees (positive turns to the agent's right).
    private static readonly float[] SampleCos;
    private static readonly float[] SampleSin;
    private static readonly float[] SampleSpeeds = [1f, 0.5f];

    // Every (speed, heading) candidate, ordered by the least score it could have: its distance from
    // the wanted velocity, as a share of the speed (every other term of the score is zero or more).
    // Trying them in that order, the search ends as soon as no candidate left can beat the best.
    private static readonly (float Cos, float Sin, float Speed, float Least)[] Candidates;

    private NavAgent[] _agents = new NavAgent[64];
    private Vector2[] _position = new Vector2[64];
    private Vector2[] _velocity = new Vector2[64];
    private Vector2[] _desired = new Vector2[64];
    private Vector2[] _next = new Vector2[64];
    private float[] _chosenSpeed = new float[64];
    private float[] _waiting = new float[64];
    private Vector2[] _moved = new Vector2[64];
    private Vector2[] _push = new Vector2[64];
    private float[] _radius = new float[64];
    private int[] _priority = new int[64];
    private int[] _mask = new int[64];
    private bool[] _steered = new bool[64];
    private bool[] _travelling = new bool[64];
    // The agents sorted by bucket, row by row, with where each bucket's run begins: a row of buckets
    // is one run of the arrays, walked in order instead of chased through links.
    private int[] _sorted = new int[64];
    private Vector2[] _sortedPosition = new Vector2[64];
    private int[] _bucketOf = new int[64];
    private int[] _bucketStart = [];
    private int _bucketsWide;
    private int _bucketsDeep;
    private float _bucketOriginX;
    private float _bucketOriginZ;
    private int _count;
    private float _maxRadius;

    private readonly int[] _neighbour = new int[MaxNeighbours];
    private readonly float[] _neighbourDistance = new float[MaxNeighbours];
    private readonly float[] _neighbourShare = new float[MaxNeighbours];
    private int _neighbourCount;
    private int _seen;

    // What every candidate's time to collision needs of each neighbour, worked out once per agent:
    // where it is, how far from touching, and the velocity a candidate is measured against
    // (relative = factor × candidate − base; factor 2 where each side takes half of the turn).
    private readonly Vector2[] _neighbourOffset = new Vector2[MaxNeighbours];
    private readonly float[] _neighbourGap = new float[MaxNeighbours];
    private readonly Vector2[] _neighbourBase = new Vector2[MaxNeighbours];
    private readonly float[] _neighbourFactor = new float[MaxNeighbours];

    static NavCrowd()
    {
        float[] angles = [0f, 20f, -20f, 40f, -40f, 60f, -60f, 90f, -90f, 120f, -120f, 150f, -150f, 180f];
        SampleCos = new float[angles.Length];
        SampleSin = new float[angles.Length];
        for (var i = 0; i < angles.Length; i++)
        {
            SampleCos[i] = MathF.Cos(angles[i] * MathF.PI / 180f);
            SampleSin[i] = MathF.Sin(angles[i] * MathF.PI / 180f);
        }

        var candidates = new List<(float Cos, float Sin, float Speed, float Least)>();
        foreach (var speed in SampleSpeeds)
        {
            for (var a = 0; a < angles.Length; a++)
            {
                var least = Vector2.Distance(new Vector2(SampleCos[a], SampleSin[a]) * speed, Vector2.UnitX);
                candidates.Add((SampleCos[a], SampleSin[a], speed, least));
            }
        }

        // A stable sort keeps the old order among equals, so ties go the way they always went.
        Candidates = candidates.OrderBy(c => c.Least).ToArray();
    }

    public void Step(NavSurface surface, List<NavAgent> agents, float deltaTime)
    {
        if (deltaTime <= 0f || agents.Count == 0)
        {
            return;
        }

        Gather(surface, agents, deltaTime);
        if (_count == 0)
        {
            return;
        }

        BuildBuckets(surface);
        var maxStep = 0f;
        for (var i = 0; i < _count; i++)
        {
            _next[i] = Steer(surface, i, deltaTime);
            maxStep = MathF.Max(maxStep, _next[i].Length() * deltaTime);
        }

        for (var i = 0; i < _count; i++)
        {
            var from = _position[i];
            _moved[i] = _next[i] == Vector2.Zero ? from : surface.MoveAlong(from, from + _next[i] * deltaTime, _mask[i]);
        }

        // Every push is worked out from the moved positions before any is applied.
        Separate(maxStep);
        for (var i = 0; i < _count; i++)
        {
            var push = _push[i];
            var limit = MaxPushShare * MathF.Max(_radius[i], 0.1f);
            if (push.LengthSquared() > limit * limit)
            {
                push *= limit / push.Length();
            }

            var end = push == Vector2.Zero ? _moved[i] : surface.MoveAlong(_moved[i], _moved[i] + push, _mask[i]);
            _agents[i].EndStep(surface, _moved[i], end, _chosenSpeed[i], deltaTime);
            _agents[i] = null!;
        }
    }

    private void Gather(NavSurface surface, List<NavAgent> agents, float deltaTime)
    {
        // A copy first: writing a pose raises the transform's event, whose other listeners may switch agents.
        var total = agents.Count;
        EnsureCapacity(total);
        for (var i = 0; i < total; i++)
        {
            _agents[i] = agents[i];
        }

        _count = 0;
        _maxRadius = 0f;
        for (var i = 0; i < total; i++)
        {
            var agent = _agents[i];
            _agents[i] = null!;
            if (!agent.IsActiveAndEnabled || !agent.BeginStep(surface, deltaTime))
            {
                continue;
            }

            var n = _count++;
            _agents[n] = agent;
            _position[n] = new Vector2(agent.Position.X, agent.Position.Z);
            _velocity[n] = new Vector2(agent.VelocityValue.X, agent.VelocityValue.Z);
            _desired[n] = agent.Desired;
            _radius[n] = agent.Radius;
            _priority[n] = agent.AvoidancePriority;
            _mask[n] = agent.AreaMask;
            _steered[n] = agent.Steered;
            _travelling[n] = agent.Travelling;
            _waiting[n] = agent.Waiting;
            _maxRadius = MathF.Max(_maxRadius, agent.Radius);
        }
    }

    private void EnsureCapacity(int count)
    {
        if (_agents.Length >= count)
        {
            return;
        }

        var size = Math.Max(count, _agents.Length * 2);
        Array.Resize(ref _agents, size);
        Array.Resize(ref _position, size);
        Array.Resize(ref _velocity, size);
        Array.Resize(ref _desired, size);
        Array.Resize(ref _next, size);
        Array.Resize(ref _chosenSpeed, size);
        Array.Resize(ref _waiting, size);
        Array.Resize(ref _moved, size);
        Array.Resize(ref _push, size);
        Array.Resize(ref _radius, size);
        Array.Resize(ref _priority, size);
        Array.Resize(ref _mask, size);
        Array.Resize(ref _steered, size);
        Array.Resize(ref _travelling, size);
        Array.Resize(ref _sorted, size);
        Array.Resize(ref _sortedPosition, size);
        Array.Resize(ref _bucketOf, size);
    }

    private void BuildBuckets(NavSurface surface)
    {
        var wide = Math.Max(1, (int)MathF.Ceiling(surface.Width * surface.CellSize / BucketSize));
        var deep = Math.Max(1, (int)MathF.Ceiling(surface.Depth * surface.CellSize / BucketSize));
        var buckets = wide * deep;
        if (_bucketStart.Length < buckets + 1)
        {
            _bucketStart = new int[buckets + 1];
        }

        _bucketsWide = wide;
        _bucketsDeep = deep;
        _bucketOriginX = surface.OriginX;
        _bucketOriginZ = surface.OriginZ;

        // Counted, then each bucket's run placed after the ones before it, then filled.
        Array.Clear(_bucketStart, 0, buckets + 1);
        for (var i = 0; i < _count; i++)
        {
            var b = BucketOf(_position[i]);
            _bucketOf[i] = b;
            _bucketStart[b + 1]++;
        }

        for (var b = 0; b < buckets; b++)
        {
            _bucketStart[b + 1] += _bucketStart[b];
        }

        for (var i = 0; i < _count; i++)
        {
            var slot = _bucketStart[_bucketOf[i]]++;
            _sorted[slot] = i;
            _sortedPosition[slot] = _position[i];
        }

        // Filling moved every start to the end of its run, which is where the next run starts.
        for (var b = buckets; b > 0; b--)
        {
            _bucketStart[b] = _bucketStart[b - 1];
        }

        _bucketStart[0] = 0;
    }

    private int BucketOf(Vector2 p)
    {
        var x = Math.Clamp((int)MathF.Floor((p.X - _bucketOriginX) / BucketSize), 0, _bucketsWide - 1);
        var z = Math.Clamp((int)MathF.Floor((p.Y - _bucketOriginZ) / BucketSize), 0, _bucketsDeep - 1);
        return z * _bucketsWide + x;
    }

    /// <summary>How much of keeping clear of <paramref name="j"/> falls to <paramref name="i"/> while it walks.</summary>
    private float AvoidShare(int i, int j)
    {
        if (_priority[j] < _priority[i])
        {
            return 1f;
        }

        if (_priority[j] > _priority[i])
        {
            return 0f;
        }

        return _travelling[j] ? 0.5f : 1f;
    }

    /// <summary>How much of an overlap between <paramref name="i"/> and <paramref name="j"/> <paramref name="i"/> gives way.</summary>
    private float PushShare(int i, int j)
    {
        if (_priority[j] < _priority[i])
        {
            return 1f;
        }

        if (_priority[j] > _priority[i])
        {
            return 0f;
        }

        if (_travelling[i] == _travelling[j])
        {
            return 0.5f;
        }

        return _travelling[i] ? 1f : 0f;
    }

    private Vector2 Steer(NavSurface surface, int i, float deltaTime)
    {
        _chosenSpeed[i] = 0f;
        if (!_steered[i])
        {
            return Vector2.Zero;
        }

        var agent = _agents[i];
        var wanted = _desired[i];
        var chosen = wanted;
        if (_travelling[i])
        {
            var speed = wanted.Length();
            var reach = MathF.Min(MaxLookAhead, _radius[i] + _maxRadius + 2f * speed * Horizon);
            FindNeighbours(i, reach);
            if (_neighbourCount > 0 && TimeToCollision(wanted) < Horizon)
            {
                chosen = ChooseVelocity(surface, i, wanted, speed);
            }
        }

        _chosenSpeed[i] = chosen.Length();
        var velocity = MoveTowards(_velocity[i], chosen, agent.Acceleration * deltaTime);

        // Never past the resting point, even when the velocity cannot drop fast enough on its own.
        var budget = agent.StopBudget;
        var length = velocity.Length();
        return length > budget ? velocity * (budget / length) : velocity;
    }

    /// <summary>
    /// The nearest agents (up to eight) within reach that <paramref name="i"/> must keep clear of.
    /// Buckets are searched in rings outward from the agent's own, and the search stops once eight
    /// are found nearer than the next ring can be: in a dense crowd that is a ring or two, so the
    /// cost per agent stays the same however many stand on the beach.
    /// </summary>
    private void FindNeighbours(int i, float reach)
    {
        _neighbourCount = 0;
        var p = _position[i];
        var cx = Math.Clamp((int)MathF.Floor((p.X - _bucketOriginX) / BucketSize), 0, _bucketsWide - 1);
        var cz = Math.Clamp((int)MathF.Floor((p.Y - _bucketOriginZ) / BucketSize), 0, _bucketsDeep - 1);
        var x0 = Math.Clamp((int)MathF.Floor((p.X - reach - _bucketOriginX) / BucketSize), 0, _bucketsWide - 1);
        var x1 = Math.Clamp((int)MathF.Floor((p.X + reach - _bucketOriginX) / BucketSize), 0, _bucketsWide - 1);
        var z0 = Math.Clamp((int)MathF.Floor((p.Y - reach - _bucketOriginZ) / BucketSize), 0, _bucketsDeep - 1);
        var z1 = Math.Clamp((int)MathF.Floor((p.Y + reach - _bucketOriginZ) / BucketSize), 0, _bucketsDeep - 1);
        var rings = Math.Max(Math.Max(cx - x0, x1 - cx), Math.Max(cz - z0, z1 - cz));

        // How far the agent stands inside its own bucket: no point of ring r is nearer than this plus r - 1 buckets.
        var inX = p.X - (_bucketOriginX + cx * BucketSize);
        var inZ = p.Y - (_bucketOriginZ + cz * BucketSize);
        var margin = MathF.Max(0f, MathF.Min(MathF.Min(inX, BucketSize - inX), MathF.Min(inZ, BucketSize - inZ)));
        var reachSquared = reach * reach;
        _seen = 0;
        for (var ring = 0; ring <= rings && _seen < MaxSeen; ring++)
        {
            if (ring > 0 && _neighbourCount == MaxNeighbours)
            {
                var nearest = margin + (ring - 1) * BucketSize;
                if (nearest * nearest >= _neighbourDistance[MaxNeighbours - 1])
                {
                    break;
                }
            }

            var rz0 = Math.Max(cz - ring, z0);
            var rz1 = Math.Min(cz + ring, z1);
            var rx0 = Math.Max(cx - ring, x0);
            var rx1 = Math.Min(cx + ring, x1);
            for (var z = rz0; z <= rz1; z++)
            {
                var row = z * _bucketsWide;
                if (z == cz - ring || z == cz + ring)
                {
                    Scan(i, p, _bucketStart[row + rx0], _bucketStart[row + rx1 + 1], reachSquared);
                    continue;
                }

                // Inside the ring only its two ends belong to it; the middle was searched before.
                if (cx - ring >= x0)
                {
                    Scan(i, p, _bucketStart[row + cx - ring], _bucketStart[row + cx - ring + 1], reachSquared);
                }

                if (cx + ring <= x1)
                {
                    Scan(i, p, _bucketStart[row + cx + ring], _bucketStart[row + cx + ring + 1], reachSquared);
                }
            }
        }

        var velocity = _velocity[i];
        for (var k = 0; k < _neighbourCount; k++)
        {
            var j = _neighbour[k];
            var offset = _position[j] - p;
            var touch = _radius[i] + _radius[j];
            _neighbourOffset[k] = offset;
            _neighbourGap[k] = offset.LengthSquared() - touch * touch;
            var shared = _neighbourShare[k] < 1f;
            _neighbourFactor[k] = shared ? 2f : 1f;
            _neighbourBase[k] = shared ? velocity + _velocity[j] : _velocity[j];
        }
    }

    /// <summary>Looks at the agents of one run of buckets, <paramref name="from"/> up to <paramref name="to"/> in bucket order.</summary>
    private void Scan(int i, Vector2 p, int from, int to, float reachSquared)
    {
        for (var k = from; k < to; k++)
        {
            var j = _sorted[k];
            if (j == i)
            {
                continue;
            }

            var distance = Vector2.DistanceSquared(p, _sortedPosition[k]);
            if (distance > reachSquared)
            {
                continue;
            }

            _seen++;
            if (_neighbourCount == MaxNeighbours && distance >= _neighbourDistance[MaxNeighbours - 1])
            {
                continue;
            }

            var share = AvoidShare(i, j);
            if (share > 0f)
            {
                InsertNeighbour(j, distance, share);
            }
        }
    }

    private void InsertNeighbour(int j, float distance, float share)
    {
        var at = _neighbourCount;
        if (at == MaxNeighbours)
        {
            if (distance >= _neighbourDistance[MaxNeighbours - 1])
            {
                return;
            }

            at = MaxNeighbours - 1;
        }
        else
        {
            _neighbourCount++;
        }

        while (at > 0 && _neighbourDistance[at - 1] > distance)
        {
            _neighbour[at] = _neighbour[at - 1];
            _neighbourDistance[at] = _neighbourDistance[at - 1];
            _neighbourShare[at] = _neighbourShare[at - 1];
            at--;
        }

        _neighbour[at] = j;
        _neighbourDistance[at] = distance;
        _neighbourShare[at] = share;
    }

    /// <summary>
    /// Seconds until the agent, walking at <paramref name="candidate"/>, first touches a neighbour;
    /// infinity for never. The search ends early with the first time at or below <paramref name="enough"/>.
    /// </summary>
    private float TimeToCollision(Vector2 candidate, float enough = float.NegativeInfinity)
    {
        var soonest = float.PositiveInfinity;
        for (var k = 0; k < _neighbourCount; k++)
        {
            // Sharing the effort: each side assumes the other takes half of the turn away.
            var relative = _neighbourFactor[k] * candidate - _neighbourBase[k];
            var closing = Vector2.Dot(_neighbourOffset[k], relative);
            var gap = _neighbourGap[k];
            if (gap < 0f)
            {
                // Already touching: moving closer is a collision now, moving apart is none.
                if (closing > 0f)
                {
                    return 0f;
                }

                continue;
            }

            if (closing <= 0f)
            {
                continue;
            }

            var speedSquared = relative.LengthSquared();
            var discriminant = closing * closing - speedSquared * gap;
            if (discriminant < 0f)
            {
                continue;
            }

            var time = (closing - MathF.Sqrt(discriminant)) / speedSquared;
            if (time <= enough)
            {
                return time;
            }

            soonest = MathF.Min(soonest, time);
        }

        return soonest;
    }

    private Vector2 ChooseVelocity(NavSurface surface, int i, Vector2 wanted, float speed)
    {
        var heading = wanted / speed;
        var right = new Vector2(heading.Y, -heading.X);
        var best = Vector2.Zero;
        var bestScore = Score(surface, i, Vector2.Zero, wanted, speed, 0f);
        foreach (var (cos, sin, share, least) in Candidates)
        {
            if (least >= bestScore)
            {
                // Nothing left can score below the best: every later candidate strays further.
                break;
            }

            // Positive angles turn toward the right, which makes two agents meeting head on pass on the same side.
            var direction = heading * cos + right * sin;
            var candidate = direction * (speed * share);
            var score = Score(surface, i, candidate, wanted, speed, sin < 0f ? 0.05f : 0f, bestScore);
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }

        return best;
    }

    /// <summary>
    /// How bad walking at <paramref name="candidate"/> would be; lower is better. A candidate that
    /// cannot come below <paramref name="toBeat"/> is given up on as soon as that is certain: when
    /// its cheap terms alone reach it, or when a neighbour it would meet soon enough pushes it over
    /// (every term is zero or more), and what is returned then is only known not to beat it.
    /// </summary>
    private float Score(NavSurface surface, int i, Vector2 candidate, Vector2 wanted, float speed, float bias, float toBeat = float.PositiveInfinity)
    {
        var score = Vector2.Distance(candidate, wanted) / speed + 0.5f * Vector2.Distance(candidate, _velocity[i]) / speed + bias;

        // Without this, agents that block each other's way all find standing still the best choice, for ever.
        var impatience = MathF.Min(_waiting[i] / PatienceSeconds, 2f);
        score += impatience * (1f - candidate.Length() / speed);
        if (score >= toBeat)
        {
            return score;
        }

        // A collision this soon or sooner costs at least what is left to beat the best.
        var hopeless = Horizon * (1f - (toBeat - score) / 3f);
        var time = TimeToCollision(candidate, hopeless);
        if (time <= hopeless)
        {
            return float.PositiveInfinity;
        }

        if (time < Horizon)
        {
            score += 3f * (Horizon - time) / Horizon;
        }

        if (candidate != Vector2.Zero)
        {
            var probe = _position[i] + candidate * WallProbeTime;
            if (!surface.IsWalkableIndex(surface.IndexAt(probe.X, probe.Y), _mask[i]))
            {
                score += 2f;
            }
        }

        return score;
    }

    /// <summary>Works out how far each agent gives way where agents still overlap after moving.</summary>
    private void Separate(float maxStep)
    {
        for (var i = 0; i < _count; i++)
        {
            var push = Vector2.Zero;
            var p = _moved[i];
            var reach = _radius[i] + _maxRadius + 2f * maxStep;
            var x0 = Math.Clamp((int)MathF.Floor((p.X - reach - _bucketOriginX) / BucketSize), 0, _bucketsWide - 1);
            var x1 = Math.Clamp((int)MathF.Floor((p.X + reach - _bucketOriginX) / BucketSize), 0, _bucketsWide - 1);
            var z0 = Math.Clamp((int)MathF.Floor((p.Y - reach - _bucketOriginZ) / BucketSize), 0, _bucketsDeep - 1);
            var z1 = Math.Clamp((int)MathF.Floor((p.Y + reach - _bucketOriginZ) / BucketSize), 0, _bucketsDeep - 1);
            for (var z = z0; z <= z1; z++)
            {
                var end = _bucketStart[z * _bucketsWide + x1 + 1];
                for (var k = _bucketStart[z * _bucketsWide + x0]; k < end; k++)
                {
                    var j = _sorted[k];
                    {
                        if (j == i)
                        {
                            continue;
                        }

                        var touch = _radius[i] + _radius[j];
                        var offset = p - _moved[j];
                        var distanceSquared = offset.LengthSquared();
                        if (distanceSquared >= touch * touch)
                        {
                            continue;
                        }

                        var share = PushShare(i, j);
                        if (share <= 0f)
                        {
                            continue;
                        }

                        var distance = MathF.Sqrt(distanceSquared);
                        // Two agents on the very same spot part along x, the earlier one to the left.
                        var away = distance > 1e-4f ? offset / distance : new Vector2(i < j ? -1f : 1f, 0f);
                        push += away * ((touch - distance) * share);
                    }
                }
            }

            _push[i] = push;
        }
    }

    private static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDelta)
    {
        var delta = target - current;
        var length = delta.Length();
        return length <= maxDelta || length == 0f ? target : current + delta / length * maxDelta;
    }
}
