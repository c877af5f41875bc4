using SandDollar.Engine;
using SandDollar.Engine.Animation;
using SandDollar.Game.Core.Items;

namespace SandDollar.Game.GameLogic.Hero;

/// <summary>
/// Drives the animation of a character moved by an <see cref="AgentMover"/>: its speed every frame,
/// and whether its stack is empty on every change of the carried count.
/// </summary>
public class ItemMoverAnimationController : Behaviour
{
    private const float SpeedScale = 0.125f;

    // Looked up once for every instance; the per-frame writes go by numeric id.
    private static readonly int Speed = Animator.StringToHash("Speed");
    private static readonly int StackIsEmpty = Animator.StringToHash("StackIsEmpty");

    internal ItemsCollection _itemsCollection = null!;
    internal AgentMover? _mover;
    internal Animator _animator = null!;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>() ?? _animator
            ?? throw new InvalidOperationException($"ItemMoverAnimationController on '{Name}' needs an Animator on the same object.");
    }

    protected override void Start() => _itemsCollection.ChangeItemsCountEvent += OnItemsCountChanged;

    protected override void OnDestroy()
    {
        if (HasStarted)
        {
            _itemsCollection.ChangeItemsCountEvent -= OnItemsCountChanged;
        }
    }

    protected override void Update()
    {
        if (_mover is not null)
        {
            _animator.SetFloat(Speed, _mover.CurrentVelocity.Length() * SpeedScale);
        }
    }

    private void OnItemsCountChanged() => _animator.SetBool(StackIsEmpty, _itemsCollection.Count == 0);
}
