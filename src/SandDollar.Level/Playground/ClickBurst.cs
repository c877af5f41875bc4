using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Effects;
using SandDollar.Engine.UI;

namespace SandDollar.Level.Playground;

/// <summary>Plays its particle effect on the sand wherever the pointer goes down outside the interface.</summary>
internal sealed class ClickBurst : Behaviour
{
    private ParticleEffect? _effect;

    public int Bursts { get; private set; }

    protected override void Awake() => _effect = GetComponent<ParticleEffect>();

    protected override void Update()
    {
        var input = World.Input;
        if (!input.PointerDown || _effect is null || World.MainCamera is not { } camera)
        {
            return;
        }

        if (UiSystem.Of(World).IsPointerOverInterface(input.PointerPosition))
        {
            return;
        }

        var ray = camera.ScreenPointToRay(input.PointerPosition);
        if (ray.Direction.Y > -1e-4f)
        {
            return;
        }

        // Where the ray meets the sand (y = 0).
        var distance = -ray.Origin.Y / ray.Direction.Y;
        Transform.Position = ray.GetPoint(distance) + new Vector3(0f, 0.05f, 0f);
        _effect.Play();
        Bursts++;
    }
}
