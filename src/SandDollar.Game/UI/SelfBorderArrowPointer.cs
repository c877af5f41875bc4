using SandDollar.Engine;
using SandDollar.Game.Infrastructure;

namespace SandDollar.Game.UI;

/// <summary>Gives its object an arrow of its own for as long as this behaviour exists.</summary>
public class SelfBorderArrowPointer : Behaviour
{
    internal bool _isShowInScreen;
    internal IBorderArrowFactory _borderArrowFactor = null!;
    internal BorderArrow? _arrow;

    protected override void Start()
    {
        _borderArrowFactor = AllServices.Container.Single<IBorderArrowFactory>();
        _arrow = _borderArrowFactor.CreateArrow();
        _arrow.Target = SceneObject;
        _arrow._viewInScreen = _isShowInScreen;
    }

    protected override void OnDestroy()
    {
        if (_arrow is not null && _arrow.IsAlive)
        {
            // At once: a pointer removed on its own must not leave its arrow up for the rest of the frame.
            World.DestroyImmediate(_arrow.SceneObject);
        }
    }
}
