using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Physics;
using SandDollar.Engine.UI;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Game.Infrastructure;
using SandDollar.Game.UI;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Looks;
using SandDollar.Level.Plan;
using SandDollar.Level.Tuning;

namespace SandDollar.Level.Builders;

/// <summary>What the advert board is made of: the station that is tapped, its saved level, and what follows the level.</summary>
public sealed record AdvertParts(MachineUpgrader Station, SaveableVariable Level);

/// <summary>What the tips board is made of: the spot that opens its card, and the card.</summary>
public sealed record TipsParts(OpenPopupZone Zone, Popup Card);

/// <summary>
/// The boards on the sand: the advert board the player taps to bring visitors more often, the tips
/// board whose card opens while the player stands in front of it, and the signs that keep the spots
/// of placements still to come until they are built.
/// </summary>
public static class Boards
{
    /// <summary>The card's lines, one tip each.</summary>
    public static readonly IReadOnlyList<string> Tips =
    [
        "Stand at a machine to stack its goods.",
        "Bring visitors what they ask for.",
        "Stand on a price to build or upgrade.",
        "Buoys at sea keep the sharks away.",
    ];

    /// <summary>The card's own canvas, drawn over the arrows at the screen's edges.</summary>
    public const string CardCanvasName = "TipsCanvas";

    public const int CardSortOrder = 60;

    /// <summary>How near the tips board's spot the player must stand, as its disc shows.</summary>
    public const float TipsSpotRadius = 1.3f;

    private static readonly Rgba BoardFace = new(250, 244, 226);

    /// <summary>
    /// The advert board: a station that stands up once <paramref name="previous"/> is built and is
    /// tapped to raise its saved level, each level up bringing the visitors of
    /// <paramref name="driver"/> more often; the price on the board is green while the balance covers it.
    /// </summary>
    public static AdvertParts Advert(BoardPlacement placement, Machine previous, CustomerAI driver, AdvertTuning tuning)
    {
        ArgumentNullException.ThrowIfNull(placement);
        ArgumentNullException.ThrowIfNull(previous);
        ArgumentNullException.ThrowIfNull(driver);
        ArgumentNullException.ThrowIfNull(tuning);
        var root = new SceneObject(placement.Name);
        root.Transform.Position = placement.At;
        var level = EconomyBuilder.Variable(root, "Level", tuning.MaxLevel);
        root.AddComponent(new UpgreadableVariable { _variable = level });
        // The visitors come at the period of the board's level.
        driver._spawnLevel = level;
        driver._spawnDelaysByLevel = [.. tuning.SpawnDelays];

        var stationObject = new SceneObject("Station", root.Transform);
        var body = LookParts.Group("Body", stationObject.Transform, Vector3.Zero);
        BoardLook(body.Transform, width: placement.Footprint.SizeX, Palette.Coral);
        var face = UiParts.WorldCanvas("Face", body.Transform, new Vector3(0f, 1.75f, -0.09f), new Vector2(320f, 100f));
        UiParts.Label("Caption", face.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(320f, 46f), "MORE VISITORS", 40f, Rgba.White);
        var affordable = UiParts.Picture("Affordable", face.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(170f, 52f), Sprites.Button, BeachHud.Go).SceneObject;
        var unaffordable = UiParts.Picture("Unaffordable", face.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(170f, 52f), Sprites.ButtonOff, Rgba.White).SceneObject;
        var cost = UiParts.Label("Cost", face.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(170f, 52f), string.Empty, 44f, Rgba.White);
        stationObject.AddComponent(new BoxCollider { Size = new Vector3(placement.Footprint.SizeX, 2.4f, 0.5f), Center = new Vector3(0f, 1.2f, 0f) });
        var station = stationObject.AddComponent(new MachineUpgrader
        {
            _previousMachine = previous,
            _cost = [.. tuning.Costs],
            _body = body,
            _costTextField = cost,
            _activeState = affordable,
            _deactiveState = unaffordable,
        });
        // A tap the balance does not cover shakes and flashes the price; the station buzzes by itself.
        var refusal = cost.SceneObject.AddComponent(new RefusedPress { _shaken = cost.RectTransform, _price = cost, _buzzes = false });
        stationObject.AddComponent(new RefusedTap { _station = station, _level = level, _refusal = refusal });
        body.AddComponent<PopIn>();
        Obstacles.Cut(root.World, placement);
        return new AdvertParts(station, level);
    }

    /// <summary>
    /// The tips board beside the hut and the spot in front of it: standing there for
    /// <paramref name="delay"/> seconds opens the card of <see cref="Tips"/>; stepping off or its
    /// close button closes it.
    /// </summary>
    public static TipsParts TipsBoard(BoardPlacement placement, float delay)
    {
        ArgumentNullException.ThrowIfNull(placement);
        var root = new SceneObject(placement.Name);
        root.Transform.Position = placement.At;
        BoardLook(root.Transform, width: 1.4f, Palette.Turquoise);
        var face = UiParts.WorldCanvas("Face", root.Transform, new Vector3(0f, 1.75f, -0.09f), new Vector2(130f, 70f));
        UiParts.Label("Tips", face.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(130f, 70f), "TIPS", 44f, Rgba.White);
        Obstacles.Cut(root.World, placement);

        var spot = new SceneObject("TipsSpot", root.Transform);
        spot.Transform.Position = placement.ZoneAt;
        var disc = BeachLooks.FloorDisc(spot.Transform, "Disc", TipsSpotRadius * 2f, Rgba.White);
        var zone = EconomyBuilder.LightsUp(spot, disc, TipsSpotRadius * 2f, CueColours.SpotIdle, CueColours.SpotLit);
        spot.AddComponent(new SphereCollider { IsTrigger = true, Radius = TipsSpotRadius, Center = new Vector3(0f, 0.5f, 0f) });

        var card = Card();
        var popupZone = spot.AddComponent(new OpenPopupZone { _popup = card, _openPopupDelay = delay, _zone = zone });
        return new TipsParts(popupZone, card);
    }

    /// <summary>A sign on the spot of <paramref name="until"/>, a placement still to come, taken away when it is built.</summary>
    public static DestroyOnMachineEvent Sign(SignPlacement placement, Machine until)
    {
        ArgumentNullException.ThrowIfNull(placement);
        ArgumentNullException.ThrowIfNull(until);
        var sign = new SceneObject(placement.Name);
        sign.Transform.Position = placement.At;
        BoardLook(sign.Transform, placement.Width, placement.Trim);
        // The face's canvas is a hundred units to the metre across the board, less its trim.
        var size = new Vector2(MathF.Round((placement.Width - 0.1f) * 100f), 70f);
        var face = UiParts.WorldCanvas("Face", sign.Transform, new Vector3(0f, 1.75f, -0.09f), size);
        UiParts.Label("Text", face.Transform, new Vector2(0.5f), Vector2.Zero, size, placement.Text, 44f, Rgba.White);
        return until.SceneObject.AddComponent(new DestroyOnMachineEvent { _machine = until, _triggerAction = MachineActionType.CREATE, _objectToDestroy = sign });
    }

    /// <summary>A board on two posts facing the camera, its face <paramref name="width"/> wide.</summary>
    private static void BoardLook(Transform parent, float width, Rgba trim)
    {
        LookParts.Piece("PostLeft", parent, Shape.Cylinder, new Vector3(-width / 2f + 0.15f, 0.7f, 0f), new Vector3(0.14f, 1.4f, 0.14f), Palette.PlankDark, castsShadow: true);
        LookParts.Piece("PostRight", parent, Shape.Cylinder, new Vector3(width / 2f - 0.15f, 0.7f, 0f), new Vector3(0.14f, 1.4f, 0.14f), Palette.PlankDark, castsShadow: true);
        LookParts.Piece("Board", parent, Shape.Box, new Vector3(0f, 1.75f, 0f), new Vector3(width, 1.1f, 0.12f), trim, castsShadow: true);
        LookParts.Piece("Face", parent, Shape.Box, new Vector3(0f, 1.75f, -0.04f), new Vector3(width - 0.16f, 0.94f, 0.08f), BoardFace);
    }

    /// <summary>
    /// The card of tips on a canvas of its own, over the screen-edge arrows: a panel under the top
    /// bar, short enough to leave the player in the middle of the screen in sight, with its lines and
    /// a close button; closed at the start.
    /// </summary>
    private static Popup Card()
    {
        var canvas = UiParts.ScreenCanvas(CardCanvasName, sortOrder: CardSortOrder);
        var holder = UiParts.Element("TipsCard", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -310f), new Vector2(860f, 310f));
        var body = UiParts.Picture("Body", holder.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(860f, 310f), Sprites.RoundPanel, BeachHud.Panel);
        body.RaycastTarget = true;
        UiParts.Label("Title", body.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(600f, 60f), "BEACH TIPS", 44f, BeachHud.Gold);
        for (var i = 0; i < Tips.Count; i++)
        {
            var line = UiParts.Label($"Tip{i + 1}", body.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -100f - i * 54f), new Vector2(780f, 50f), Tips[i], 30f, BeachHud.Ink);
            line.Outline = false;
        }

        var close = UiParts.Picture("Close", body.Transform, new Vector2(1f, 1f), new Vector2(-55f, -55f), new Vector2(84f), Sprites.Button, new Rgba(240, 90, 70));
        UiParts.Label("X", close.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(74f), "X", 48f, Rgba.White);
        var button = close.SceneObject.AddComponent(new Button());
        return holder.AddComponent(new Popup { _body = body.SceneObject, _closePopupButton = button });
    }
}
