/*
 * Checks how money is written and how the on-screen counters follow the wallet. The first tests
 * call AbbreviateNumber directly. The others build a ResCountViewer with MakeCounter, change the
 * balance through the wallet and read the text and the animator triggers. The counter moves in
 * steps over its refresh duration, while MoneyBar jumps to the new amount. Text with decimals
 * depends on the current culture, so such tests pin it with CultureScope.
 */
using System.Globalization;
using SandDollar.Engine;
using SandDollar.Engine.Animation;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Game.Utils;
using static SandDollar.Game.Tests.Machines.EconomyFixture;
using static SandDollar.Game.Tests.Machines.MachinesFixture;

namespace SandDollar.Game.Tests.Machines;

public class MoneyCounterTests : ShellTest
{
    /// <summary>
    /// The suffix is picked by magnitude before rounding, so 999999 is divided by 1000 and 999.999
    /// is then rounded to 1000.0k. Below a thousand the number is written as it is, without a
    /// forced decimal, and the sign is kept.
    /// </summary>
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(999f, "999")]
    [InlineData(-5f, "-5")]
    [InlineData(12.5f, "12.5")]
    [InlineData(1000f, "1.0k")]
    [InlineData(1500f, "1.5k")]
    [InlineData(1234f, "1.2k")]
    [InlineData(-2000f, "-2.0k")]
    // Rounding to the tenth does not move a number on to the next suffix.
    [InlineData(999999f, "1000.0k")]
    [InlineData(2500000f, "2.5m")]
    [InlineData(3000000000f, "3.0b")]
    public void Amounts_are_abbreviated_with_one_decimal_from_a_thousand_up(float number, string expected)
    {
        using var culture = new CultureScope(CultureInfo.InvariantCulture);
        Assert.Equal(expected, AbbrevationUtility.AbbreviateNumber(number));
    }

    [Theory]
    [InlineData(1500f, "1,5k")]
    [InlineData(12.5f, "12,5")]
    public void The_decimal_separator_is_the_players_own(float number, string expected)
    {
        using var culture = new CultureScope(CultureInfo.GetCultureInfo("de-DE"));
        Assert.Equal(expected, AbbrevationUtility.AbbreviateNumber(number));
    }

    private static (ResCountViewer Viewer, Animator Animator) MakeCounter(ResType type = ResType.Coin, float duration = 0.5f)
    {
        var sceneObject = new SceneObject("Balance");
        // The animator goes on the object before the viewer, and its controller declares both
        // triggers the viewer can fire.
        var animator = TestStageAnimator(sceneObject);
        var viewer = sceneObject.AddComponent(new ResCountViewer { _resType = type, _textField = Label(), _refreshValueDuration = duration });
        return (viewer, animator);
    }

    private static Animator TestStageAnimator(SceneObject owner) =>
        SandDollar.Game.Tests.Stage.TestStage.Animated(owner, c => c.AddTrigger(ResCountViewer.AddAnimTriggerKey).AddTrigger(ResCountViewer.SpendAnimTriggerKey));

    [Fact]
    public void The_balance_counts_up_in_steps_rounded_up_and_fires_add()
    {
        using var culture = new CultureScope(CultureInfo.InvariantCulture);
        var (world, wallet) = CreateEconomy(coins: 100);
        using var _ = world;
        var (viewer, animator) = MakeCounter();
        world.Step(Frame);
        Assert.Equal("100", viewer._textField.Value);

        var shown = new List<string>();
        wallet.AddCoins(50);
        // The first step is already on screen when AddCoins returns: 100 plus a quarter of 50 is
        // 112.5, shown as 113. The target is therefore reached on the third stepped frame, and the
        // later ones show that it stays there.
        shown.Add(viewer._textField.Value);
        for (var i = 0; i < 5; i++)
        {
            world.Step(Frame);
            shown.Add(viewer._textField.Value);
        }

        Assert.True(animator.IsTriggerSet(ResCountViewer.AddAnimTriggerKey));
        Assert.False(animator.IsTriggerSet(ResCountViewer.SpendAnimTriggerKey));
        // 100 → 150 over 0.5 s at 0.125 s a frame: 112.5, 125, 137.5, 150, each taken up.
        Assert.Equal(["113", "125", "138", "150", "150", "150"], shown);
    }

    [Fact]
    public void A_price_paid_counts_down_rounded_up_and_a_new_report_restarts_from_the_screen()
    {
        using var culture = new CultureScope(CultureInfo.InvariantCulture);
        var (world, wallet) = CreateEconomy(coins: 200);
        using var _ = world;
        var (viewer, animator) = MakeCounter();
        world.Step(Frame);

        // The way from 200 to 100 is walked in quarters of 25, so the call itself shows 175 and
        // the next frame 150. The wallet already holds 100 by then.
        Assert.True(wallet.TrySpendCoins(100));
        Assert.Equal("175", viewer._textField.Value);
        world.Step(Frame);
        Assert.Equal("150", viewer._textField.Value);
        Assert.True(animator.IsTriggerSet(ResCountViewer.SpendAnimTriggerKey));

        // From 150 on screen to 300: 187.5 → 188, never back to 200 or below.
        wallet.AddCoins(200);
        Assert.Equal("188", viewer._textField.Value);
        world.Steps(4);
        Assert.Equal("300", viewer._textField.Value);
    }

    [Fact]
    public void The_same_balance_again_counts_as_spend()
    {
        var (world, _) = CreateEconomy(coins: 100);
        using var _world = world;
        var (viewer, animator) = MakeCounter();
        world.Step(Frame);

        // The handler is called directly with the amount already shown. Add needs a strictly
        // larger balance, so an equal one falls to the spend side.
        viewer.OnCoinCountChanged(100);

        Assert.True(animator.IsTriggerSet(ResCountViewer.SpendAnimTriggerKey));
        Assert.False(animator.IsTriggerSet(ResCountViewer.AddAnimTriggerKey));
    }

    [Fact]
    public void A_hidden_counter_ignores_reports_and_shows_the_balance_at_once_when_enabled()
    {
        var (world, wallet) = CreateEconomy(coins: 100);
        using var _ = world;
        var (viewer, animator) = MakeCounter();
        world.Step(Frame);
        viewer.SceneObject.SetActive(false);

        wallet.AddCoins(400);
        Assert.False(animator.IsTriggerSet(ResCountViewer.AddAnimTriggerKey));
        // Enabling reads the balance anew and writes it without counting up, so the 400 coins
        // missed while hidden appear at once and no step is needed.
        viewer.SceneObject.SetActive(true);

        Assert.Equal("500", viewer._textField.Value);
        Assert.Equal(500, viewer._viewedResCount);
    }

    [Fact]
    public void The_extra_coin_counter_follows_the_extra_balance_only_and_the_money_bar_shows_at_once()
    {
        using var culture = new CultureScope(CultureInfo.InvariantCulture);
        var (world, wallet) = CreateEconomy(coins: 100);
        using var _ = world;
        // A duration of 0 lets the counter show its amount without stepping frames. Both balances
        // change below, so a counter listening to the wrong one would show 2500 in some form
        // instead of 7.
        var (extra, _) = MakeCounter(ResType.ExtraCoin, duration: 0f);
        var bar = new SceneObject("Bar").AddComponent(new MoneyBar { _text = Label() });
        world.Step(Frame);
        Assert.Equal("100", bar._text.Value);

        wallet.AddCoins(2400);
        wallet.AddExtraCoins(7);

        Assert.Equal("2.5k", bar._text.Value);
        Assert.Equal("7", extra._textField.Value);
    }
}

/// <summary>Pins the current culture for a test and puts the previous one back.</summary>
internal sealed class CultureScope : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the old culture before the
    /// new one is set.
    /// </summary>
    private readonly CultureInfo _previous = CultureInfo.CurrentCulture;

    public CultureScope(CultureInfo culture) => CultureInfo.CurrentCulture = culture;

    public void Dispose() => CultureInfo.CurrentCulture = _previous;
}
