using SandDollar.Engine;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Level.Looks;
using SandDollar.Level.Plan;
using SandDollar.Level.Tuning;

namespace SandDollar.Level.Scenes;

/// <summary>What the level's tests and tools reach into: every piece of the beach by what it is.</summary>
public sealed record BeachParts(
    PlayerParts Player,
    EquipmentParts Equipment,
    IReadOnlyDictionary<PlaceId, ChainParts> Chain,
    IReadOnlyDictionary<PlaceId, MachineParts> Machines,
    IReadOnlyList<SwimPlace> SwimPlaces,
    IReadOnlyList<DeckChair> DeckChairs,
    IReadOnlyList<ActivatableItemsDestroyer> BuoyPlaces,
    StartMoney StartMoney,
    VisitorParts Visitors,
    SharkParts Sharks,
    CrewParts Crew,
    HudParts Hud,
    TrashCanParts TrashCan,
    AdvertParts Advert,
    TipsParts Tips,
    IReadOnlyList<ResourceStorage> Storages)
{
    /// <summary>The guide through the tutorial and the progress line; made last, from the rest.</summary>
    public GuideParts Guide { get; init; } = null!;
}

/// <summary>
/// The level: the whole beach, from the first coin to the last machine. The plan says where things
/// stand, the tuning what they cost and how fast they go; each part has a builder of its own, and
/// the builders hand each other what they made.
/// </summary>
public static class GameScene
{
    public static void Build(Scene scene) => Build(scene, BeachTuningFile.Default);

    public static void Build(Scene scene, BeachTuning tuning) => BuildBeach(tuning);

    public static BeachParts BuildBeach(BeachTuning tuning)
    {
        ArgumentNullException.ThrowIfNull(tuning);
        BeachLayout.Build();
        var props = Props.Build();
        var camera = CameraRig.Build();
        WalkableBeach.Build();

        var player = PlayerCharacter.Build(tuning.Player);
        PlayerLabels.Build(player);
        var equipment = PlayerEquipment.Build(player, tuning.Player.TakeCooldown, tuning.Money.PickupCooldown);
        var sand = FootstepSand.Build(player.Steps);
        SeaWater.Build();
        HutDoor.Build(props.Hut, props.HutDoor);
        var trashCan = TrashCanBuilder.Build(BeachPlan.TrashCan, tuning.Trash.TakeCooldown);
        var flashes = EconomyBuilder.Flashes();
        var hud = BeachHud.Build();
        PlayerCameraRig.Build(camera, player, hud.Progress.SceneObject.GetComponent<Engine.UI.RectTransform>());
        ScreenControls.Build();
        MachineFeedback.TouchHand();

        var chain = new Dictionary<PlaceId, ChainParts>();
        var machines = new Dictionary<PlaceId, MachineParts>();
        var storages = new List<ResourceStorage>();
        var payZones = new Dictionary<PlaceId, MachineActivator>();

        // The machines: a pad with a pay zone while open; the machine, its tray and its upgrade zone once built.
        foreach (var placement in BeachPlan.Machines)
        {
            var machineTuning = tuning.Machines[placement.Id];
            var parts = ChainBuilder.Build(placement, openAt: placement.Machine.At, createAt: placement.Machine.At, scaleIn: true);
            MachineLooks.Pad(MachineBuilder.LookOf(placement.Machine.Kind), parts.OpenBody.Transform);
            payZones[placement.Id] = EconomyBuilder.PayZone(parts, placement.PayAt, machineTuning.Price, tuning.PayZone);
            var machine = MachineBuilder.Build(placement.Machine, machineTuning.Upgrades, parts.CreateBody.Transform);
            EconomyBuilder.Upgrades(parts, machine, placement.PayAt, machineTuning.Upgrades, flashes, hud.Manager);
            MachineFeedback.Tray(machine, equipment.GoodsArea);
            storages.Add(Storage(parts, machine));
            Solid(parts, placement.Machine.At);
            chain[placement.Id] = parts;
            machines[placement.Id] = machine;
        }

        // The places: chair groups and swimming places bought like machines; the first swimming place is there from the start.
        var chairs = new List<DeckChair>();
        foreach (var placement in BeachPlan.ChairGroups)
        {
            var parts = ChainBuilder.Build(placement, openAt: placement.At, createAt: placement.At, scaleIn: false);
            PlacePads.Chairs(placement, parts.OpenBody.Transform);
            payZones[placement.Id] = EconomyBuilder.PayZone(parts, placement.PayAt, tuning.PriceOf(placement.Id), tuning.PayZone);
            chairs.AddRange(PlaceBuilder.Chairs(placement, parts.CreateBody.Transform, tuning.DeckChair));
            chain[placement.Id] = parts;
        }

        var swims = new List<SwimPlace>();
        var firstSwim = LookParts.Group(BeachPlan.FirstSwim.Name, parent: null, System.Numerics.Vector3.Zero);
        swims.AddRange(PlaceBuilder.Swims(BeachPlan.FirstSwim, firstSwim.Transform, tuning.SwimPlace));
        foreach (var placement in BeachPlan.SwimGroups.Where(g => g.Role != PlaceRole.Start))
        {
            var parts = ChainBuilder.Build(placement, openAt: placement.PayAt, createAt: placement.PayAt, scaleIn: false);
            var gift = placement.Role == PlaceRole.Gift;
            PlacePads.Swims(placement, parts.OpenBody.Transform);
            if (!gift)
            {
                payZones[placement.Id] = EconomyBuilder.PayZone(parts, placement.PayAt, tuning.PriceOf(placement.Id), tuning.PayZone);
            }

            swims.AddRange(PlaceBuilder.Swims(placement, parts.CreateBody.Transform, tuning.SwimPlace));
            chain[placement.Id] = parts;
        }

        // The buoy field comes with the buoy machine, the sharks with the buoy machine too; the first
        // buoy placed gives the upgrade stand and sends the tutorial shark.
        var field = ChainBuilder.Build(BeachPlan.BuoyField, openAt: BeachPlan.BuoyField.PayAt, createAt: BeachPlan.BuoyField.ViewAt, scaleIn: false);
        chain[BeachPlan.BuoyField.Id] = field;
        var buoyPlaces = PlaceBuilder.Buoys(BeachPlan.BuoyField, field.CreateBody.Transform, tuning.Buoys);
        // Under the buoy machine's built form but beside its body, which grows in: the sharks must not be scaled with it.
        var sharks = SharksBuilder.Build(BeachPlan.SharkWater, chain[BeachPlan.BuoyMachine.Id].CreateBody.Transform.Parent!, buoyPlaces, tuning.Sharks);
        var stand = ChainBuilder.Build(BeachPlan.UpgradeStand, openAt: BeachPlan.UpgradeStand.At, createAt: BeachPlan.UpgradeStand.At, scaleIn: false);
        chain[BeachPlan.UpgradeStand.Id] = stand;
        CrewBuilder.Stand(BeachPlan.UpgradeStand, stand.CreateBody.Transform);
        Obstacles.Cut(BeachPlan.UpgradeStand);
        Boards.ComingSoon(BeachPlan.UpgradeStand, stand.Machine);
        var buoyCollections = buoyPlaces.Select(p => p._itemsCollection).ToList();
        field.CreateBody.AddComponent(new FirstBuoyPlace { _buoysCollections = buoyCollections, _machine = stand.Machine, _shark = sharks.Ai });
        BeachHud.CountBuoys(hud, buoyCollections, field.Machine);

        ChainBuilder.Link(BeachPlan.Chain, chain);
        var startMoney = EconomyBuilder.StartPile(BeachPlan.LyingCoins, chain[BeachPlan.RingMachine.Id].Machine, tuning.StartMoney);

        // A short view of every pad that opens after the start, and of every gift when it is built.
        foreach (var parts in chain.Values)
        {
            if (parts.Placement.Role == PlaceRole.Gift)
            {
                parts.Machine.SceneObject.AddComponent(new PlayerTabel { _machine = parts.Machine, _cameraObject = ChainBuilder.ViewCamera(parts, camera), _initViewDuration = tuning.Views.BuildViewDuration });
            }
            else
            {
                ChainBuilder.View(parts, ChainStep.Opened, camera, tuning.Views.PreviewDelay, tuning.Views.PreviewDuration);
            }
        }

        var visitors = VisitorsBuilder.Build(BeachPlan.Boardwalk, swims[0], chain[BeachPlan.ShoreSwim.Id].Machine, sand, tuning.Visitors);
        var crew = CrewBuilder.Build(player, hud, flashes, sand, tuning);
        var advert = Boards.Advert(BeachPlan.AdvertBoard, chain[BeachPlan.Chairs1.Id].Machine, visitors.Driver, tuning.Visitors.SpawnDelay, tuning.Advert);
        var tips = Boards.TipsBoard(BeachPlan.TipsBoard, tuning.Tips.PopupDelay);
        var beach = new BeachParts(player, equipment, chain, machines, swims, chairs, buoyPlaces, startMoney, visitors, sharks, crew, hud, trashCan, advert, tips, storages);
        beach = beach with { Guide = BeachGuide.Build(beach, payZones) };
        new SceneObject(BeachIndex.ObjectName).AddComponent(new BeachIndex { Parts = beach });
        return beach;
    }

    /// <summary>The spots in front of a machine's tray where a helper stands to fetch its goods.</summary>
    private static ResourceStorage Storage(ChainParts parts, MachineParts machine)
    {
        var front = machine.Tray.Transform.Position + new System.Numerics.Vector3(0f, 0f, -1.3f);
        var points = new[] { -0.5f, 0f, 0.5f }.Select(dx =>
        {
            // Beside the built form, which grows in: the spots must not be scaled with it.
            var point = new SceneObject("AssistantPoint", parts.Machine.Transform);
            point.Transform.Position = front + new System.Numerics.Vector3(dx, 0f, 0f);
            return point.Transform;
        }).ToArray();
        return machine.Root.AddComponent(new ResourceStorage { _assistantPoints = points });
    }

    /// <summary>The machine's solid body for the physics, there once the machine is built (the walkable surface has its footprint cut out from the start).</summary>
    private static void Solid(ChainParts parts, System.Numerics.Vector3 at)
    {
        var solid = new SceneObject("Solid", parts.Machine.Transform);
        solid.Transform.Position = at;
        solid.AddComponent(new Engine.Physics.BoxCollider { Size = new System.Numerics.Vector3(MachineLooks.Footprint.X, 2.4f, MachineLooks.Footprint.Y), Center = new System.Numerics.Vector3(0f, 1.2f, 0f) });
        solid.SetActive(false);
        parts.Machine.SceneObject.AddComponent(new SmoothCreateCollider { _machine = parts.Machine, _colliderObject = solid });
    }
}
