using SandDollar.Engine;

namespace SandDollar.Level.Scenes;

/// <summary>The level: the beach, its props and the camera; each part has a builder of its own.</summary>
public static class GameScene
{
    public static void Build(Scene scene)
    {
        BeachLayout.Build(scene);
        Props.Build(scene);
        CameraRig.Build(scene);
        WalkableBeach.Build(scene);

        var player = PlayerCharacter.Build(scene);
        PlayerCameraRig.Build(scene, player);
        PlayerLabels.Build(scene, player);
        TowelCorner.Build(scene, player);
        FootstepSand.Build(scene, player.Steps);
        SeaWater.Build(scene);
        HutDoor.Build(scene);

        var canvas = ScreenControls.Build(scene);
        var panels = PresentationPanels.Build(scene, canvas, player);
        KeepBelowBar.Attach(scene, panels.TopBar._up[0]);
        MachineFeedback.Build(scene, canvas, player, panels.MachinePopUp);
        LevelUpEffect.Build(scene, player, panels.Badge);
    }
}
