using SandDollar.Engine;

namespace SandDollar.Game.Utils;

/// <summary>Removes its object at start unless a uniform draw falls within <see cref="chanceOfStaying"/>.</summary>
public class DestroyWithChance : Behaviour
{
    public float chanceOfStaying = 0.5f;

    protected override void Start()
    {
        if (World.Random.Value > chanceOfStaying)
        {
            Destroy(SceneObject);
        }
    }
}
