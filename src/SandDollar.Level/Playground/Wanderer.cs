using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Navigation;

namespace SandDollar.Level.Playground;

/// <summary>Walks its agent to a random point of the playground, rests a moment, and picks the next.</summary>
internal sealed class Wanderer : Behaviour
{
    internal Vector2 _areaMin = new(-20f, -12f);
    internal Vector2 _areaMax = new(20f, 12f);
    internal float _restSeconds = 0.8f;

    private NavAgent? _agent;
    private float _restLeft;

    protected override void Awake() => _agent = GetComponent<NavAgent>();

    protected override void Update()
    {
        if (_agent is null || !_agent.Enabled)
        {
            return;
        }

        var arrived = !_agent.HasPath || _agent.RemainingDistance <= _agent.StoppingDistance + 0.05f;
        if (!arrived)
        {
            return;
        }

        _restLeft -= Time.DeltaTime;
        if (_restLeft > 0f)
        {
            return;
        }

        // A few tries: the random point may fall on a rock or in the water.
        for (var attempt = 0; attempt < 8; attempt++)
        {
            var target = new Vector3(
                World.Random.Range(_areaMin.X, _areaMax.X),
                0f,
                World.Random.Range(_areaMin.Y, _areaMax.Y));
            if (_agent.SetDestination(target))
            {
                break;
            }
        }

        _restLeft = _restSeconds;
    }
}
