using SandDollar.Game.Infrastructure;

namespace SandDollar.Game.UI;

/// <summary>Makes screen-border arrows on the shared arrows canvas.</summary>
public interface IBorderArrowFactory : IService
{
    /// <summary>A new arrow; the caller sets its target and destroys it when done.</summary>
    BorderArrow CreateArrow();
}
