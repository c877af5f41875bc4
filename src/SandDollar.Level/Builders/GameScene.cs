using SandDollar.Engine;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Game.Infrastructure;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Looks;
using SandDollar.Level.Plan;
using SandDollar.Level.Tuning;

namespace SandDollar.Level.Builders;

/// <summary>What the level's tests and tools reach into: every piece of the beach by what it is.</summary>
public sealed record BeachParts(
    LevelPlan Plan,
    PlayerParts Player,
    EquipmentParts Equipment,
    IReadOnlyDictionary<PlaceId, ChainParts> Chain,
    IReadOnlyDictionary<PlaceId, MachineParts> Machines,
    IReadOnlyList<SwimPlace> SwimPlaces,
    IReadOnlyList<DeckChair> DeckChairs,
    IReadOnlyList<ActivatableItemsDestroyer> BuoyPlaces,
    StartMoney StartMoney,
    VisitorParts Visitors,
    CrewParts Crew,
    HudParts Hud,
    TrashCanParts TrashCan,
    IReadOnlyList<ResourceStorage> Storages)
{
    /// <summary>The sharks, on a beach with a buoy field.</summary>
    public SharkParts Sharks { get => SharksOrNull ?? throw Missing("sharks"); init => SharksOrNull = value; }

    public SharkParts? SharksOrNull { get; init; }

    /// <summary>The advert board, on a beach with one.</summary>
    public AdvertParts Advert { get => AdvertOrNull ?? throw Missing("advert board"); init => AdvertOrNull = value; }

    public AdvertParts? AdvertOrNull { get; init; }

    /// <summary>The tips board, on a beach with one.</summary>
    public TipsParts Tips { get => TipsOrNull ?? throw Missing("tips board"); init => TipsOrNull = value; }

    public TipsParts? TipsOrNull { get; init; }

    /// <summary>The guide through the tutorial and the progress line, on a guided beach; made last, from the rest.</summary>
    public GuideParts Guide { get => GuideOrNull ?? throw Missing("tutorial guide"); init => GuideOrNull = value; }

    public GuideParts? GuideOrNull { get; init; }

    /// <summary>The jetty with the boat to another beach, on a beach with one.</summary>
    public JettyParts? Jetty { get; init; }

    /// <summary>What was done on the beach and the card that says it stands, on a beach that says so.</summary>
    public BeachRecord? Record { get; init; }

    private static InvalidOperationException Missing(string what) => new($"This beach has no {what}.");
}

/// <summary>
/// The level: the whole beach, from the first coin to the last machine. The plan says where things
/// stand and what brings what, the tuning what they cost and how fast they go; each kind of record
/// has a builder of its own, and the builders hand each other what they made through the context.
/// </summary>
public static class GameScene
{
    /// <summary>The beach of the plan, with the built-in tuning, into <paramref name="scene"/> of <paramref name="world"/>.</summary>
    public static void Build(World world, Scene scene) => Build(Context(world, scene, BeachPlan.Level, BeachTuningFile.Default));

    /// <summary>What the builders of <paramref name="plan"/> are handed, with the services the game's start-up registered.</summary>
    public static BuildContext Context(World world, Scene scene, LevelPlan plan, BeachTuning tuning) =>
        new(world, scene, plan, tuning, AllServices.Container.Single<ISaveLoadService>(), AllServices.Container.Single<IGameVariables>());

    public static BeachParts Build(BuildContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var tuning = context.Tuning;
        var plan = context.Plan;
        plan.Check();
        BeachLayout.Build(plan.Lagoons);
        var props = Props.Build(context.World, plan.Props);
        var camera = CameraRig.Build();
        WalkableBeach.Build(context.World, plan.Lagoons);

        var beaches = Beaches.Of(context.World);
        // Come by boat: ashore at the jetty rather than at the start.
        var player = PlayerCharacter.Build(tuning.Player, beaches.TakeArrival() && plan.Jetty is { } landing ? plan.PlayerStart with { At = landing.LandAt } : plan.PlayerStart);
        PlayerLabels.Build(player);
        var equipment = PlayerEquipment.Build(player, tuning.Player.TakeCooldown, tuning.Money.PickupCooldown);
        var sand = FootstepSand.Build(player.Steps, plan.Boardwalk);
        SeaWater.Build(plan.Lagoons);
        // A palm or the hut standing between the camera and the player lets the player show through.
        foreach (var prop in props.Root.Transform.Children)
        {
            prop.SceneObject.AddComponent(new SeeThroughOverPlayer { _player = player.Root.Transform });
        }

        foreach (var hut in props.Huts)
        {
            HutDoor.Build(hut.Hut, hut.Door);
        }

        var trashCan = TrashCanBuilder.Build(plan.TrashCan, tuning.Trash.TakeCooldown);
        context.Camera = camera;
        context.Equipment = equipment;
        context.Flashes = EconomyBuilder.Flashes();
        context.Hud = BeachHud.Build();
        var hud = context.Hud;
        var focus = PlayerCameraRig.Build(camera, player, hud.Progress.SceneObject.GetComponent<Engine.UI.RectTransform>());
        ScreenControls.Build();
        MachineFeedback.TouchHand();

        foreach (var step in ChainSteps.BuildOrder(plan))
        {
            ChainSteps.Build(step, context);
        }

        // The first buoy placed gives its gift and sends the tutorial shark; the counter of buoys shows once the field is built.
        if (context.BuoyField is { } field)
        {
            var buoyCollections = context.BuoyPlaces.Select(p => p._itemsCollection).ToList();
            if (plan.FirstBuoyGives is { } gift)
            {
                field.CreateBody.AddComponent(new FirstBuoyPlace { _buoysCollections = buoyCollections, _machine = context.Chain[gift].Machine, _shark = context.Sharks!.Ai });
            }

            BeachHud.CountBuoys(hud, buoyCollections, field.Machine);
        }

        ChainBuilder.Link(plan.Links, context.Chain);

        // The jetty, where the boat sails to a beach of the level (a level of one beach has nowhere to sail).
        var jetty = plan.Jetty is { } pier && pier.SailsTo <= beaches.All.Count
            ? JettyBuilder.Build(pier, context, reached: beaches.Reached(context.Wallet) >= pier.SailsTo)
            : null;
        var startMoney = EconomyBuilder.StartPile(plan.LyingCoins, context.Chain[plan.StartOpens].Machine, tuning.StartMoney);
        startMoney._collectedSaveKey = plan.KeyOf(StartMoney.IsStartMoneyCollectedSaveKey);

        // A short view of every pad that opens after the start, and of every gift when it is built.
        foreach (var parts in context.Chain.Values)
        {
            if (parts.Placement.View == ChainView.WhenBuilt)
            {
                parts.Machine.SceneObject.AddComponent(new PlayerTabel { _machine = parts.Machine, _cameraObject = ChainBuilder.ViewCamera(parts, camera), _initViewDuration = tuning.Views.BuildViewDuration });
            }
            else
            {
                ChainBuilder.View(parts, ChainStep.Opened, camera, tuning.Views.PreviewDelay, tuning.Views.PreviewDuration);
            }
        }

        var firstGift = plan.FirstVisitorGives is { } given ? context.Chain[given].Machine : null;
        var visitors = VisitorsBuilder.Build(plan.Boardwalk, context.Swims[0], firstGift, context.Save, sand, tuning.Visitors);
        var crew = CrewBuilder.Build(player, hud, context.Flashes, sand, plan.AssistantSpawn, tuning, plan.KeyOf(CrewBuilder.AssistantName));
        var advert = plan.AdvertBoard is { } board
            ? Boards.Advert(board, context.Chain[board.StandsAfter ?? plan.StartOpens].Machine, visitors.Driver, tuning.Advert)
            : null;
        var tips = plan.TipsBoard is { } tipsBoard ? Boards.TipsBoard(tipsBoard, tuning.Tips.PopupDelay) : null;
        var beach = new BeachParts(plan, player, equipment, context.Chain, context.Machines, context.Swims, context.Chairs, context.BuoyPlaces, startMoney, visitors, crew, hud, trashCan, context.Storages)
        {
            SharksOrNull = context.Sharks,
            AdvertOrNull = advert,
            TipsOrNull = tips,
            Jetty = jetty,
        };
        if (plan.Guided)
        {
            beach = beach with { Guide = BeachGuide.Build(beach, plan, context.PayZones, context.Wallet) };
        }

        if (beach.GuideOrNull is { Progress: var progress })
        {
            // Where the level has more than one beach, the line says which one this is, and points on to the boat.
            progress._beach = beaches.All.Count > 1 && beaches.Here is { } here ? here.Title : string.Empty;
            if (jetty is { Machine: { } boat, PayZone: { } fare } && plan.Jetty is { } way)
            {
                // By the name the player will read on arriving there.
                progress._wayOn = new BeachProgress.Entry("Boat to " + beaches.Get(way.SailsTo).Name, boat, fare);
            }
        }

        // The view keeps to the ground in play, and brings in what the guide sends the player to.
        var guide = beach.GuideOrNull?.Guide;
        PlayerCameraRig.KeepToPlay(focus, plan, context.Chain, jetty, guide is null ? null : () => guide.Pointing, TutorialGuide.MarkerHeight + 1f);

        if (plan.CardWhenBuilt)
        {
            beach = beach with { Record = CompletionCard.Build(beach, plan.SaveKeyPrefix, beaches.Here?.Name ?? "The beach") };
        }

        // The coins left lying on the sand come back on the next run.
        new SceneObject("LooseCoins").AddComponent(new LooseCoinsKeeper { _saveKey = plan.KeyOf(LooseCoinsKeeper.SaveKey) });
        new SceneObject(BeachIndex.ObjectName).AddComponent(new BeachIndex { Parts = beach });
        return beach;
    }
}
