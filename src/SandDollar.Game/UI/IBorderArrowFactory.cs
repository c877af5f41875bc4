using SandDollar.Game.Infrastructure;

namespace SandDollar.Game.UI;

public interface IBorderArrowFactory : IService
{
}
