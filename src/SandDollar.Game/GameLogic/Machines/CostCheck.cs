using R3;
using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Game.Infrastructure;

namespace SandDollar.Game.GameLogic.Machines;

/// <summary>
/// Gives a price button its affordable or unaffordable look by the balance, re-testing on every
/// change of the balance and whenever an upgrade popup opens. The price is read from the text the
/// button shows; a text that shows no price ("MAX") looks unaffordable, there being nothing to buy.
/// </summary>
public class CostCheck : Behaviour
{
    internal Text _costText = null!;
    internal Image _image = null!;
    internal string? _availableSprite;
    internal string? _unavailableSprite;

    internal IGameVariables _gameVariables = null!;

    protected override void Start()
    {
        _gameVariables = AllServices.Container.Single<IGameVariables>();
        _gameVariables.ChangeCoinsCountEvent += CheckCost;
        World.Messages.Receive<MachineMessage>()
            .Where(message => message.type == MachineMessage.MachineMessageType.POP_UP_OPENED)
            .Subscribe(_ => CheckCost())
            .AddTo(this);
    }

    protected override void OnDestroy()
    {
        if (_gameVariables is not null)
        {
            _gameVariables.ChangeCoinsCountEvent -= CheckCost;
        }
    }

    public void CheckCost(int count)
    {
        var affordable = PriceTags.TryRead(_costText, out var cost) && count >= cost;
        _image.Sprite = affordable ? _availableSprite : _unavailableSprite;
    }

    public void CheckCost() => CheckCost(_gameVariables.CoinsCount);
}
