/*
 * Tests how coins turn into machines: paying in a zone, the price tag, the start money pile, the
 * build camera and the affordability check. A test builds a small world, places components on
 * scene objects and steps the world by hand, so results are pinned to exact frames. Money moves
 * from the wallet through the pay zone into the activator's running sum, and that sum is saved,
 * raised as an event and, once it reaches the price, creates the machine. Components need a first
 * step after they are added before their restored or derived state can be read. Tests of saved
 * progress hand a preference store to the world they create.
 */
using System.Globalization;
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Game.Infrastructure;
using static SandDollar.Game.Tests.Machines.EconomyFixture;
using static SandDollar.Game.Tests.Machines.MachinesFixture;

namespace SandDollar.Game.Tests.Machines;

/// <summary>
/// The base class empties the static service slots before and after each test, so no wallet or save
/// service carries over. Each test disposes of the world it creates.
/// </summary>
public class BuyingTests : ShellTest
{
    /// <summary>
    /// The parts of one pay zone that tests steer or inspect. The record does not dispose of the
    /// world; the test that receives it must.
    /// </summary>
    private sealed record PayStage(World World, GameVariables Wallet, Machine Machine, MachineActivator Activator, SpendMoneyArea Area, ItemsCollection Coins, GameLogic.Hero.Player Player)
    {
        /// <summary>
        /// The origin is where the pay zone's volume stands, and 20 units away is where the player
        /// begins. Both moves only set the position, so the zone reacts in the next step, not in
        /// the call.
        /// </summary>
        public void Enter() => Move(Vector3.Zero);

        public void Leave() => Move(new Vector3(-20f, 0f, 0f));

        private void Move(Vector3 to) => Player.Transform.Position = to;
    }

    /// <summary>
    /// Builds a zone whose payments go to the activator of a machine named Towels, which is why the
    /// saved sum sits under "TowelsCurrentSum". Passing a store lets a test plant a sum from an
    /// earlier run before anything reads it.
    /// </summary>
    private static PayStage MakePayZone(int price, int coins, MemoryPreferenceStore? store = null)
    {
        var (world, wallet) = CreateEconomy(store, coins);
        var machine = MakeMachine("Towels");
        var activator = new SceneObject("Activator").AddComponent(new MachineActivator { _machine = machine, _cost = price });
        var volume = Volume("PayZone", Vector3.Zero);
        // Room for 100 coins is far more than the six chunks a full price takes, so capacity does
        // not limit the payments.
        var coinsInFlight = volume.AddComponent(new ItemsCollection { _size = 100 });
        var mark = volume.AddComponent(new ActivatableZone { _zoneSprite = volume.AddComponent<Look>() });
        var area = volume.AddComponent(new SpendMoneyArea { _machineActivator = activator, _moneyCollection = coinsInFlight, _zone = mark });
        // The player starts outside the zone, so the step below cannot begin a warm-up and frame
        // counts start from Enter.
        var player = MakePlayer(world, new Vector3(-20f, 0f, 0f));
        // This first frame restores the paid sum, and creates the machine if the price is already
        // covered, so the stage is returned with its loaded state in place.
        world.Step(Frame);
        return new PayStage(world, wallet, machine, activator, area, coinsInFlight, player);
    }

    /// <summary>Each payment as it happens, with the frame it happened on.</summary>
    /// <summary>An exact binary fraction: eight frames make the 0.5 s warm-up.</summary>
    private const float PayFrame = 0.0625f;

    /// <summary>
    /// Records each rise of the sum as a chunk, taking the difference from the previous sum because
    /// the event carries the total. The sum at the time of the call is the baseline, so a restored
    /// amount is not counted as a payment.
    /// </summary>
    private static List<(int Frame, int Chunk)> Payments(PayStage stage, int frames)
    {
        var payments = new List<(int, int)>();
        var frame = 0;
        var last = stage.Activator.CurrentSum;
        // The handler captures the variable frame itself, not its value, so it reads the loop's
        // current number when a payment arrives during a step. The loop must therefore reuse that
        // variable and not declare its own.
        stage.Activator.CurrentSumChangedEvent += sum =>
        {
            payments.Add((frame, sum - last));
            last = sum;
        };
        for (frame = 1; frame <= frames; frame++)
        {
            stage.World.Step(PayFrame);
        }

        return payments;
    }

    /// <summary>
    /// A sixth of 100 is 16.67 and is paid as 17; five such chunks make 85, so the last is cut to
    /// the 15 still owed. With 250 coins against 600, the third chunk is cut to the 50 left and the
    /// machine stays unbuilt. A price of 5 pays single coins and is done in five chunks.
    /// </summary>
    [Theory]
    // Price, balance, the chunks paid while the player stays, the balance left, built.
    [InlineData(600, 1000, "100,100,100,100,100,100", 400, true)]
    [InlineData(100, 1000, "17,17,17,17,17,15", 900, true)]
    [InlineData(600, 250, "100,100,50", 0, false)]
    [InlineData(5, 1000, "1,1,1,1,1", 995, true)]
    public void The_price_is_paid_in_sixths_capped_by_the_balance_and_by_what_is_owed(int price, int balance, string chunks, int left, bool built)
    {
        var stage = MakePayZone(price, balance);
        using var _ = stage.World;
        stage.Enter();

        // Six chunks are finished by frame 19, so 80 frames leave ample time for an unwanted extra
        // payment to show up.
        var payments = Payments(stage, 80);

        Assert.Equal(chunks, string.Join(",", payments.Select(p => p.Chunk)));
        Assert.Equal(left, stage.Wallet.CoinsCount);
        Assert.Equal(built, stage.Machine.IsCreated);
        Assert.Equal(built, stage.Activator.IsTargetSumReached);
        // Reduces to the full price when built and to the coins spent otherwise: for 600 with 250
        // coins, 600 - (600 - (250 - 0)) = 250.
        Assert.Equal(price - (built ? 0 : price - (balance - left)), stage.Activator.CurrentSum);
        Assert.Equal(stage.Activator.CurrentSum, stage.World.Preferences.GetInt("TowelsCurrentSum"));
    }

    [Fact]
    public void Chunks_come_after_the_warm_up_one_per_cooldown_and_each_flies_a_coin_worth_nothing()
    {
        var stage = MakePayZone(600, 1000);
        using var _ = stage.World;
        var flown = new List<Item>();
        stage.Coins.ItemRegisteredEvent += flown.Add;
        stage.Enter();

        var payments = Payments(stage, 30);

        // Frame 1 finds the player in the zone and starts the warm-up; frames 1 to 8 make its 0.5 s,
        // frame 9 pays; the 0.1 s cooldown then runs out every second frame.
        Assert.Equal([9, 11, 13, 15, 17, 19], payments.Select(p => p.Frame));
        Assert.Equal(6, flown.Count);
        Assert.All(flown, coin => Assert.Equal(0, ((MoneyProperty)coin.GetProperty(typeof(MoneyProperty))!).Cost));
        // Enumerating with false yields the newest coin first, so the last one registered must
        // lead.
        Assert.Same(flown[^1], stage.Coins.GetEnumerator(false).First());
    }

    [Fact]
    public void Leaving_restarts_the_warm_up_but_the_cooldown_runs_on_meanwhile()
    {
        var stage = MakePayZone(600, 1000);
        using var _ = stage.World;
        stage.Enter();
        // Stops on the very frame of the first chunk, so the cooldown has only just been set when
        // the player leaves.
        stage.World.StepUntil(() => stage.Activator.CurrentSum == 100, PayFrame);

        stage.Leave();
        stage.World.Step(PayFrame);
        // The timer drops to zero on the first frame outside; time already spent in the zone is
        // not kept for the next visit.
        Assert.Equal(0f, stage.Area._startSpendTimer);
        Assert.False(stage.Area._zone.IsActive);
        stage.World.Step(PayFrame);
        stage.Enter();
        stage.World.Step(PayFrame);
        Assert.True(stage.Area._zone.IsActive);

        // The 0.1 s cooldown ran out while away; the next chunk still waits the full 0.5 s warm-up,
        // of which the frame of the entry counted the first eighth.
        Assert.True(stage.Area._spendCollDownTimer <= 0f);
        var frames = stage.World.StepUntil(() => stage.Activator.CurrentSum == 200, PayFrame);
        // The entry frame counted 0.0625 s; seven more frames complete the 0.5 s and the eighth
        // pays, the same rhythm as a first visit that pays on frame 9.
        Assert.Equal(8, frames);
    }

    [Fact]
    public void A_zero_balance_pays_nothing_and_the_zone_stays_lit()
    {
        var stage = MakePayZone(600, 0);
        using var _ = stage.World;
        stage.Enter();

        stage.World.Steps(30);

        Assert.Equal(0, stage.Activator.CurrentSum);
        Assert.True(stage.Area._zone.IsActive);
        Assert.Equal(0, stage.Coins.Count);
    }

    /// <summary>
    /// A stored sum is brought into the range from 0 to the price: 900 against 600 loads as 600,
    /// and -40 loads as 0. A price of 0 is met by a sum of 0, so that machine is built without any
    /// payment.
    /// </summary>
    [Theory]
    // Stored sum, price, the sum after loading, built on load.
    [InlineData(null, 600, 0, false)]
    [InlineData(250, 600, 250, false)]
    [InlineData(600, 600, 600, true)]
    [InlineData(0, 0, 0, true)]
    // A price lowered since the sum was stored (or an edited save): taken as paid in full.
    [InlineData(900, 600, 600, true)]
    [InlineData(-40, 600, 0, false)]
    public void The_paid_sum_is_restored_on_the_activators_first_frame(int? stored, int price, int sum, bool built)
    {
        var store = new MemoryPreferenceStore();
        // Null leaves the key absent, which is a different case from a stored 0.
        if (stored is { } value)
        {
            store.SetInt("TowelsCurrentSum", value);
        }

        var stage = MakePayZone(price, 1000, store);
        using var _ = stage.World;

        Assert.Equal(sum, stage.Activator.CurrentSum);
        Assert.Equal(built, stage.Machine.IsCreated);
        // The corrected sum is also written back, so after loading 900 against a price of 600 the
        // store holds 600.
        Assert.Equal(sum, store.GetInt("TowelsCurrentSum"));

        // Whatever was stored, paying never raises the sum past the price.
        stage.Activator.AddMoney(10000);
        Assert.Equal(Math.Max(price, 0), stage.Activator.CurrentSum);
        Assert.True(stage.Machine.IsCreated);
    }

    [Fact]
    public void A_negative_payment_adds_nothing_but_still_saves_and_notifies()
    {
        var stage = MakePayZone(600, 0);
        using var _ = stage.World;
        var notified = new List<int>();
        stage.Activator.CurrentSumChangedEvent += notified.Add;
        // The key is removed first so that finding it again below can only come from the save made
        // by AddMoney.
        stage.World.Preferences.DeleteKey("TowelsCurrentSum");

        stage.Activator.AddMoney(-50);

        Assert.Equal([0], notified);
        Assert.True(stage.World.Preferences.HasKey("TowelsCurrentSum"));
    }

    /// <summary>
    /// The label starts without an amount; the viewer fills it from the activator. The duration is
    /// the time the shown sum takes to catch up with a payment.
    /// </summary>
    private static MachineActivatorViewer MakeViewer(MachineActivator activator, float duration)
    {
        var tag = new SceneObject("PriceTag");
        return tag.AddComponent(new MachineActivatorViewer { _machine = activator, _costTextField = Label("Price"), _refreshTextDuration = duration });
    }

    [Fact]
    public void The_price_tag_shows_what_is_owed_and_counts_down_rounding_down()
    {
        using var culture = new CultureScope(CultureInfo.InvariantCulture);
        // With 1000 already paid of 2500, the tag should open at 1500 owed, not at the full price.
        var store = Store(("TowelsCurrentSum", 1000));
        var (world, _) = CreateEconomy(store);
        using var _world = world;
        var activator = new SceneObject("Activator").AddComponent(new MachineActivator { _machine = MakeMachine("Towels"), _cost = 2500 });
        var viewer = MakeViewer(activator, duration: 0.5f);
        world.Step(Frame);
        world.Steps(5);
        Assert.Equal("$1.5k", viewer._costTextField.Value);

        var shown = new List<string>();
        activator.AddMoney(15);
        shown.Add(viewer._costTextField.Value);
        for (var i = 0; i < 4; i++)
        {
            world.Step(Frame);
            shown.Add(viewer._costTextField.Value);
        }

        // 1000 → 1015 paid: 1003.75, 1007.5, 1011.25, 1015 taken down, shown as what is left.
        Assert.Equal(["$1.5k", "$1.5k", "$1.5k", "$1.5k", "$1.5k"], shown);
        Assert.Equal(1015, viewer._viewedSum);
        var viewed = new List<int>();
        activator.AddMoney(5);
        viewed.Add(viewer._viewedSum);
        world.Step(Frame);
        viewed.Add(viewer._viewedSum);
        // A payment of 5 is spread in steps of 1.25, and the first is taken inside AddMoney
        // itself: 1016.25 reads as 1016 before any frame has run, then 1017.5 reads as 1017.
        Assert.Equal([1016, 1017], viewed);
    }

    [Fact]
    public void A_price_tag_with_an_arrow_takes_it_along_when_hidden_and_removes_it_when_destroyed()
    {
        var (world, _) = CreateEconomy();
        using var _world = world;
        var activator = new SceneObject("Activator").AddComponent(new MachineActivator { _machine = MakeMachine("Towels"), _cost = 100 });
        var viewer = new SceneObject("PriceTag").AddComponent(new MachineActivatorViewer { _machine = activator, _costTextField = Label(), _viewArrow = true });
        world.Step(Frame);
        var arrow = viewer._arrow!;
        // The arrow lives on its own scene object and only points at the tag, so hiding or
        // destroying the tag does not reach it through the hierarchy; the viewer has to pass the
        // change on.
        Assert.Same(viewer.SceneObject, arrow.Target);

        viewer.SceneObject.SetActive(false);
        Assert.False(arrow.SceneObject.ActiveSelf);
        viewer.SceneObject.SetActive(true);
        Assert.True(arrow.SceneObject.ActiveSelf);
        world.Destroy(viewer.SceneObject);
        world.Step(Frame);
        Assert.True(arrow.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// Builds a pile of three coins worth 5 each with a start cost of 40. StartMoney is added last
    /// because it is handed the machine, the collection and the coins made before it.
    /// </summary>
    private static (StartMoney Pile, ItemsCollection Coins, Machine First, Item[] Items) MakeStartMoney()
    {
        var first = MakeMachine("Towels");
        var pile = new SceneObject("StartMoney");
        var coins = pile.AddComponent(new ItemsCollection { _size = 10 });
        var items = Enumerable.Range(0, 3).Select(i => Items.ItemsFixture.Money(5, $"coin{i}")).ToArray();
        var start = pile.AddComponent(new StartMoney { _cost = 40, _firstMachine = first, _moneyCollection = coins, _moneyItems = items });
        return (start, coins, first, items);
    }

    [Fact]
    public void Picking_up_the_start_money_opens_the_first_machine_and_the_pile_is_gone_for_good()
    {
        var store = new MemoryPreferenceStore();
        var (world, wallet) = CreateEconomy(store);
        using (world)
        {
            var (pile, coins, first, items) = MakeStartMoney();
            world.Step(Frame);
            Assert.Equal(3, coins.ContainedCount);
            // The last coin is on top of the pile. It takes over the cost of 40 while the lower
            // ones keep 5, so the pile is worth 40 + 5 + 5 = 50.
            Assert.Equal([items[2], items[1], items[0]], Order(coins));
            Assert.Equal(40, ((MoneyProperty)items[2].GetProperty(typeof(MoneyProperty))!).Cost);
            Assert.Equal(5, ((MoneyProperty)items[0].GetProperty(typeof(MoneyProperty))!).Cost);
            Assert.True(pile._arrow!._viewInScreen);

            var saves = new List<MemoryPreferenceStore>();
            // Each flush is copied because the store keeps changing afterwards. Subscribing after
            // the first frame keeps saves made during set-up out of the count.
            store.Flushed += s => saves.Add(s.Copy());
            // Taking the top coin alone triggers everything: the machine opens, the flag is set
            // and all 50 coins are credited. A run that ends here therefore loses no coins still
            // lying in the pile.
            coins.RemoveItem(items[2]);
            Assert.True(first.IsOpen);
            Assert.Equal(1, store.GetInt(StartMoney.IsStartMoneyCollectedSaveKey));
            // The whole pile is counted with the flag, in one save; the coins still to come carry nothing.
            var save = Assert.Single(saves);
            Assert.Equal(50, save.GetInt(GameVariables.CoinsCountSaveKey));
            Assert.Equal(1, save.GetInt(StartMoney.IsStartMoneyCollectedSaveKey));
            Assert.Equal(1, save.GetInt("Machine_TowelsIsOpen"));
            Assert.All(items, i => Assert.Equal(0, ((MoneyProperty)i.GetProperty(typeof(MoneyProperty))!).Cost));
            // The wallet stays at 50 because this coin was already counted and its cost set to
            // zero.
            coins.RemoveItem(items[1]);
            Assert.Equal(50, wallet.CoinsCount);
            Assert.True(pile._arrow is null);
            // The pile outlives the pick-up by a fixed delay, ending on the 24th frame. The bottom
            // coin is still unremoved, so destruction does not wait for an empty pile.
            world.Steps(23);
            Assert.False(pile.SceneObject.IsDestroyed);
            world.Step(Frame);
            Assert.True(pile.SceneObject.IsDestroyed);
        }

        // The service registry is static, so it is reset before a second world registers its
        // services. Only the store passes from the first run to the second.
        AllServices.Reset();
        var (next, _) = CreateEconomy(store);
        using (next)
        {
            var (pile, coins, _, _) = MakeStartMoney();
            // With the flag saved, the pile is destroyed as soon as the component is added, before
            // any frame runs.
            Assert.True(pile.SceneObject.IsDestroyed);
            next.Step(Frame);
            Assert.Equal(0, coins.Count);
        }
    }

    /// <summary>
    /// A machine built at 10 s shows its view 3 s later, at 13 s. One built at 1 s gets no view at
    /// all, not a delayed one.
    /// </summary>
    [Theory]
    // Seconds after the first frame when the machine is built; when the view shows (none: -1).
    [InlineData(1f, -1f)]
    [InlineData(10f, 13f)]
    public void A_build_view_waits_out_the_first_seconds(float buildAt, float viewAt)
    {
        var (world, _) = CreateEconomy();
        using var _world = world;
        var machine = MakeMachine("Towels");
        var camera = new SceneObject("TabelCamera");
        camera.SetActive(false);
        new SceneObject("Tabel").AddComponent(new PlayerTabel { _machine = machine, _cameraObject = camera, _initViewDuration = 2f });
        world.Step(Frame);
        // One frame has already run, so it is subtracted to make the build fall at exactly buildAt
        // seconds of world time.
        world.StepSeconds(buildAt - Frame, Frame);
        machine.CreateMachine();

        var on = new List<float>();
        // Watching for 8 s after the build covers the 3 s delay and the 2 s view, so an early
        // build whose view was merely late would be caught.
        for (var t = buildAt + Frame; t <= buildAt + 8f; t += Frame)
        {
            world.Step(Frame);
            if (camera.ActiveSelf)
            {
                on.Add(t);
            }
        }

        if (viewAt < 0f)
        {
            Assert.Empty(on);
            return;
        }

        Assert.Equal(viewAt, on[0], 3);
        // The view is on from its start up to, but not including, its end, so the last lit frame
        // comes one frame before the 2 s are over.
        Assert.Equal(viewAt + 2f - Frame, on[^1], 3);
    }

    /// <summary>
    /// Affordable means a balance equal to or above the price. Surrounding spaces are ignored, a
    /// negative price is met by 0 coins, and MAX in either case is out of reach for any balance
    /// tried here.
    /// </summary>
    [Theory]
    // The price text, the balance, affordable.
    [InlineData("250", 249, false)]
    [InlineData("250", 250, true)]
    [InlineData(" -5 ", 0, true)]
    [InlineData("MAX", 1000000, false)]
    [InlineData("max", 1000000, false)]
    // Abbreviated texts that were not written as prices read as the amount shown.
    [InlineData("1.5k", 1499, false)]
    [InlineData("1.5k", 1500, true)]
    public void A_cost_check_reads_the_price_from_its_text(string text, int coins, bool affordable)
    {
        // Reading "1.5k" depends on the decimal separator, so the culture is fixed for the length
        // of the test.
        using var culture = new CultureScope(CultureInfo.InvariantCulture);
        var (world, _) = CreateEconomy();
        using var _world = world;
        var check = MakeCostCheck(Label("Cost", text));
        world.Step(Frame);

        check.CheckCost(coins);

        Assert.Equal(affordable ? Sprites.Button : Sprites.RoundPanel, check._image.Sprite);
    }

    /// <summary>
    /// Uses two different sprites, so the image alone tells the verdict: Button for affordable,
    /// RoundPanel for not.
    /// </summary>
    private static CostCheck MakeCostCheck(Text text)
    {
        var image = new SceneObject("Button").AddComponent<Image>();
        return image.SceneObject.AddComponent(new CostCheck
        {
            _costText = text,
            _image = image,
            _availableSprite = Sprites.Button,
            _unavailableSprite = Sprites.RoundPanel,
        });
    }

    [Fact]
    public void A_cost_check_knows_the_exact_price_behind_an_abbreviated_tag_and_retests_on_balance_and_popups()
    {
        using var culture = new CultureScope(CultureInfo.InvariantCulture);
        var (world, wallet) = CreateEconomy(coins: 1230);
        using var _world = world;
        var slot = new SceneObject("Slot").AddComponent(new UpgradeSlot { _levelText = Label(), _costText = Label() });
        var check = MakeCostCheck(slot._costText);
        world.Step(Frame);

        // Shown as 1.2k, but it costs 1234: 1230 coins are not enough.
        slot.SetCost(1234);
        // Reading this text back would give 1200, which 1230 coins would cover, so the refusal
        // below proves that the exact 1234 is used.
        Assert.Equal("1.2k", slot._costText.Value);
        var popup = new SceneObject("Popup").AddComponent(new MachineUpgradePopUp { _speedUpgradeSlot = slot, _capacityUpgradeSlot = slot });
        world.Step(Frame);
        world.Messages.Publish(new MachineMessage(popup, MachineMessage.MachineMessageType.POP_UP_OPENED, null));
        Assert.Equal(Sprites.RoundPanel, check._image.Sprite);

        // Raises the balance from 1230 to exactly 1234. No message is published here, so the
        // balance change alone prompts the new test.
        wallet.AddCoins(4);
        Assert.Equal(Sprites.Button, check._image.Sprite);

        // A message of another type is not for the check.
        check._image.Sprite = null;
        // The sprite was cleared just before, and a new test would set one of the two sprites, so
        // a null afterwards shows that none ran.
        world.Messages.Publish(new MachineMessage(popup, MachineMessage.MachineMessageType.RESOURCE_MACHINE_CREATED, null));
        Assert.Null(check._image.Sprite);
    }
}
