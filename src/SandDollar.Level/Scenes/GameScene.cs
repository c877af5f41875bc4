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
    }
}
