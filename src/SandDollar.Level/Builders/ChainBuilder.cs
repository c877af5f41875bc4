using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Effects;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Game.UI;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Looks;
using SandDollar.Level.Plan;

namespace SandDollar.Level.Builders;

/// <summary>What the other builders put into a machine of the chain: its open form's body (the pad) and its built form's body.</summary>
public sealed record ChainParts(IChainPlacement Placement, Machine Machine, SceneObject OpenBody, SceneObject CreateBody);

/// <summary>
/// The tutorial chain: every machine and place group as a <see cref="Machine"/> with an open form (a
/// pad that waits to be paid) and a built form, the links by which one opens or builds the next, and
/// the short camera views of what the chain brings.
/// </summary>
public static class ChainBuilder
{
    /// <summary>
    /// How high and how far back a view camera hangs over what it shows, at the game camera's pitch:
    /// far enough for the game camera's lens to take in some 12 metres of ground top to bottom.
    /// </summary>
    public static readonly float ViewDistance = 6.2f / MathF.Tan(CameraRig.FieldOfView * MathF.PI / 360f);

    /// <summary>
    /// A machine of the chain named after its placement (the name its progress is saved under). The
    /// open body stands at <paramref name="openAt"/> and grows in and shrinks away; the built body at
    /// <paramref name="createAt"/>, growing in when <paramref name="scaleIn"/> (a compact thing) or
    /// simply appearing (a spread-out group, whose pieces pop in by themselves).
    /// </summary>
    public static ChainParts Build(IChainPlacement placement, Vector3 openAt, Vector3 createAt, bool scaleIn)
    {
        ArgumentNullException.ThrowIfNull(placement);
        var root = new SceneObject(placement.Name);

        var openForm = new SceneObject("OpenForm", root.Transform);
        var openBody = LookParts.Group("Body", openForm.Transform, openAt);
        var openActivator = openForm.AddComponent(new GameObjectAnimatedActivator
        {
            _body = openBody,
            _scaler = openBody.AddComponent(new ShowNHideScale { _secsToAppear = 0.35f, _secsToDisappear = 0.25f }),
            _closeAnimDuration = 0.3f,
        });

        var createForm = new SceneObject("CreateForm", root.Transform);
        var createBody = LookParts.Group("Body", createForm.Transform, createAt);
        var createActivator = createForm.AddComponent(new GameObjectAnimatedActivator
        {
            _body = createBody,
            _scaler = scaleIn ? createBody.AddComponent(new ShowNHideScale { _secsToAppear = 0.45f, _secsToDisappear = 0.25f }) : null,
        });

        var machine = root.AddComponent(new Machine { _openForm = openActivator, _createForm = createActivator });
        Celebrates(machine, createForm.Transform, createBody.Transform, createAt);
        return new ChainParts(placement, machine, openBody, createBody);
    }

    /// <summary>Confetti in the beach's colours over <paramref name="at"/> and a pop of <paramref name="body"/> when <paramref name="machine"/> is built.</summary>
    private static void Celebrates(Machine machine, Transform form, Transform body, Vector3 at)
    {
        var holder = new SceneObject("Celebration", form);
        holder.Transform.Position = at + new Vector3(0f, 1.2f, 0f);
        var confetti = new List<ParticleEffect>();
        Rgba[] colours = [Palette.Coral, Palette.Sunflower, Palette.Turquoise];
        for (var i = 0; i < colours.Length; i++)
        {
            // Seeded by place, not from the world's numbers: a show must not change how the game plays out.
            var seed = unchecked((int)MathF.Round(at.X * 100f) * 73856093 ^ (int)MathF.Round(at.Z * 100f) * 19349663 ^ (i + 1) * 83492791);
            confetti.Add(new SceneObject("Confetti", holder.Transform).AddComponent(Confetti(colours[i], seed)));
        }

        machine.SceneObject.AddComponent(new BuildCelebration { _machine = machine, _confetti = confetti, _popped = body });
    }

    /// <summary>Bits of paper thrown up and drifting down, in one colour.</summary>
    private static ParticleEffect Confetti(Rgba colour, int seed) => new()
    {
        Seed = seed,
        Burst = 18,
        Rate = 0f,
        Duration = 0f,
        Looping = false,
        Lifetime = 1.3f,
        LifetimeVariation = 0.25f,
        Speed = 7f,
        SpeedVariation = 0.35f,
        Shape = ParticleShape.Cone,
        Spread = 50f,
        Radius = 0.5f,
        Gravity = 7f,
        Drag = 1.2f,
        Size = 0.22f,
        SizeVariation = 0.3f,
        EndSizeScale = 0.7f,
        Color = colour,
        EndColor = colour.WithAlpha(0),
        PlayOnAwake = false,
    };

    /// <summary>Every link of the chain, each a listener that opens or builds the next machine.</summary>
    public static void Link(IReadOnlyList<ChainLink> links, IReadOnlyDictionary<PlaceId, ChainParts> parts)
    {
        ArgumentNullException.ThrowIfNull(links);
        ArgumentNullException.ThrowIfNull(parts);
        var chain = new SceneObject("Chain");
        foreach (var link in links)
        {
            var listener = new SceneObject($"{link.Previous}To{link.Next}", chain.Transform);
            listener.AddComponent(new ByPreviousMachineActivator
            {
                _previousMachine = parts[link.Previous].Machine,
                _triggerAction = ActionOf(link.Trigger),
                _activatedMachine = parts[link.Next].Machine,
                _resultAction = ActionOf(link.Result),
            });
        }
    }

    /// <summary>
    /// A short view of <paramref name="parts"/> when it <paramref name="step"/>s after the start: a
    /// camera over it that takes over the game view for a moment.
    /// </summary>
    public static void View(ChainParts parts, ChainStep step, Camera gameCamera, float delay, float duration)
    {
        ArgumentNullException.ThrowIfNull(parts);
        ArgumentNullException.ThrowIfNull(gameCamera);
        var camera = ViewCamera(parts, gameCamera);
        parts.Machine.SceneObject.AddComponent(new MachinePreview
        {
            _machine = parts.Machine,
            _camera = camera,
            _previewAction = ActionOf(step),
            _previewDelay = delay,
            _previewDuration = duration,
        });
    }

    /// <summary>The camera object of a view, switched off until a view shows it.</summary>
    public static SceneObject ViewCamera(ChainParts parts, Camera gameCamera)
    {
        ArgumentNullException.ThrowIfNull(parts);
        return ViewCamera(parts.Machine.Transform, parts.Placement.ViewAt, gameCamera);
    }

    /// <summary>A view camera under <paramref name="parent"/> that looks at <paramref name="viewAt"/>, switched off until a view shows it.</summary>
    public static SceneObject ViewCamera(Transform parent, Vector3 viewAt, Camera gameCamera)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(gameCamera);
        var rotation = Rotations.FromEuler(CameraRig.Pitch, 0f, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var cameraObject = new SceneObject("ViewCamera", parent);
        cameraObject.Transform.Position = viewAt - forward * ViewDistance;
        cameraObject.Transform.Rotation = rotation;
        cameraObject.AddComponent(new Camera { FieldOfView = CameraRig.FieldOfView, Background = gameCamera.Background });
        cameraObject.AddComponent(new CameraTakeover { _gameCamera = gameCamera });
        cameraObject.SetActive(false);
        return cameraObject;
    }

    public static MachineActionType ActionOf(ChainStep step) => step == ChainStep.Created ? MachineActionType.CREATE : MachineActionType.OPEN;
}
