using SandDollar.Engine;

namespace SandDollar.Game.UI;

/// <summary>Marks the arrows' canvas as one that outlives scene loads.</summary>
public class ArrowsContainer : Behaviour
{
    protected override void Awake() => World.Scenes.DontDestroyOnLoad(SceneObject);
}
