using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Game.Utils;

using SandDollar.Level.Behaviours;
using SandDollar.Level.Plan;

namespace SandDollar.Level.Builders;

/// <summary>
/// Hangs the main camera on a rig that follows the player: the camera keeps the view the camera
/// builder gave it of the middle of the beach, now of the rig's point, and the rig eases after a
/// focus that tracks the player but keeps the view over the ground in play, without ever losing the
/// player, at any shape of window (see <see cref="FramedFocus"/>). At
/// the start the rig pans from the middle of the beach to the player.
/// </summary>
public static class PlayerCameraRig
{
    public const string Name = "CameraRig";
    public const string FocusName = "CameraFocus";

    /// <summary>The ground the view keeps to before the areas in play are known: the sand and the swimmers off it.</summary>
    public static readonly Vector2 GroundMin = new(-BeachLayout.SandWidth / 2f, -BeachLayout.SandDepth / 2f);
    public static readonly Vector2 GroundMax = new(BeachLayout.SandWidth / 2f, BeachLayout.ShorelineZ + BeachLayout.ShallowDepth + 2f);

    /// <summary>How much ground round each thing in play the view keeps in sight, in metres.</summary>
    public const float AreaMargin = 1.5f;

    /// <summary>How much water round a buoy the view keeps in sight: the buoy's own size.</summary>
    public const float BuoyMargin = 1f;

    internal static FramedFocus Build(Camera camera, PlayerParts player, RectTransform? safeTop = null)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(player);

        // The focus is made before the rig, so that it has moved before the rig follows it each frame.
        var focus = new SceneObject(FocusName);
        focus.Transform.Position = BeachLayout.Middle;
        var framed = focus.AddComponent(new FramedFocus
        {
            _target = player.Root.Transform,
            _camera = camera.GetComponent<Camera>()!,
            _min = GroundMin,
            _max = GroundMax,
            _baseFieldOfView = CameraRig.FieldOfView,
            _safeTop = safeTop,
        });

        var rig = new SceneObject(Name);
        rig.Transform.Position = BeachLayout.Middle;
        camera.Transform.SetParent(rig.Transform, worldPositionStays: true);
        // After everything has moved, so that the view never lags a frame behind the character.
        rig.AddComponent(new Follower
        {
            _followTarget = focus.Transform,
            _updateMode = UpdateMode.LATEUPDATE,
            _followMode = FollowMode.LERP,
            _isMove = true,
            _speed = 6f,
        });
        rig.AddComponent(new SteadyCamera { _focus = focus.Transform });
        return framed;
    }

    /// <summary>
    /// Keeps the view of <paramref name="focus"/> to the ground in play on the beach of <paramref name="plan"/>:
    /// the ways, the start and what stands from it always; each step of the chain once it is for sale
    /// or built; the jetty while it stands. <paramref name="next"/> is what the player is sent to, if anything.
    /// </summary>
    internal static void KeepToPlay(FramedFocus focus, LevelPlan plan, IReadOnlyDictionary<PlaceId, ChainParts> chain, JettyParts? jetty, Func<SceneObject?>? next, float nextHeight)
    {
        ArgumentNullException.ThrowIfNull(focus);
        ArgumentNullException.ThrowIfNull(plan);
        ArgumentNullException.ThrowIfNull(chain);
        var areas = new List<FramedArea>
        {
            Around([plan.Boardwalk.From, plan.Boardwalk.From + new Vector3(plan.Boardwalk.Length, 0f, 0f), plan.PlayerStart.At, plan.AssistantSpawn.At, plan.TrashCan.At, .. plan.LyingCoins.Select(c => c.At)]),
        };
        foreach (var board in new[] { plan.AdvertBoard, plan.TipsBoard }.OfType<BoardPlacement>())
        {
            areas.Add(Around([board.At, board.ZoneAt]));
        }

        foreach (var step in plan.Steps)
        {
            // What is there from the start has no machine of its own to say so.
            var machine = chain.TryGetValue(step.Id, out var parts) ? parts.Machine : null;
            // Out at sea there is nothing round the buoys to see but the water: no more of it than they take.
            var offshore = step is BuoyFieldPlacement;
            var area = Around(SpotsOf(step), machine is null ? null : () => machine.IsOpen || machine.IsCreated, offshore ? BuoyMargin : AreaMargin);
            areas.Add(area with { Offshore = offshore });
        }

        if (plan.SharkWater is { } sharks && plan.Steps.OfType<BuoyFieldPlacement>().FirstOrDefault() is { } field)
        {
            // Where the sharks come in to, once there are buoys to draw them.
            var buoys = chain[field.Id].Machine;
            areas.Add(Around(sharks.Destinations, () => buoys.IsCreated));
        }

        if (plan.Jetty is { } pier && jetty is { Site: var site })
        {
            areas.Add(Around([pier.BoardAt, pier.BoatAt, pier.At + new Vector3(0f, 0f, pier.Length)], () => site.ActiveInHierarchy));
        }

        focus._areas = areas;
        focus._next = next;
        focus._nextHeight = nextHeight;
    }

    /// <summary>Where the player and the visitors go on a step of the chain: what stands there, its pay zone, its spots and the water they swim in.</summary>
    private static IEnumerable<Vector3> SpotsOf(IChainPlacement step)
    {
        yield return step.PayAt;
        yield return step.ViewAt;
        // The swim runs along the shore, as far each way as its radius.
        var reach = new Vector3(SwimGroupPlacement.SwimRadius, 0f, 0f);
        switch (step)
        {
            case ChainMachinePlacement machine:
                yield return machine.Machine.At;
                yield return machine.UpgradeAt;
                break;
            case ChairGroupPlacement chairs:
                yield return chairs.ChairAt(0);
                yield return chairs.ChairAt(chairs.Canvases.Length - 1);
                yield return chairs.UmbrellaAt;
                break;
            case SwimGroupPlacement swims:
                foreach (var place in swims.Places)
                {
                    yield return place;
                    yield return SwimGroupPlacement.SwimStartOf(place) + reach;
                    yield return SwimGroupPlacement.SwimStartOf(place) - reach;
                }

                break;
            case SnorkelReefPlacement reef:
                foreach (var place in reef.Places)
                {
                    yield return place;
                    yield return SnorkelReefPlacement.ReefOf(place) + reach;
                    yield return SnorkelReefPlacement.ReefOf(place) - reach;
                }

                break;
            case BuoyFieldPlacement field:
                foreach (var place in field.Places)
                {
                    yield return place;
                }

                break;
            case StandPlacement stand:
                yield return stand.At;
                yield return stand.TriggerAt;
                break;
        }
    }

    private static FramedArea Around(IEnumerable<Vector3> points, Func<bool>? inPlay = null, float margin = AreaMargin)
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var point in points)
        {
            min = Vector2.Min(min, new Vector2(point.X, point.Z));
            max = Vector2.Max(max, new Vector2(point.X, point.Z));
        }

        return new FramedArea(min - new Vector2(margin), max + new Vector2(margin), inPlay);
    }
}
