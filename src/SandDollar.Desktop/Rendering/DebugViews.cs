/*
 * Turns physics colliders and navigation data into coloured wireframes for the debug overlay. Each
 * view appends segments to lists it keeps between frames, then hands them to WireDrawing, which
 * sends them to Raylib in one colour and empties the list. That emptying is what lets a view reuse
 * a list for the next colour or the next frame. The 3D pass also counts what it drew, and the 2D
 * pass prints that count, so it shows the latest 3D pass.
 */
using System.Numerics;
using Raylib_cs;
using SandDollar.Engine;
using SandDollar.Engine.Navigation;
using SandDollar.Engine.Physics;

namespace SandDollar.Desktop.Rendering;

/// <summary>Sends wire segments to Raylib in the scene's mirrored space, over everything else.</summary>
internal static class WireDrawing
{
    /// <summary>
    /// Consumes the list: it is empty on return, so callers must not expect to draw the same
    /// segments twice.
    /// </summary>
    public static void Draw(List<WireSegment> segments, Color color)
    {
        if (segments.Count == 0)
        {
            return;
        }

        // Flushes what is already queued while the depth test is still on; otherwise those earlier
        // draws would go out without it and show through nearer objects.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.CheckRenderBatchLimit(segments.Count * 2);
        Rlgl.Begin(DrawMode.Lines);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        foreach (var s in segments)
        {
            var from = RaylibSpace.ToRaylib(s.From);
            var to = RaylibSpace.ToRaylib(s.To);
            Rlgl.Vertex3f(from.X, from.Y, from.Z);
            Rlgl.Vertex3f(to.X, to.Y, to.Z);
        }

        Rlgl.End();
        // Lines wait in Raylib's batch; they must go out while the scene's matrices are still set.
        Rlgl.DrawRenderBatchActive();
        // Depth testing comes back only after the flush above, since the setting counts when the
        // batch is drawn, not when vertices are added.
        Rlgl.EnableDepthTest();
        segments.Clear();
    }
}

/// <summary>F1: every switched-on collider, triggers in yellow and solid ones in green.</summary>
internal sealed class ColliderView : IDebugView
{
    private static readonly Color TriggerColor = new(255, 220, 0, 255);
    private static readonly Color SolidColor = new(40, 255, 120, 255);

    private readonly List<WireSegment> _triggers = new();
    private readonly List<WireSegment> _solids = new();
    private int _count;

    public string Name => "colliders";

    /// <summary>
    /// Appends to the list without clearing it, so many colliders can share one draw.
    /// </summary>
    public static void Outline(Collider collider, List<WireSegment> segments)
    {
        switch (collider)
        {
            case SphereCollider sphere:
                WireShapes.Sphere(sphere.WorldCenter, sphere.WorldRadius, segments);
                break;
            case BoxCollider box:
                WireShapes.Box(box.WorldCenter, box.WorldHalfExtents, box.WorldRotation, segments);
                break;
            case CapsuleCollider capsule:
                WireShapes.Capsule(capsule.WorldPointA, capsule.WorldPointB, capsule.WorldRadius, segments);
                break;
            default:
                // Other collider types show only their world bounds, an unrotated box that may be
                // larger than the shape. The box takes half extents, so a size of (2, 4, 6) is
                // passed as (1, 2, 3).
                var bounds = collider.WorldBounds;
                WireShapes.Box(bounds.Center, bounds.Size / 2f, Quaternion.Identity, segments);
                break;
        }
    }

    public void Draw3D(World world)
    {
        // Reset before the early return, so a world without physics reports 0 and not the last
        // count.
        _count = 0;
        if (world.GetSystem<PhysicsWorld>() is not { } physics)
        {
            return;
        }

        foreach (var collider in physics.Colliders)
        {
            if (!collider.IsActiveAndEnabled)
            {
                continue;
            }

            _count++;
            Outline(collider, collider.IsTrigger ? _triggers : _solids);
        }

        // Triggers go second: with no depth test the later lines win, so yellow stays visible
        // where it crosses green.
        WireDrawing.Draw(_solids, SolidColor);
        WireDrawing.Draw(_triggers, TriggerColor);
    }

    public void Draw2D(World world, Vector2 screenSize, FontLibrary fonts)
    {
        // At a height of 1080 the size is 27 and this label starts at 993.6; the navigation label
        // starts at 1026, leaving room for both.
        var size = MathF.Max(16f, screenSize.Y / 40f);
        fonts.Draw($"F1 colliders: {_count}", new Vector2(size * 0.5f, screenSize.Y - size * 3.2f), size, TriggerColor);
    }
}

/// <summary>F2: the walkable areas by kind, the obstacles cut out of them, and each agent's way ahead.</summary>
internal sealed class NavigationView : IDebugView
{
    private static readonly Color SandColor = new(255, 160, 40, 255);
    private static readonly Color ShallowColor = new(80, 240, 255, 255);
    private static readonly Color SeaColor = new(40, 90, 255, 255);
    private static readonly Color ObstacleColor = new(255, 50, 50, 255);
    private static readonly Color PathColor = new(255, 255, 255, 255);
    private static readonly Color AgentColor = new(255, 60, 220, 255);

    /// <summary>
    /// Shared by areas, obstacles, agents and paths in turn, so it must be drawn, and thereby
    /// emptied, before the colour changes.
    /// </summary>
    private readonly List<WireSegment> _segments = new();
    private readonly List<Vector3> _path = new(16);
    private int _agents;

    public string Name => "navigation";

    public void Draw3D(World world)
    {
        _agents = 0;
        if (world.GetSystem<NavigationWorld>() is not { } navigation)
        {
            return;
        }

        foreach (var area in navigation.Areas)
        {
            WireShapes.Polyline(area.Shape.Outline, closed: true, lift: area.Height + 0.05f, _segments);
            // Drawn area by area because the colour depends on the kind; a kind other than sand or
            // shallow gets the sea colour.
            WireDrawing.Draw(_segments, area.Area switch
            {
                NavArea.Sand => SandColor,
                NavArea.Shallow => ShallowColor,
                _ => SeaColor,
            });
        }

        // Obstacles share one colour, so their outlines are gathered and sent in a single draw.
        foreach (var obstacle in navigation.Obstacles)
        {
            WireShapes.Polyline(obstacle.Shape.Outline, closed: true, lift: 0.08f, _segments);
        }

        WireDrawing.Draw(_segments, ObstacleColor);
        foreach (var agent in navigation.Agents)
        {
            if (!agent.IsActiveAndEnabled)
            {
                continue;
            }

            // Disabled agents are skipped before this, so the label counts active ones, with or
            // without a path.
            _agents++;
            var position = agent.Transform.Position;
            WireShapes.Circle(position + new Vector3(0f, 0.1f, 0f), Vector3.UnitX, Vector3.UnitZ, agent.Radius, _segments);
            WireDrawing.Draw(_segments, AgentColor);
            if (agent.HasPath && agent.PathCorners.Count > 0)
            {
                _path.Clear();
                // Starting at the agent itself joins it to its first corner: three corners give
                // four points and, as the line is open, three segments.
                _path.Add(position);
                _path.AddRange(agent.PathCorners);
                WireShapes.Polyline(_path, closed: false, lift: 0.12f, _segments);
                WireDrawing.Draw(_segments, PathColor);
            }
        }
    }

    public void Draw2D(World world, Vector2 screenSize, FontLibrary fonts)
    {
        var size = MathF.Max(16f, screenSize.Y / 40f);
        fonts.Draw($"F2 navigation: {_agents} agents", new Vector2(size * 0.5f, screenSize.Y - size * 2f), size, ShallowColor);
    }
}
