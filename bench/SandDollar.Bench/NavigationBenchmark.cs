using System.Diagnostics;
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Navigation;

namespace SandDollar.Bench;

/// <summary>
/// Navigation on a playground-sized beach (60 × 40 m: sand, a shallow strip and the sea, with deck
/// chairs, umbrellas, machines, a hut, a pier and rocks): the time for 200 path plans, the time and
/// allocations of a headless frame in which 200 agents walk about, and a surface rebuild.
/// </summary>
public sealed class NavigationBenchmark : IBenchmark
{
    private const int AgentCount = 200;
    private const float FrameTime = 1f / 60f;

    private static readonly int Walkers = NavAreas.Mask(NavArea.Sand, NavArea.Shallow);
    private static readonly int Sharks = NavAreas.Mask(NavArea.Sea);

    public string Name => "nav";

    public void Run(Reporter report)
    {
        MeasurePlanning(report);
        MeasureFrames(report);
        MeasureNewDestinations(report);
        MeasureLongTrip(report);
    }

    /// <summary>
    /// One long trip on a large surface (300 × 300 m, walls with gaps at alternate ends): the time of
    /// the whole plan made outright, which is what a frame used to stall for, beside the worst frame
    /// when an agent is sent the same way under the per-frame planning budget.
    /// </summary>
    private static void MeasureLongTrip(Reporter report)
    {
        using var world = new World(new SeededRandom(5));
        world.Scenes.Register("Big", _ => { });
        world.Scenes.LoadScene("Big");
        world.MakeCurrent();
        var nav = NavigationWorld.Of(world);
        nav.AddArea(NavArea.Sand, NavShape.Rectangle(0f, 0f, 300f, 300f));
        for (var i = 1; i < 10; i++)
        {
            var gapWest = i % 2 == 0;
            nav.AddObstacle(NavShape.Box(new Vector3(gapWest ? 155f : 145f, 0f, i * 30f), 290f, 1f));
        }

        var from = new Vector3(5f, 0f, 5f);
        var to = new Vector3(295f, 0f, 295f);
        var corners = new List<Vector3>(64);
        report.Figure("nav.longtrip.outright", Reporter.MillisecondsPer(() => nav.CalculatePath(from, to, Walkers, corners), calls: 3, rounds: 5, warmup: 2), "ms");

        var walker = new SceneObject("Walker");
        walker.Transform.Position = from;
        var agent = walker.AddComponent<NavAgent>();
        agent.AreaMask = Walkers;
        world.Step(FrameTime);
        var frames = 0;
        double Trip()
        {
            agent.Warp(from);
            var worst = 0.0;
            var start = Stopwatch.GetTimestamp();
            agent.SetDestination(to);
            frames = 0;
            do
            {
                world.Step(FrameTime);
                frames++;
                worst = Math.Max(worst, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                start = Stopwatch.GetTimestamp();
            }
            while (agent.PathPending && frames < 10000);

            return worst;
        }

        Reporter.Warm(() => Trip(), calls: 2);
        var worstFrames = new double[5];
        for (var i = 0; i < worstFrames.Length; i++)
        {
            worstFrames[i] = Trip();
        }

        Array.Sort(worstFrames);
        report.Figure("nav.longtrip.worstframe", worstFrames[worstFrames.Length / 2], "ms");
        report.Figure("nav.longtrip.frames", frames, "frames");
    }

    /// <summary>The beach the figures are measured on; the same every run.</summary>
    internal static void BuildBeach(NavigationWorld nav)
    {
        nav.AddArea(NavArea.Sea, NavShape.Rectangle(0f, 0f, 60f, 8f));
        nav.AddArea(NavArea.Shallow, NavShape.Rectangle(0f, 8f, 60f, 13f));
        nav.AddArea(NavArea.Sand, NavShape.Rectangle(0f, 13f, 60f, 40f));
        // A cove where the sea reaches further up the beach.
        nav.AddArea(NavArea.Shallow, NavShape.Polygon(new(38f, 0f, 12f), new(50f, 0f, 12f), new(47f, 0f, 18f), new(41f, 0f, 18f)));

        // Three rows of deck chairs with an umbrella between each pair.
        for (var row = 0; row < 3; row++)
        {
            for (var i = 0; i < 8; i++)
            {
                var x = 6f + i * 3.2f;
                var z = 17f + row * 4.5f;
                nav.AddObstacle(NavShape.Box(new Vector3(x, 0f, z), 0.8f, 1.9f, yawDegrees: -10f + 5f * row));
                if (i % 2 == 1)
                {
                    nav.AddObstacle(NavShape.Circle(new Vector3(x + 1.6f, 0f, z + 0.4f), 0.25f));
                }
            }
        }

        // Machines along the back of the beach, the hut, the pier into the sea and rocks in the water.
        for (var i = 0; i < 5; i++)
        {
            nav.AddObstacle(NavShape.Box(new Vector3(8f + i * 9f, 0f, 35f), 3f, 2.5f));
        }

        nav.AddObstacle(NavShape.Polygon(new(50f, 0f, 22f), new(57f, 0f, 22f), new(57f, 0f, 30f), new(53f, 0f, 32f), new(50f, 0f, 28f)));
        nav.AddObstacle(NavShape.Box(new Vector3(30f, 0f, 6f), 2f, 14f));
        nav.AddObstacle(NavShape.Polygon(new(12f, 0f, 2f), new(15f, 0f, 1.5f), new(16f, 0f, 4f), new(13f, 0f, 5f)));
        nav.AddObstacle(NavShape.Circle(new Vector3(45f, 0f, 4f), 1.5f));
    }

    /// <summary>Points spread over the agent's ground, drawn with a fixed seed.</summary>
    internal static Vector3[] Points(NavigationWorld nav, int count, int mask, int seed)
    {
        var random = new SeededRandom(seed);
        var points = new Vector3[count];
        var found = 0;
        while (found < count)
        {
            var candidate = new Vector3(random.Range(0.5f, 59.5f), 0f, random.Range(0.5f, 39.5f));
            if (nav.Surface.IsWalkable(candidate, mask))
            {
                points[found++] = candidate;
            }
        }

        return points;
    }

    private static void MeasurePlanning(Reporter report)
    {
        var nav = new NavigationWorld();
        BuildBeach(nav);
        var walkerPoints = Points(nav, 2 * 150, Walkers, 7);
        var sharkPoints = Points(nav, 2 * 50, Sharks, 11);
        var corners = new List<Vector3>(64);
        var complete = 0;

        void PlanAll()
        {
            complete = 0;
            for (var i = 0; i < 150; i++)
            {
                complete += nav.CalculatePath(walkerPoints[2 * i], walkerPoints[2 * i + 1], Walkers, corners) == NavPathStatus.Complete ? 1 : 0;
            }

            for (var i = 0; i < 50; i++)
            {
                complete += nav.CalculatePath(sharkPoints[2 * i], sharkPoints[2 * i + 1], Sharks, corners) == NavPathStatus.Complete ? 1 : 0;
            }
        }

        report.Figure("nav.plan.200", Reporter.MillisecondsPer(PlanAll, calls: 5, rounds: 7), "ms");
        report.Figure("nav.plan.200.complete", complete, "paths");
        report.Figure("nav.plan.200.alloc", Reporter.BytesPer(PlanAll, calls: 5, warmup: 3), "B");

        report.Figure("nav.build", Reporter.MillisecondsPer(() =>
        {
            nav.AgentRadius = nav.AgentRadius;
            _ = nav.Version;
        }, calls: 5, rounds: 5), "ms");
    }

    private static void MeasureFrames(Reporter report)
    {
        using var world = new World(new SeededRandom(3));
        world.Scenes.Register("Beach", _ => { });
        world.Scenes.LoadScene("Beach");
        world.MakeCurrent();
        var nav = NavigationWorld.Of(world);
        BuildBeach(nav);
        var sent = new Counter();
        var walkerPoints = Points(nav, 512, Walkers, 5);
        var sharkPoints = Points(nav, 128, Sharks, 9);
        for (var i = 0; i < AgentCount; i++)
        {
            var isShark = i % 4 == 3;
            var table = isShark ? sharkPoints : walkerPoints;
            var sceneObject = new SceneObject(isShark ? "Shark" : "Visitor");
            sceneObject.Transform.Position = table[(i * 37) % table.Length];
            var agent = sceneObject.AddComponent<NavAgent>();
            agent.AreaMask = isShark ? Sharks : Walkers;
            agent.Speed = isShark ? 5f : 3.5f;
            agent.AvoidancePriority = 30 + i % 40;
            var wanderer = sceneObject.AddComponent<Wanderer>();
            wanderer.Agent = agent;
            wanderer.Targets = table;
            wanderer.Next = i * 13;
            wanderer.Sent = sent;
        }

        void Frame() => world.Step(FrameTime);

        // A few seconds first: every agent on its way, lists and buffers grown to their working size.
        for (var i = 0; i < 600; i++)
        {
            Frame();
        }

        report.Figure("frame.nav.200", Reporter.MillisecondsPer(Frame, calls: 300, rounds: 5, warmup: 60), "ms");
        report.Figure("alloc.nav.200", Reporter.BytesPer(Frame, calls: 600, warmup: 60), "B");
        var walking = 0;
        foreach (var agent in nav.Agents)
        {
            walking += agent.Velocity.LengthSquared() > 0.01f ? 1 : 0;
        }

        report.Figure("frame.nav.200.walking", walking, "agents");

        // Plans beyond those that new destinations ask for: agents that lost sight of their next corner.
        var plansBefore = nav.PlanCount;
        var sentBefore = sent.Value;
        for (var i = 0; i < 600; i++)
        {
            Frame();
        }

        report.Figure("frame.nav.200.replans", (nav.PlanCount - plansBefore - (sent.Value - sentBefore)) / 10.0, "per s");
    }

    /// <summary>
    /// The worst frame when 50 walkers are all sent across the beach in one frame (as when a crowd
    /// leaves for the sea together): the frame of the sending and the few after it, the worst of
    /// them, as the median over rounds that each put the crowd back at the west end and send it east.
    /// </summary>
    private static void MeasureNewDestinations(Reporter report)
    {
        const int crowd = 50;
        using var world = new World(new SeededRandom(5));
        world.Scenes.Register("Beach", _ => { });
        world.Scenes.LoadScene("Beach");
        world.MakeCurrent();
        var nav = NavigationWorld.Of(world);
        BuildBeach(nav);
        var all = Points(nav, 4096, Walkers, 13);
        // Two ends of the beach, so that every trip is a long one around the chairs and machines.
        var west = all.Where(p => p.X < 15f).Take(crowd).ToArray();
        var east = all.Where(p => p.X > 45f).Take(crowd).ToArray();
        var dispatcher = new SceneObject("Dispatcher").AddComponent<Dispatcher>();
        dispatcher.Agents = new NavAgent[crowd];
        for (var i = 0; i < crowd; i++)
        {
            var walker = new SceneObject("Visitor");
            walker.Transform.Position = west[i];
            var agent = walker.AddComponent<NavAgent>();
            agent.AreaMask = Walkers;
            agent.AvoidancePriority = 30 + i % 40;
            dispatcher.Agents[i] = agent;
        }

        double Round()
        {
            dispatcher.Targets = east;
            var worst = 0.0;
            // The sending frame and the next few, in which a budgeted plan may still be waiting.
            for (var f = 0; f < 6; f++)
            {
                var start = Stopwatch.GetTimestamp();
                world.Step(FrameTime);
                worst = Math.Max(worst, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }

            // Back to the west end: every round sends them on the same long trip again.
            for (var i = 0; i < crowd; i++)
            {
                dispatcher.Agents[i].Warp(west[i]);
            }

            return worst;
        }

        Reporter.Warm(() => Round(), calls: 10);
        var worstFrames = new double[21];
        for (var i = 0; i < worstFrames.Length; i++)
        {
            worstFrames[i] = Round();
        }

        Array.Sort(worstFrames);
        report.Figure($"nav.newdest.{crowd}", worstFrames[worstFrames.Length / 2], "ms");

        // How long the last of them waits for its path (the others walk straight for their ends meanwhile).
        dispatcher.Targets = east;
        var frames = 0;
        do
        {
            world.Step(FrameTime);
            frames++;
        }
        while (dispatcher.Agents.Any(a => a.PathPending) && frames < 600);

        report.Figure($"nav.newdest.{crowd}.frames", frames, "frames");
        for (var i = 0; i < crowd; i++)
        {
            dispatcher.Agents[i].Warp(west[i]);
        }

        report.Figure($"nav.newdest.{crowd}.alloc", Reporter.BytesPer(() => Round(), calls: 10, warmup: 4) / 6, "B/frame");
    }

    /// <summary>Sends every agent to its point of <see cref="Targets"/> in its next Update, once.</summary>
    private sealed class Dispatcher : Behaviour
    {
        public NavAgent[] Agents { get; set; } = [];

        public Vector3[]? Targets { get; set; }

        protected internal override void Update()
        {
            if (Targets is not { } targets)
            {
                return;
            }

            for (var i = 0; i < Agents.Length; i++)
            {
                Agents[i].SetDestination(targets[i]);
            }

            Targets = null;
        }
    }

    /// <summary>Sends its agent to the next point of a table whenever it has arrived.</summary>
    internal sealed class Wanderer : Behaviour
    {
        public NavAgent Agent { get; set; } = null!;

        public Vector3[] Targets { get; set; } = [];

        public int Next { get; set; }

        public Counter Sent { get; set; } = null!;

        protected internal override void Update()
        {
            if (Agent.HasPath && Agent.RemainingDistance > 0.3f)
            {
                return;
            }

            Next = (Next + 1) % Targets.Length;
            if (Agent.SetDestination(Targets[Next]))
            {
                Sent.Value++;
            }
        }
    }

    internal sealed class Counter
    {
        public long Value { get; set; }
    }
}
