/*
 * Supplies a small fixed beach for running the front end: a boot scene with a loading curtain, and
 * a game scene with scenery, navigation, a few moving figures and a HUD. Install registers both
 * under their names. In the boot scene StandInBoot finds the curtain, loads the game scene behind
 * it and fades it out; after that StandInWander and StandInBob move the visitor and the hero. The
 * links between these steps are plain strings, so scene and object names must match.
 */
using System.Collections;
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Navigation;
using SandDollar.Engine.Physics;
using SandDollar.Engine.UI;

namespace SandDollar.Desktop.StandIn;

// A small beach to develop the front end against until the real level lands; removed then.
internal static class StandInLevel
{
    public static void Install(World world)
    {
        world.Scenes.Register("BootScene", _ =>
        {
            var boot = new SceneObject("Boot");
            // StandInBoot looks for the curtain in its Start, not when it is attached, so it can
            // be added before BuildCurtain has run.
            boot.AddComponent<StandInBoot>();
            BuildCurtain();
        });
        world.Scenes.Register("GameScene", _ =>
        {
            BuildBeach();
            BuildHud();
        });
    }

    private static void BuildCurtain()
    {
        var curtain = new SceneObject("LoadingCurtain");
        // The curtain outlives the boot scene and shares the screen with the HUD's canvas during
        // the fade. It therefore gets a high sort order, while the HUD keeps the default.
        curtain.AddComponent<Canvas>().SortOrder = 1000;
        // StandInBoot fades the curtain through this one group and expects to find it on the root
        // object.
        curtain.AddComponent<OpacityGroup>();
        var cover = new SceneObject("Cover", curtain.Transform).AddComponent<Image>();
        cover.Color = new Rgba(240, 214, 160);
        Stretch(cover.RectTransform);
        var title = new SceneObject("Title", curtain.Transform).AddComponent<Text>();
        title.Value = "SandDollar";
        title.FontSize = 160f;
        title.Color = new Rgba(120, 78, 40);
        title.Outline = true;
        title.OutlineWidth = 3f;
        title.OutlineColor = new Rgba(255, 244, 220);
        Stretch(title.RectTransform);
        var coin = new SceneObject("Coin", curtain.Transform).AddComponent<Image>();
        coin.Sprite = Sprites.Coin;
        coin.RectTransform.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        coin.RectTransform.SizeDelta = new Vector2(140f, 140f);
        coin.RectTransform.AnchoredPosition = new Vector2(0f, -190f);
    }

    /// <summary>
    /// The texts and amounts are fixed samples; no code here updates them.
    /// </summary>
    private static void BuildHud()
    {
        var hud = new SceneObject("Hud");
        hud.AddComponent<Canvas>();
        // Anchor and pivot are both the top left corner, so the offset (40, -40) is the gap
        // between the panel's corner and the screen's.
        var panel = Pinned(new SceneObject("CoinsPanel", hud.Transform).AddComponent<Image>(), new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(360f, 110f), new Vector2(0f, 1f));
        panel.Sprite = Sprites.RoundPanel;
        panel.Color = new Rgba(255, 255, 255, 230);
        var coin = Pinned(new SceneObject("Coin", panel.Transform).AddComponent<Image>(), new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(80f, 80f), new Vector2(0f, 0.5f));
        coin.Sprite = Sprites.Coin;
        // Inside the 360 wide panel the coin covers x from 20 to 100 and this text from 115 to
        // 345, so neither touches the other or the edge.
        var count = Pinned(new SceneObject("Count", panel.Transform).AddComponent<Text>(), new Vector2(0f, 0.5f), new Vector2(115f, 0f), new Vector2(230f, 90f), new Vector2(0f, 0.5f));
        count.Value = "1,234";
        count.FontSize = 64f;
        count.Alignment = TextAlign.Left;
        count.Color = new Rgba(90, 60, 30);
        var button = Pinned(new SceneObject("Upgrade", hud.Transform).AddComponent<Image>(), new Vector2(1f, 0f), new Vector2(-40f, 40f), new Vector2(300f, 120f), new Vector2(1f, 0f));
        button.Sprite = Sprites.Button;
        button.Color = new Rgba(90, 200, 110);
        button.SceneObject.AddComponent<Button>();
        var label = Pinned(new SceneObject("Label", button.Transform).AddComponent<Text>(), new Vector2(0.5f, 0.5f), new Vector2(0f, 6f), new Vector2(300f, 120f), new Vector2(0.5f, 0.5f));
        label.Value = "UPGRADE";
        label.FontSize = 50f;
        label.Outline = true;
        label.OutlineColor = new Rgba(40, 110, 50);
        var timer = Pinned(new SceneObject("Timer", hud.Transform).AddComponent<Image>(), new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(120f, 120f), new Vector2(1f, 1f));
        timer.Sprite = Sprites.Lifebuoy;
        timer.FillMethod = FillMethod.Radial;
        timer.FillAmount = 0.7f;
        // Unlike the other corner and edge items, the arrow is pivoted on its middle, so it turns
        // in place and its centre stays 120 above the bottom edge.
        var arrow = Pinned(new SceneObject("Arrow", hud.Transform).AddComponent<Image>(), new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(90f, 90f), new Vector2(0.5f, 0.5f));
        arrow.Sprite = Sprites.Arrow;
        arrow.Color = new Rgba(255, 90, 60);
        arrow.Transform.LocalRotation = Rotations.FromEuler(0f, 0f, 30f);
    }

    /// <summary>
    /// Both anchors are the same point, so the graphic does not stretch with its parent and size is
    /// its real size. It returns the graphic in its own type so that callers can go on setting it
    /// up.
    /// </summary>
    private static T Pinned<T>(T graphic, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot) where T : Graphic
    {
        var rect = graphic.RectTransform;
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = pivot;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return graphic;
    }

    /// <summary>
    /// Anchors on opposite corners with no extra size make the rectangle fill its parent at any
    /// resolution.
    /// </summary>
    private static void Stretch(RectTransform rect)
    {
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
    }

    private static void BuildBeach()
    {
        var cameraObject = new SceneObject("Main Camera");
        // As far up as it is back, and pitched by 45 degrees, so the middle of the view falls on
        // the origin.
        cameraObject.Transform.Position = new Vector3(0f, 13f, -13f);
        cameraObject.Transform.Rotation = Rotations.FromEuler(45f, 0f, 0f);
        cameraObject.AddComponent<Camera>().FieldOfView = 50f;

        // The box is 1 high and centred at -0.5, so the sand's surface is y = 0, the level the
        // rest of the scene stands on.
        Add("Sand", Shape.Box, new Vector3(0, -0.5f, 0), new Vector3(60, 1, 24), new Rgba(238, 214, 163));
        Add("Sea", Shape.Plane, new Vector3(0, -0.15f, 40), new Vector3(160, 1, 60), new Rgba(40, 150, 210));
        // The three surfaces overlap at slightly different heights: sand at 0, shallows at -0.05,
        // sea at -0.15. That settles which one shows and avoids flicker between surfaces at equal
        // depth.
        Add("Shallow", Shape.Plane, new Vector3(0, -0.05f, 13), new Vector3(160, 1, 4), new Rgba(90, 200, 220));
        for (var i = 0; i < 5; i++)
        {
            var x = -8f + i * 4f;
            Add("DeckChair", Shape.Box, new Vector3(x, 0.25f, 4f), new Vector3(1.2f, 0.4f, 2.2f), new Rgba(255, 255, 255), shadow: true);
            // The chair's top is at 0.25 + 0.2 = 0.45 and the towel's underside at 0.47 - 0.025 =
            // 0.445, so the towel rests on it without a gap.
            Add("Towel", Shape.Box, new Vector3(x, 0.47f, 4f), new Vector3(1f, 0.05f, 2f), i % 2 == 0 ? new Rgba(255, 105, 140) : new Rgba(80, 190, 255));
            Add("UmbrellaPole", Shape.Cylinder, new Vector3(x + 1f, 1.2f, 5.2f), new Vector3(0.1f, 2.4f, 0.1f), new Rgba(250, 250, 250));
            Add("Umbrella", Shape.Cone, new Vector3(x + 1f, 2.5f, 5.2f), new Vector3(2.6f, 0.7f, 2.6f), i % 2 == 0 ? new Rgba(255, 90, 80) : new Rgba(255, 200, 60), shadow: true);
        }

        for (var i = 0; i < 24; i++)
        {
            // Angle and radius come from the index, so the pile looks the same in every run. The
            // radius cycles through five values from 1.2 to 2.6, and the 24 coins wind a little
            // over twice round (-3, -3).
            var angle = i * 0.61f;
            var radius = 1.2f + (i % 5) * 0.35f;
            Add("Coin", Shape.Cylinder, new Vector3(-3f + MathF.Cos(angle) * radius, 0.05f, -3f + MathF.Sin(angle) * radius), new Vector3(0.4f, 0.08f, 0.4f), new Rgba(255, 205, 40), shadow: true);
        }

        // The rack of rings sits to the camera's right, so a mirrored picture is easy to spot.
        for (var i = 0; i < 4; i++)
        {
            Add("Lifebuoy", Shape.Torus, new Vector3(8f, 0.2f + i * 0.3f, -2f), new Vector3(1f, 0.28f, 1f), i % 2 == 0 ? new Rgba(240, 60, 50) : new Rgba(255, 255, 255), shadow: i == 0);
        }

        Add("Surfboard", Shape.Sphere, new Vector3(-8f, 0.1f, -2f), new Vector3(0.8f, 0.15f, 2.6f), new Rgba(60, 220, 200), shadow: true);
        Add("Buoy", Shape.Sphere, new Vector3(4f, 0.1f, 16f), new Vector3(0.8f, 0.8f, 0.8f), new Rgba(255, 140, 20));
        var navigation = NavigationWorld.Of(World.Current);
        navigation.AddArea(NavArea.Sand, NavShape.Rectangle(-30f, -12f, 30f, 11f));
        // Starts at z = 11, exactly where the sand area ends, so the two areas join without a gap.
        navigation.AddArea(NavArea.Shallow, NavShape.Rectangle(-30f, 11f, 30f, 15f));
        for (var i = 0; i < 5; i++)
        {
            // Repeats the position and footprint of the deck chairs built above; if the chairs
            // move, these must move with them.
            navigation.AddObstacle(NavShape.Box(new Vector3(-8f + i * 4f, 0f, 4f), 1.2f, 2.2f));
        }

        // The centre is at half the height of 1.6, which puts the feet on the sand. The hero
        // follows the same rule with 0.9 and 1.8.
        var visitor = Add("Visitor", Shape.Capsule, new Vector3(-10f, 0.8f, -6f), new Vector3(0.7f, 1.6f, 0.7f), new Rgba(120, 160, 255), shadow: true);
        visitor.AddComponent<CapsuleCollider>().Height = 1.6f;
        visitor.AddComponent<NavAgent>();
        visitor.AddComponent<StandInWander>();
        Add("PayZone", Shape.Plane, new Vector3(6f, 0.02f, -6f), new Vector3(2.5f, 1f, 2.5f), new Rgba(120, 220, 120, 160))
            .AddComponent<BoxCollider>().IsTrigger = true;
        var hero = Add("Hero", Shape.Capsule, new Vector3(0f, 0.9f, -1f), new Vector3(0.8f, 1.8f, 0.8f), new Rgba(255, 170, 110), shadow: true);
        hero.AddComponent<StandInBob>();
        hero.AddComponent<CapsuleCollider>().Height = 1.8f;
        for (var i = 0; i < 3; i++)
        {
            var palm = new Vector3(-14f + i * 14f, 0f, 9f);
            Add("PalmTrunk", Shape.Cylinder, palm + new Vector3(0, 2f, 0), new Vector3(0.45f, 4f, 0.45f), new Rgba(160, 110, 60), shadow: true);
            Add("PalmLeaves", Shape.Sphere, palm + new Vector3(0, 4.2f, 0), new Vector3(3f, 0.9f, 3f), new Rgba(60, 180, 80), shadow: true);
        }
    }

    /// <summary>
    /// Size goes into the Look and the transform's scale is left alone, so a collider added by the
    /// caller needs its own measurements.
    /// </summary>
    private static SceneObject Add(string name, Shape shape, Vector3 position, Vector3 size, Rgba color, bool shadow = false)
    {
        var sceneObject = new SceneObject(name);
        sceneObject.Transform.Position = position;
        var look = sceneObject.AddComponent<Look>();
        look.Shape = shape;
        look.Size = size;
        look.Color = color;
        look.CastsShadow = shadow;
        return sceneObject;
    }
}

internal sealed class StandInBoot : Behaviour
{
    protected internal override void Start() => StartRoutine(Boot());

    private IEnumerator Boot()
    {
        var curtain = World.Scenes.ActiveScene.Find("LoadingCurtain")!;
        // Both objects must survive the scene change: the curtain to hide it, and this one because
        // it runs the routine that still has to fade the curtain.
        World.Scenes.DontDestroyOnLoad(curtain);
        World.Scenes.DontDestroyOnLoad(SceneObject);
        var group = curtain.GetComponent<OpacityGroup>()!;
        group.Alpha = 1f;
        var load = World.Scenes.LoadSceneAsync("GameScene");
        // Activation is held back for a second, so the curtain does not just flash by when loading
        // is quick.
        load.AllowSceneActivation = false;
        yield return Wait.ForSeconds(1f);
        load.AllowSceneActivation = true;
        yield return Wait.Until(() => load.IsDone);
        while (group.Alpha > 0f)
        {
            // Alpha drops by 2 a second whatever the frame rate, so the fade takes about half a
            // second.
            group.Alpha -= Time.DeltaTime * 2f;
            yield return null;
        }
    }
}

internal sealed class StandInWander : Behaviour
{
    /// <summary>
    /// Sets a single destination beyond the row of chairs, so the route from (-10, -6) has to deal
    /// with the obstacles. The NavAgent must already be on the object.
    /// </summary>
    protected internal override void Start() => GetComponent<NavAgent>()!.SetDestination(new Vector3(10f, 0f, 8f));
}

internal sealed class StandInBob : Behaviour
{
    private float _t;

    protected internal override void Update()
    {
        _t += Time.DeltaTime;
        // Written as an absolute position each frame, so it overrides any other movement of the
        // hero. At time zero it equals the place where BuildBeach puts him; he then swings 2 units
        // to either side about every 6.3 seconds, and turns once in 9.
        Transform.Position = new Vector3(MathF.Sin(_t) * 2f, 0.9f, -1f);
        Transform.Rotation = Rotations.FromEuler(0f, _t * 40f, 0f);
    }
}
