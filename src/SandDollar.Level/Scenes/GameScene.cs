using SandDollar.Engine;
using SandDollar.Level.Plan;

namespace SandDollar.Level.Scenes;

/// <summary>
/// The level: the beach, its props and the camera; each part has a builder of its own, and the
/// builders hand each other what they made.
/// </summary>
public static class GameScene
{
    public static void Build(Scene scene)
    {
        BeachLayout.Build();
        var props = Props.Build();
        var camera = CameraRig.Build();
        WalkableBeach.Build();

        var player = PlayerCharacter.Build();
        PlayerCameraRig.Build(camera, player);
        PlayerLabels.Build(player);
        var machines = new List<MachineParts>(BeachPlan.Machines.Count);
        foreach (var placement in BeachPlan.Machines)
        {
            machines.Add(MachineBuilder.Build(placement));
        }

        var corner = TowelCorner.Build(player, machines.Single(m => ReferenceEquals(m.Placement, BeachPlan.TowelMachine)));
        var sandSteps = FootstepSand.Build(player.Steps);
        SeaWater.Build();
        var places = InterestPlaces.Build();
        var buoyMachine = TutorialMachine.Build(machines.Single(m => ReferenceEquals(m.Placement, BeachPlan.BuoyMachine)));
        var surfMachine = TutorialMachine.Build(machines.Single(m => ReferenceEquals(m.Placement, BeachPlan.SurfMachine)));
        Visitors.Build(places, sandSteps, buoyMachine);
        var sharks = Sharks.Build(surfMachine);
        HutDoor.Build(props.Hut, props.HutDoor);

        var canvas = ScreenControls.Build();
        var panels = PresentationPanels.Build(canvas, player);
        KeepBelowBar.Attach(panels.TopBar._up[0], corner.CoinsText, sharks.BuoyCount);
        MachineFeedback.Build(canvas, corner.Machine, corner.Equipment.GoodsArea);
        var flash = LevelUpEffect.Build(player, panels.Badge);
        BeachEconomy.Build(canvas, player, flash, sandSteps, machines);
    }
}
