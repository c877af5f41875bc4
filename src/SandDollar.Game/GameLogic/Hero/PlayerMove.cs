using System.Numerics;
using R3;
using SandDollar.Engine;
using SandDollar.Engine.UI;

namespace SandDollar.Game.GameLogic.Hero;

/// <summary>
/// Steers the player's character from the on-screen joystick: every frame the destination is put a
/// little ahead of the character in the stick's direction, and the direction goes to the animation.
/// The character walks at its agent's own speed; the deflection only says how far ahead to aim.
/// </summary>
public class PlayerMove : CharacterMove
{
    internal FloatingJoystick? _stick;
    internal float _amplifier;
    internal float _height;

    /// <summary>The stick's direction of the frame on the ground plane, as (−horizontal, 0, −vertical).</summary>
    public event Action<Vector3>? MoveEvent;

    protected override void Awake()
    {
        base.Awake();
        var scene = SceneObject.Scene ?? World.Scenes.ActiveScene;
        var found = scene.FindAll<FloatingJoystick>();
        if (found.Length > 0)
        {
            _stick = found[0];
        }
    }

    protected override void Start()
    {
        // A per-frame stream bound to the object's life: steering goes on until it is destroyed.
        Observable.EveryUpdate(World.Frames).Subscribe(_ => Steer()).AddTo(this);
    }

    public override void Move(Vector3 movePos)
    {
        // The agent's answer is not looked at: a refused point simply leaves the old path in place.
        _agent.SetDestination(Transform.Position + movePos * _amplifier);
        var (h, v) = ReadStick();
        MoveEvent?.Invoke(new Vector3(-h, 0f, -v));
    }

    private void Steer()
    {
        var (h, v) = ReadStick();
        Move(new Vector3(-h, _height, -v));
    }

    private (float Horizontal, float Vertical) ReadStick() =>
        _stick is { IsDestroyed: false } stick ? (stick.Horizontal, stick.Vertical) : (0f, 0f);
}
