/*
 * Keeps a text equal to the coin balance: Awake looks up the shared game variables, shows the
 * current count and subscribes to changes, and OnDestroy unsubscribes.
 */
using System.Globalization;
using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Game.Infrastructure;

namespace SandDollar.Level.StandIns;

/// <summary>Shows the coin balance in a text, until the money bar arrives.</summary>
public sealed class CoinsLabel : Behaviour
{
    private IGameVariables? _gameVariables;

    public Text Text { get; set; } = null!;

    protected override void Awake()
    {
        _gameVariables = AllServices.Container.Single<IGameVariables>();
        if (_gameVariables is null)
        {
            DevLog.Error("CoinsLabel: no game variables are registered; the balance cannot be shown.");
            return;
        }

        // The current count is written at once, since the subscription below only brings later
        // changes.
        Show(_gameVariables.CoinsCount);
        _gameVariables.ChangeCoinsCountEvent += Show;
    }

    protected override void OnDestroy()
    {
        // Still null when Awake found no variables and so never subscribed.
        if (_gameVariables is not null)
        {
            _gameVariables.ChangeCoinsCountEvent -= Show;
        }
    }

    private void Show(int coins) => Text.Value = coins.ToString(CultureInfo.InvariantCulture);
}
