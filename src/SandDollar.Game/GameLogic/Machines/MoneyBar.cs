/*
 * Writes the coin balance into a text as an abbreviated number, once on waking and then on each
 * change event until it is destroyed.
 */
using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Game.Infrastructure;
using SandDollar.Game.Utils;

namespace SandDollar.Game.GameLogic.Machines;

/// <summary>A balance shown as it is, abbreviated, with no counting.</summary>
public class MoneyBar : Behaviour
{
    internal Text _text = null!;

    internal IGameVariables _gameVariables = null!;

    protected override void Awake()
    {
        _gameVariables = AllServices.Container.Single<IGameVariables>();
        // The event brings only later changes, so the balance held now is written first.
        ChangeMoneyCount(_gameVariables.CoinsCount);
        _gameVariables.ChangeCoinsCountEvent += ChangeMoneyCount;
    }

    protected override void OnDestroy() => _gameVariables.ChangeCoinsCountEvent -= ChangeMoneyCount;

    public void ChangeMoneyCount(int count) => _text.Value = AbbrevationUtility.AbbreviateNumber(count);
}
