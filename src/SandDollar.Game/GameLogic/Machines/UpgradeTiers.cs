using SandDollar.Engine;

namespace SandDollar.Game.GameLogic.Machines;

/// <summary>
/// One row per level (level 0 first): the speed value, the capacity and the price of the next level.
/// Machines take the speed as their production cooldown, characters as their walking speed.
/// </summary>
public class UpgradeTiers : Behaviour
{
    internal List<MachineUpgradeTier> _upgradeTiers = new();

    private bool _reported;

    public int GetTiersCount() => _upgradeTiers.Count;

    public List<int> GetCosts() => _upgradeTiers.ConvertAll(tier => tier.upgradeCost);

    public List<float> GetSpeed() => _upgradeTiers.ConvertAll(tier => tier.createSpeed);

    public List<int> GetCapacity() => _upgradeTiers.ConvertAll(tier => tier.capacity);

    /// <summary>Whether a level has a row; a variable whose maximum outruns the table reports it once.</summary>
    /// <summary>The row of <paramref name="level"/>, when the table has one (see <see cref="HasTier"/>).</summary>
    internal bool TryGetTier(int level, Behaviour reader, out MachineUpgradeTier tier)
    {
        var found = HasTier(level, reader);
        tier = found ? _upgradeTiers[level] : default;
        return found;
    }

    internal bool HasTier(int level, Behaviour reader)
    {
        if (level >= 0 && level < _upgradeTiers.Count)
        {
            return true;
        }

        if (!_reported)
        {
            _reported = true;
            DevLog.Error($"{reader.GetType().Name} on '{reader.Name}' asked '{Name}' for level {level}, but its tier table holds levels 0 to {_upgradeTiers.Count - 1}; the level is not applied.");
        }

        return false;
    }

    public struct MachineUpgradeTier(float createSpeed, int capacity, int upgradeCost)
    {
        public float createSpeed = createSpeed;
        public int capacity = capacity;
        public int upgradeCost = upgradeCost;
    }
}
