namespace SandDollar.Game.Infrastructure;

public static class Constants
{
    /// <summary>Below this squared length a movement axis counts as at rest.</summary>
    public static readonly float Epsilon = 0.001f;
}
