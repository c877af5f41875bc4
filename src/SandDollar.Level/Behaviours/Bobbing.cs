using System.Numerics;
using SandDollar.Engine;

namespace SandDollar.Level.Behaviours;

/// <summary>Rocks a floating thing gently on the swell: up and down and a little from side to side, each on its own slow beat.</summary>
public sealed class Bobbing : Behaviour
{
    internal float _height = 0.08f;
    internal float _roll = 2.5f;
    internal float _period = 3.2f;

    private Vector3 _rest;
    private float _t;

    protected override void Awake() => _rest = Transform.LocalPosition;

    protected override void Update()
    {
        _t += Time.DeltaTime;
        var phase = _t * MathF.Tau / _period;
        Transform.LocalPosition = _rest + new Vector3(0f, MathF.Sin(phase) * _height, 0f);
        Transform.LocalRotation = Rotations.FromEuler(0f, 0f, MathF.Sin(phase * 0.7f + 1f) * _roll);
    }
}
