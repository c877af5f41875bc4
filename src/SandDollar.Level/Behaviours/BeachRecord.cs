using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Game.Infrastructure;
using SandDollar.Game.UI;
using SandDollar.Game.Utils;

namespace SandDollar.Level.Behaviours;

/// <summary>
/// What the player has done on one beach: the time played on it, the visitors served at its places
/// and the coins earned there, kept under the beach's own keys (saved at most every
/// <see cref="_savePeriod"/> seconds, and when the beach is left). Once every step of its chain
/// stands, its card says so with those figures, once: closing the card saves that it was shown.
/// </summary>
public sealed class BeachRecord : Behaviour
{
    public const string TimeKey = "TimePlayed";
    public const string VisitorsKey = "VisitorsServed";
    public const string CoinsKey = "CoinsEarned";
    public const string CardShownKey = "CompletionShown";

    internal string _keyPrefix = string.Empty;
    internal string _beachName = string.Empty;
    internal IReadOnlyList<Machine> _chain = [];
    internal IReadOnlyList<InterestPlace> _places = [];
    internal Popup _card = null!;
    internal Text _title = null!;
    internal Text _figures = null!;
    internal float _savePeriod = 5f;

    private ISaveLoadService _save = null!;
    private IGameVariables _wallet = null!;
    private bool[] _busy = [];
    private double _seconds;
    private int _visitors;
    private int _coins;
    private int _lastBalance;
    private float _sinceSave;
    private bool _dirty;
    private bool _shown;
    private bool _opened;

    /// <summary>Seconds played on this beach, over every run.</summary>
    public double SecondsPlayed => _seconds;

    public int VisitorsServed => _visitors;

    public int CoinsEarned => _coins;

    /// <summary>Whether the card has said that the beach stands (in this run or an earlier one).</summary>
    public bool CardShown => _shown;

    /// <summary>The card that says the beach stands.</summary>
    public Popup Card => _card;

    protected override void Awake()
    {
        _save = AllServices.Container.Single<ISaveLoadService>();
        _wallet = AllServices.Container.Single<IGameVariables>();
        _seconds = _save.LoadInt(_keyPrefix + TimeKey, 0);
        _visitors = _save.LoadInt(_keyPrefix + VisitorsKey, 0);
        _coins = _save.LoadInt(_keyPrefix + CoinsKey, 0);
        _shown = _save.LoadBool(_keyPrefix + CardShownKey, false);
        _lastBalance = _wallet.CoinsCount;
        _busy = new bool[_places.Count];
        _wallet.ChangeCoinsCountEvent += OnCoins;
        if (_card._closePopupButton is { } close)
        {
            close.AddListener(OnCardClosed);
        }
    }

    protected override void OnDestroy()
    {
        _wallet.ChangeCoinsCountEvent -= OnCoins;
        Save();
    }

    protected override void Update()
    {
        _seconds += Time.DeltaTime;
        for (var i = 0; i < _places.Count; i++)
        {
            // A visitor is served when its activity begins: the item it asked for has been brought.
            var busy = _places[i]._isInActivity;
            if (busy && !_busy[i])
            {
                _visitors++;
            }

            _busy[i] = busy;
        }

        _dirty = true;
        _sinceSave += Time.DeltaTime;
        if (_sinceSave >= _savePeriod)
        {
            Save();
        }

        if (!_shown && !_opened && Stands())
        {
            Show();
        }
    }

    private bool Stands()
    {
        foreach (var machine in _chain)
        {
            if (!machine.IsCreated)
            {
                return false;
            }
        }

        return _chain.Count > 0;
    }

    private void Show()
    {
        _opened = true;
        Save();
        _title.Value = $"{_beachName} stands!";
        var minutes = (int)(_seconds / 60.0);
        var time = minutes >= 60 ? $"{minutes / 60} h {minutes % 60:00} min" : $"{minutes} min";
        _figures.Value = $"Time played: {time}\nVisitors served: {_visitors}\nCoins earned: {AbbrevationUtility.AbbreviateNumber(_coins)}";
        _card.OpenPopup();
    }

    private void OnCardClosed()
    {
        _shown = true;
        _save.SaveBool(_keyPrefix + CardShownKey, true);
    }

    private void OnCoins(int balance)
    {
        if (balance > _lastBalance)
        {
            _coins += balance - _lastBalance;
        }

        _lastBalance = balance;
    }

    private void Save()
    {
        _sinceSave = 0f;
        if (!_dirty)
        {
            return;
        }

        _dirty = false;
        using (_save.HoldSaves())
        {
            _save.SaveInt(_keyPrefix + TimeKey, (int)_seconds);
            _save.SaveInt(_keyPrefix + VisitorsKey, _visitors);
            _save.SaveInt(_keyPrefix + CoinsKey, _coins);
        }
    }
}
