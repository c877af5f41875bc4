/*
 * Builds a test beach in code and registers it under two scene names that differ only in crowd
 * size. Registering just stores delegates; the work happens when one of them runs Build, which
 * lays the ground and navigation areas first, then adds the camera, zones, characters, effects and
 * interface. The builders share no fields beyond constants and colours, so they are tied together
 * by coordinates: navigation shapes repeat the sizes of the visible boxes and rocks, and
 * everything stands on sand whose top is y = 0. Once built, behaviours such as Wanderer and
 * ClickBurst drive the scene from their own Update.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Effects;
using SandDollar.Engine.Navigation;
using SandDollar.Engine.Physics;
using SandDollar.Engine.UI;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Builders;
using SandDollar.Level.Looks;

namespace SandDollar.Level.Playground;

/// <summary>
/// A test bed for the platform pieces: a walkable beach with rocks and sea, a character on the
/// joystick, people wandering about, zones that light up, a burst where you click, and a panel of
/// interface elements. Start it with <c>--scene Playground</c>.
/// </summary>
public static class PlaygroundScene
{
    public const string Name = "Playground";
    /// <summary>
    /// Twenty people fill just the first two rows of the grid in BuildCrowd.
    /// </summary>
    public const int Wanderers = 20;

    /// <summary>The playground with a crowd of <see cref="CrowdWanderers"/>, for measuring what a big crowd costs to draw.</summary>
    public const string CrowdName = "PlaygroundCrowd";
    public const int CrowdWanderers = 1000;

    private static readonly Rgba Sand = new(238, 214, 165);
    private static readonly Rgba Shallow = new(120, 210, 220);
    private static readonly Rgba Sea = new(40, 140, 200);
    private static readonly Rgba Rock = new(140, 135, 130);

    public static void Register(World world)
    {
        // The lambda captures the world given here, so the scene is always built against that same
        // world, whatever moment the delegate runs.
        world.Scenes.Register(Name, scene => Build(world, scene, Wanderers));
        world.Scenes.Register(CrowdName, scene => Build(world, scene, CrowdWanderers));
    }

    /// <summary>Builds the playground with a chosen crowd size (benchmarks use bigger ones).</summary>
    public static void Build(World world, Scene scene, int wanderers)
    {
        BuildGround(world);
        BuildCamera();
        BuildZones();
        BuildPlayer();
        BuildCrowd(wanderers);
        BuildClickBurst();
        BuildSpring();
        BuildInterface();
    }

    private static void BuildGround(World world)
    {
        var navigation = NavigationWorld.Of(world);
        // The navigation surface is looked up from the world, not created here, so it is emptied
        // before anything is added; otherwise shapes from an earlier build could remain beside the
        // new ones.
        navigation.Clear();
        // The three strips share edges at z = 6 and z = 10 and must match the slabs below: the
        // sand slab is centred on z = -7 and 26 deep, which gives -20 to 6.
        navigation.AddArea(NavArea.Sand, NavShape.Rectangle(-30f, -20f, 30f, 6f));
        navigation.AddArea(NavArea.Shallow, NavShape.Rectangle(-30f, 6f, 30f, 10f));
        navigation.AddArea(NavArea.Sea, NavShape.Rectangle(-30f, 10f, 30f, 20f));

        Slab("Sand", new Vector3(0f, -0.25f, -7f), new Vector3(60f, 0.5f, 26f), Sand);
        // Each slab's top is its centre height plus half its thickness: sand 0, shallows -0.03,
        // sea -0.05. The water therefore lies slightly below the sand.
        Slab("Shallow water", new Vector3(0f, -0.28f, 8f), new Vector3(60f, 0.5f, 4f), Shallow);
        Slab("Sea", new Vector3(0f, -0.3f, 15f), new Vector3(60f, 0.5f, 10f), Sea);

        (Vector3 At, float Radius)[] rocks = [(new(-8f, 0f, -3f), 1.5f), (new(6f, 0f, -8f), 2f), (new(12f, 0f, 2f), 1.2f), (new(-15f, 0f, -12f), 1.8f)];
        foreach (var (at, radius) in rocks)
        {
            // The obstacle circle and the drawn sphere use the same radius, so agents walk round
            // what is seen. A radius of 2 gives a rock 4 wide and 2.4 tall, centred on y = 0, so
            // 1.2 of it shows above the sand.
            navigation.AddObstacle(NavShape.Circle(at, radius));
            var rock = new SceneObject("Rock");
            rock.Transform.Position = at;
            rock.AddComponent(new Look { Shape = Shape.Sphere, Size = new Vector3(radius * 2f, radius * 1.2f, radius * 2f), Color = Rock, CastsShadow = true });
        }

        // Blocks the hut's footprint separately from its look: the 5 by 4 size, the position and
        // the 20 degree turn are repeated below and have to change together. The look sits at y =
        // 1.25, half its height, to rest on the sand.
        navigation.AddObstacle(NavShape.Box(new Vector3(-20f, 0f, 0f), 5f, 4f, 20f));
        var hut = new SceneObject("Hut");
        hut.Transform.Position = new Vector3(-20f, 1.25f, 0f);
        hut.Transform.Rotation = Rotations.FromEuler(0f, 20f, 0f);
        hut.AddComponent(new Look { Shape = Shape.Box, Size = new Vector3(5f, 2.5f, 4f), Color = new Rgba(200, 140, 90), CastsShadow = true });
    }

    private static void BuildCamera()
    {
        var camera = new SceneObject("Main Camera");
        camera.Transform.Position = new Vector3(0f, 24f, -32f);
        // Looks down and along +Z. StickWalker flattens this view to steer, so pushing the stick
        // up walks towards the sea, and ClickBurst needs rays that point downwards to reach the
        // sand.
        camera.Transform.LookAt(new Vector3(0f, 0f, -2f));
        camera.AddComponent(new Camera { FieldOfView = 50f });
    }

    private static void BuildZones()
    {
        Vector3[] spots = [new(-4f, 0f, -12f), new(4f, 0f, -12f), new(0f, 0f, 0f)];
        var index = 0;
        foreach (var spot in spots)
        {
            var zone = new SceneObject($"Zone {++index}");
            // Lifted by half the plate's 0.04 thickness, so its underside rests at y = 0 and its
            // top stays clear of the sand's surface.
            zone.Transform.Position = spot + new Vector3(0f, 0.02f, 0f);
            zone.AddComponent(new Look { Shape = Shape.Box, Size = new Vector3(4f, 0.04f, 4f), Unlit = true });
            // The trigger is far taller than the plate: centred 1 above it and 2 high, it covers
            // the space a character's body passes through.
            zone.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(4f, 2f, 4f), Center = new Vector3(0f, 1f, 0f) });
            zone.AddComponent(new GlowZone());
        }
    }

    private static void BuildPlayer()
    {
        var spot = new SceneObject("Player spot");
        spot.Transform.Position = new Vector3(0f, 0f, -15f);
        var player = PlaygroundCharacter.Build(spot.Transform);
        // The one everybody else steps aside for.
        player.GetComponent<NavAgent>()!.AvoidancePriority = 0;
    }

    private static void BuildCrowd(int count)
    {
        for (var i = 0; i < count; i++)
        {
            // Spread the crowd over the sand in a loose grid so nobody starts inside a rock.
            var x = -24f + (i % 10) * 5f;
            // Ten columns 5 apart and four rows 4.5 apart, so the places repeat after 40 people:
            // number 23 stands at x = -9, z = -9, and i = 40 starts where i = 0 does. A crowd of
            // 1000 puts 25 on each place.
            var z = -18f + (i / 10 % 4) * 4.5f;
            // The remainder is taken before 60 is added, so the value stays within 60 to 239 and
            // fits a byte. For i = 5, 185 % 180 = 5 gives 65, and the green part becomes 200 - 32
            // = 168.
            var hue = (byte)(60 + i * 37 % 180);
            var person = Person($"Wanderer {i + 1}", new Vector3(x, 0f, z), new Rgba(hue, (byte)(200 - hue / 2), 230));
            person.AddComponent(new Wanderer());
        }
    }

    private static SceneObject Person(string name, Vector3 at, Rgba shirt)
    {
        var person = new SceneObject(name);
        person.Transform.Position = at;
        // The mask leaves out the sea. Wanderer's target area runs to z = 12, past the shallows'
        // edge at z = 10, and it draws another point whenever SetDestination returns false. The
        // agent sits on the root because Wanderer looks for it on its own object.
        person.AddComponent(new NavAgent { Speed = 3f, AreaMask = NavAreas.Mask(NavArea.Sand, NavArea.Shallow), StoppingDistance = 0.2f });
        person.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });
        var body = new SceneObject("Body", person.Transform);
        body.AddComponent(new Look { Shape = Shape.Capsule, Size = new Vector3(0.7f, 1.2f, 0.5f), Offset = new Vector3(0f, 0.7f, 0f), Color = shirt, CastsShadow = true });
        var head = new SceneObject("Head", person.Transform);
        head.AddComponent(new Look { Shape = Shape.Sphere, Size = new Vector3(0.45f), Offset = new Vector3(0f, 1.55f, 0f), Color = new Rgba(240, 200, 160) });
        var nose = new SceneObject("Nose", person.Transform);
        // Pushed forward to z = 0.25, just beyond the head's 0.225 radius, so the way a person
        // faces can be seen.
        nose.AddComponent(new Look { Shape = Shape.Box, Size = new Vector3(0.12f), Offset = new Vector3(0f, 1.55f, 0.25f), Color = new Rgba(220, 170, 130) });
        return person;
    }

    private static void BuildSpring()
    {
        // Something always splashing, so the effects can be judged without clicking.
        var spring = new SceneObject("Spring");
        // Stands in the shallows, the strip from z = 6 to 10.
        spring.Transform.Position = new Vector3(5f, 0.05f, 7f);
        var effect = ParticlePresets.Splash();
        effect.Looping = true;
        effect.Duration = 1f;
        effect.Rate = 40f;
        // With no opening burst and a loop of one second, particles come only from the steady rate
        // of 40.
        effect.Burst = 0;
        effect.Size = 0.4f;
        effect.Speed = 7f;
        spring.AddComponent(effect);
    }

    private static void BuildClickBurst()
    {
        var burst = new SceneObject("Click burst");
        var effect = ParticlePresets.CoinBurst();
        // Stays quiet until ClickBurst calls Play. Both components share this object because
        // ClickBurst fetches the effect from it and moves it to the clicked point.
        effect.PlayOnAwake = false;
        burst.AddComponent(effect);
        burst.AddComponent(new ClickBurst());
    }

    private static void BuildInterface()
    {
        var canvasObject = UiParts.ScreenCanvas("Canvas", sortOrder: 0);

        var panel = UiParts.Element("Panel", canvasObject.Transform, new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(520f, 330f), new Vector2(0f, 1f));
        panel.AddComponent(new Image { Sprite = Sprites.RoundPanel, Color = new Rgba(255, 255, 255, 220) });

        var title = UiParts.Element("Title", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(480f, 60f));
        title.AddComponent(new Text { Value = "Playground", FontSize = 44f, Color = new Rgba(40, 60, 90) });

        var counter = UiParts.Element("Counter", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(480f, 40f));
        var counterText = counter.AddComponent(new Text { Value = "Clicks: 0", FontSize = 30f, Color = new Rgba(60, 80, 110) });

        var button = UiParts.Element("Button", panel.Transform, new Vector2(0.5f, 1f), new Vector2(-110f, -170f), new Vector2(200f, 70f));
        button.AddComponent(new Image { Sprite = Sprites.Button, Color = new Rgba(255, 190, 60) });
        var clicks = 0;
        // The count lives in the captured local, so each build starts again from 0. It is raised
        // before the text is formed, making the first press show 1, and it is separate from
        // ClickBurst's Bursts.
        button.AddComponent(new Button()).AddListener(() => counterText.Value = $"Clicks: {++clicks}");
        var label = UiParts.Element("Label", button.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 70f));
        label.AddComponent(new Text { Value = "Press", FontSize = 32f, Color = Rgba.White });

        var fill = UiParts.Element("Fill", panel.Transform, new Vector2(0.5f, 1f), new Vector2(140f, -170f), new Vector2(90f, 90f));
        var fillImage = fill.AddComponent(new Image { Sprite = Sprites.Coin, FillMethod = FillMethod.Radial, FillAmount = 0.5f });

        var track = UiParts.Element("Slider", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -270f), new Vector2(440f, 28f));
        track.AddComponent(new Image { Color = new Rgba(200, 200, 210) });
        var sliderFill = UiParts.Element("Fill", track.Transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(440f, 28f), new Vector2(0f, 0.5f));
        var sliderFillImage = sliderFill.AddComponent(new Image { Color = new Rgba(90, 190, 120), FillMethod = FillMethod.Horizontal, FillAmount = 0.5f });
        // The 0 to 1 range lets the value go straight into the coin's FillAmount below. Slider,
        // bar and coin all start at 0.5, so they agree before the first change is reported.
        var slider = track.AddComponent(new Slider { MinValue = 0f, MaxValue = 1f, Value = 0.5f, FillImage = sliderFillImage });
        slider.ValueChanged += value => fillImage.FillAmount = value;

        ScreenControls.Joystick(canvasObject.Transform);
    }

    /// <summary>
    /// Draws a box only, without a collider; ClickBurst finds the sand by calculating where the ray
    /// crosses y = 0.
    /// </summary>
    private static void Slab(string name, Vector3 center, Vector3 size, Rgba color)
    {
        var slab = new SceneObject(name);
        slab.Transform.Position = center;
        slab.AddComponent(new Look { Shape = Shape.Box, Size = size, Color = color });
    }
}
