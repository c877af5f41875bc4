using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Physics;
using SandDollar.Engine.UI;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Game.UI;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Looks;
using SandDollar.Level.Plan;
using SandDollar.Level.Tuning;

namespace SandDollar.Level.Builders;

/// <summary>What the jetty is made of: the whole site, the machine it is paid through (on a priced jetty the player has not paid yet) and the spot that boards the boat.</summary>
public sealed record JettyParts(SceneObject Site, Machine? Machine, MachineActivator? PayZone, BoatBoarding Boarding, OpensWhenAllBuilt? Opener);

/// <summary>
/// The jetty and its boat. On a beach whose boat leads to a beach not yet reached, the site comes
/// out (with a short camera view) once every step of the chain is built, and its spot is a pay zone
/// whose price tag says where it leads; the last coin paid sails the boat, and from then on the spot
/// boards it. Where the boat's beach is
/// reached already, the site stands from the start and its spot boards at once, for free.
/// </summary>
public static class JettyBuilder
{
    public const string RootName = "Harbour";

    /// <summary>The caption over the price of the first trip.</summary>
    public const string NextBeachCaption = "NEXT BEACH";

    private static readonly Vector4 BoardIdle = new(1f, 1f, 1f, 0.55f);
    private static readonly Vector4 BoardLit = new(0.3f, 0.7f, 1f, 0.9f);

    public static JettyParts Build(JettyPlacement placement, BuildContext context, bool reached)
    {
        ArgumentNullException.ThrowIfNull(placement);
        ArgumentNullException.ThrowIfNull(context);
        var boat = context.Tuning.Boat ?? throw new ArgumentException("A beach with a jetty has a boat in its tuning; the tuning is checked against the plan when it loads.", nameof(context));
        var root = LookParts.Group(RootName, parent: null, Vector3.Zero);
        var site = LookParts.Group("Site", root.Transform, Vector3.Zero);
        Pier(site.Transform, placement);
        Boat(site.Transform, placement.BoatAt);

        var destination = Beaches.Of(context.World).Get(placement.SailsTo);
        var free = placement.Role != PlaceRole.Priced || reached;
        if (free)
        {
            return new JettyParts(site, null, null, Boarding(site.Transform, placement, destination, boat), null);
        }

        // Paid once: the spot is a pay zone while the machine is open and boards the boat once it is built.
        var machineObject = new SceneObject(placement.Id.Name, site.Transform);
        var openForm = new SceneObject("OpenForm", machineObject.Transform);
        var openBody = LookParts.Group("Body", openForm.Transform, Vector3.Zero);
        var createForm = new SceneObject("CreateForm", machineObject.Transform);
        var createBody = LookParts.Group("Body", createForm.Transform, Vector3.Zero);
        var machine = machineObject.AddComponent(new Machine
        {
            _openForm = openForm.AddComponent(new GameObjectAnimatedActivator { _body = openBody }),
            _createForm = createForm.AddComponent(new GameObjectAnimatedActivator { _body = createBody }),
        });
        var payZone = EconomyBuilder.PayZone(machine, openBody.Transform, placement.BoardAt, boat.Price, context.Tuning.PayZone, NextBeachCaption);
        var boarding = Boarding(createBody.Transform, placement, destination, boat);
        machineObject.AddComponent(new SailsWhenPaid { _fare = payZone, _pad = payZone.GetComponent<SpendMoneyArea>()!, _sailsTo = destination.Number });

        // Out of sight until the beach stands: its saved state is read only from then on.
        site.SetActive(false);
        site.AddComponent<PopIn>();
        var chain = context.Chain.Values.Select(p => p.Machine).ToList();
        var opener = root.AddComponent(new OpensWhenAllBuilt { _machines = chain, _site = site, _opened = machine });
        root.AddComponent(new MachinePreview
        {
            _machine = machine,
            _camera = ChainBuilder.ViewCamera(root.Transform, placement.ViewAt, context.Camera),
            _previewAction = MachineActionType.OPEN,
            _previewDelay = context.Tuning.Views.PreviewDelay,
            _previewDuration = context.Tuning.Views.PreviewDuration,
        });
        return new JettyParts(site, machine, payZone, boarding, opener);
    }

    /// <summary>"SAIL TO BEACH 2": the spot that boards the boat, with its sign.</summary>
    private static BoatBoarding Boarding(Transform parent, JettyPlacement placement, BeachLevel destination, BoatTuning boat)
    {
        var spot = new SceneObject("Boarding", parent);
        spot.Transform.Position = placement.BoardAt;
        var disc = BeachLooks.FloorDisc(spot.Transform, "Disc", EconomyBuilder.ZoneRadius * 2f, Rgba.White);
        var zone = spot.AddComponent(new ActivatableZone { _zoneSprite = disc, _defaultColor = BoardIdle, _activeColor = BoardLit });
        spot.AddComponent(new SphereCollider { IsTrigger = true, Radius = EconomyBuilder.ZoneRadius, Center = new Vector3(0f, 0.5f, 0f) });
        var sign = UiParts.WorldCanvas("Sign", spot.Transform, new Vector3(0f, 2.4f, 0f), new Vector2(560f, 120f));
        UiParts.Picture("Back", sign.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(560f, 120f), Sprites.RoundPanel, new Rgba(24, 120, 196, 225)).RaycastTarget = false;
        UiParts.Label("Text", sign.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(540f, 110f), SailLine(destination), 60f, Rgba.White);
        return spot.AddComponent(new BoatBoarding { _sailsTo = destination.Number, _boardDelay = boat.BoardDelay, _zone = zone });
    }

    /// <summary>"SAIL TO BEACH 2", or "BACK TO BEACH 1" for the first beach.</summary>
    public static string SailLine(BeachLevel destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        return (destination.Number == 1 ? "BACK TO " : "SAIL TO ") + destination.Title.ToUpperInvariant();
    }

    /// <summary>The pier: a deck of planks on posts, running from the sand out over the water, with a lantern at its end.</summary>
    private static void Pier(Transform parent, JettyPlacement placement)
    {
        const float Width = 2.6f;
        const float DeckTop = 0.18f;
        var pier = LookParts.Group("Pier", parent, placement.At);
        var planks = (int)MathF.Floor(placement.Length / 0.9f);
        for (var i = 0; i < planks; i++)
        {
            var colour = i % 3 == 1 ? Palette.PlankDark : Palette.Plank;
            LookParts.Piece($"Plank{i + 1}", pier.Transform, Shape.Box, new Vector3(0f, DeckTop - 0.06f, 0.45f + i * 0.9f), new Vector3(Width, 0.12f, 0.82f), colour, castsShadow: i % 4 == 0);
        }

        LookParts.Piece("BeamLeft", pier.Transform, Shape.Box, new Vector3(-Width / 2f + 0.15f, 0.02f, placement.Length / 2f), new Vector3(0.18f, 0.16f, placement.Length), Palette.PlankDark);
        LookParts.Piece("BeamRight", pier.Transform, Shape.Box, new Vector3(Width / 2f - 0.15f, 0.02f, placement.Length / 2f), new Vector3(0.18f, 0.16f, placement.Length), Palette.PlankDark);
        for (var z = 2f; z < placement.Length; z += 3f)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                LookParts.Piece($"Post{z:0}{(side < 0 ? "L" : "R")}", pier.Transform, Shape.Cylinder, new Vector3(side * (Width / 2f + 0.05f), 0.05f, z), new Vector3(0.28f, 1.6f, 0.28f), Palette.PlankDark, castsShadow: true);
            }
        }

        // A rope rail on the boat's side, and a lantern to find the end of the pier by.
        LookParts.Piece("Rope", pier.Transform, Shape.Box, new Vector3(Width / 2f + 0.05f, 0.75f, placement.Length / 2f + 1f), new Vector3(0.06f, 0.06f, placement.Length - 2f), Palette.Rope);
        var end = new Vector3(-Width / 2f + 0.3f, 0f, placement.Length - 0.6f);
        LookParts.Piece("LanternPost", pier.Transform, Shape.Cylinder, end + new Vector3(0f, 1.1f, 0f), new Vector3(0.14f, 2.2f, 0.14f), Palette.PlankDark, castsShadow: true);
        LookParts.Piece("Lantern", pier.Transform, Shape.Box, end + new Vector3(0f, 2.35f, 0f), new Vector3(0.4f, 0.45f, 0.4f), Palette.Sunflower);
    }

    /// <summary>The boat: a white hull with a red band, a little blue cabin and a flag, bobbing at its mooring.</summary>
    private static void Boat(Transform parent, Vector3 at)
    {
        var boat = LookParts.Group("Boat", parent, at);
        var hull = LookParts.Group("Hull", boat.Transform, Vector3.Zero);
        hull.AddComponent(new Bobbing());
        LookParts.Piece("Keel", hull.Transform, Shape.Box, new Vector3(0f, 0.15f, 0f), new Vector3(1.9f, 0.7f, 4.2f), Palette.ChairFrame, castsShadow: true);
        LookParts.Piece("Bow", hull.Transform, Shape.Box, new Vector3(0f, 0.15f, 2.3f), new Vector3(1.35f, 0.7f, 1.35f), Palette.ChairFrame, castsShadow: true, turn: Rotations.FromEuler(0f, 45f, 0f));
        LookParts.Piece("Band", hull.Transform, Shape.Box, new Vector3(0f, 0.38f, 0.1f), new Vector3(1.96f, 0.16f, 4.3f), Palette.LifeguardRed);
        LookParts.Piece("Deck", hull.Transform, Shape.Box, new Vector3(0f, 0.52f, 0f), new Vector3(1.7f, 0.06f, 4f), Palette.Plank);
        LookParts.Piece("Cabin", hull.Transform, Shape.Box, new Vector3(0f, 1.05f, -0.6f), new Vector3(1.3f, 1f, 1.5f), Palette.TowelBlue, castsShadow: true);
        LookParts.Piece("CabinRoof", hull.Transform, Shape.Box, new Vector3(0f, 1.6f, -0.6f), new Vector3(1.5f, 0.12f, 1.7f), Palette.ChairFrame);
        LookParts.Piece("Window", hull.Transform, Shape.Box, new Vector3(0f, 1.15f, 0.16f), new Vector3(1f, 0.4f, 0.04f), Palette.Turquoise);
        LookParts.Piece("Mast", hull.Transform, Shape.Cylinder, new Vector3(0f, 2.3f, -0.9f), new Vector3(0.08f, 1.4f, 0.08f), Palette.ChairFrame);
        LookParts.Piece("Flag", hull.Transform, Shape.Box, new Vector3(0.32f, 2.8f, -0.9f), new Vector3(0.6f, 0.36f, 0.03f), Palette.Sunflower);
        LookParts.Piece("Lifebuoy", hull.Transform, Shape.Torus, new Vector3(-0.98f, 0.8f, -0.6f), new Vector3(0.55f, 0.14f, 0.55f), Palette.LifeguardRed, turn: Rotations.FromEuler(0f, 0f, 90f));
    }
}
