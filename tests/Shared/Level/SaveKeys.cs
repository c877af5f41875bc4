using SandDollar.Engine;

namespace SandDollar.Tests;

/// <summary>
/// Every key the beach reads or writes in the progress file. These keys are players' progress: a
/// placement renamed, a value moved or a key spelt anew loses what every player has built, so a
/// change here needs a migration of the old key and a test of it, not just a new line in the list.
/// </summary>
internal static partial class SaveKeyInventory
{
    /// <summary>The keys of the beach as players' saves hold them.</summary>
    public static readonly string[] Keys =
    [
        "AdvertBoard_Level",
        "Assistant_Capacity",
        "Assistant_Hired",
        "Assistant_Speed",
        "BuoyMachineCurrentSum",
        "BuoyMachine_Capacity",
        "BuoyMachine_Speed",
        "Chairs1CurrentSum",
        "Chairs2CurrentSum",
        "Chairs3CurrentSum",
        "CoinsCount",
        "ExtraCoinsCount",
        "IsStartMoneyCollected",
        "LagoonSwimCurrentSum",
        "LevelNumber",
        "LooseCoins",
        "Machine_BuoyFieldIsCreated",
        "Machine_BuoyFieldIsOpen",
        "Machine_BuoyMachineIsCreated",
        "Machine_BuoyMachineIsOpen",
        "Machine_Chairs1IsCreated",
        "Machine_Chairs1IsOpen",
        "Machine_Chairs2IsCreated",
        "Machine_Chairs2IsOpen",
        "Machine_Chairs3IsCreated",
        "Machine_Chairs3IsOpen",
        "Machine_LagoonSwimIsCreated",
        "Machine_LagoonSwimIsOpen",
        "Machine_ReefSwimIsCreated",
        "Machine_ReefSwimIsOpen",
        "Machine_RingMachineIsCreated",
        "Machine_RingMachineIsOpen",
        "Machine_ShoreSwimIsCreated",
        "Machine_ShoreSwimIsOpen",
        "Machine_SurfMachineIsCreated",
        "Machine_SurfMachineIsOpen",
        "Machine_TowelMachineIsCreated",
        "Machine_TowelMachineIsOpen",
        "Machine_UpgradeStandIsCreated",
        "Machine_UpgradeStandIsOpen",
        "Player_Capacity",
        "Player_Speed",
        "ReefSwimCurrentSum",
        "RingMachineCurrentSum",
        "RingMachine_Capacity",
        "RingMachine_Speed",
        "SurfMachineCurrentSum",
        "SurfMachine_Capacity",
        "SurfMachine_Speed",
        "TowelMachineCurrentSum",
        "TowelMachine_Capacity",
        "TowelMachine_Speed",
        "TutorialGuideStep",
    ];
}

/// <summary>The keys of the way on from the first beach and of the second beach, pinned like the first beach's.</summary>
internal static partial class SaveKeyInventory
{
    /// <summary>What the player carries from beach to beach: the balance, the own upgrades, the level number.</summary>
    public static readonly string[] CarriedKeys =
    [
        "CoinsCount",
        "ExtraCoinsCount",
        "LevelNumber",
        "Player_Capacity",
        "Player_Speed",
    ];

    /// <summary>The keys a finished first beach adds: its jetty, bought once.</summary>
    public static readonly string[] WayOnKeys =
    [
        "JettyCurrentSum",
        "Machine_JettyIsCreated",
        "Machine_JettyIsOpen",
    ];

    /// <summary>The keys of the second beach as players' saves hold them, with the carried ones it reads too.</summary>
    public static readonly string[] SecondBeachKeys =
    [
        .. CarriedKeys,
        "CoveAdvertBoard_Level",
        "CoveBuoyMachineCurrentSum",
        "CoveBuoyMachine_Capacity",
        "CoveBuoyMachine_Speed",
        "CoveDiveShopCurrentSum",
        "CoveDiveShop_Capacity",
        "CoveDiveShop_Speed",
        "CoveJettyChairsCurrentSum",
        "CoveLagoonChairsCurrentSum",
        "CoveLagoonSwimCurrentSum",
        "CoveReefSwimCurrentSum",
        "CoveRingMachineCurrentSum",
        "CoveRingMachine_Capacity",
        "CoveRingMachine_Speed",
        "CoveSandbarChairsCurrentSum",
        "CoveSnorkelReefCurrentSum",
        "CoveSurfMachineCurrentSum",
        "CoveSurfMachine_Capacity",
        "CoveSurfMachine_Speed",
        "CoveTowelMachineCurrentSum",
        "CoveTowelMachine_Capacity",
        "CoveTowelMachine_Speed",
        "Cove_Assistant_Capacity",
        "Cove_Assistant_Hired",
        "Cove_Assistant_Speed",
        "Cove_CoinsEarned",
        "Cove_CompletionShown",
        "Cove_IsStartMoneyCollected",
        "Cove_LooseCoins",
        "Cove_TimePlayed",
        "Cove_TutorialGuideStep",
        "Cove_VisitorsServed",
        "CurrentBeach",
        "Machine_CoveBuoyFieldIsCreated",
        "Machine_CoveBuoyFieldIsOpen",
        "Machine_CoveBuoyMachineIsCreated",
        "Machine_CoveBuoyMachineIsOpen",
        "Machine_CoveDiveShopIsCreated",
        "Machine_CoveDiveShopIsOpen",
        "Machine_CoveJettyChairsIsCreated",
        "Machine_CoveJettyChairsIsOpen",
        "Machine_CoveLagoonChairsIsCreated",
        "Machine_CoveLagoonChairsIsOpen",
        "Machine_CoveLagoonSwimIsCreated",
        "Machine_CoveLagoonSwimIsOpen",
        "Machine_CoveReefSwimIsCreated",
        "Machine_CoveReefSwimIsOpen",
        "Machine_CoveRingMachineIsCreated",
        "Machine_CoveRingMachineIsOpen",
        "Machine_CoveSandbarChairsIsCreated",
        "Machine_CoveSandbarChairsIsOpen",
        "Machine_CoveShoreSwimIsCreated",
        "Machine_CoveShoreSwimIsOpen",
        "Machine_CoveSnorkelReefIsCreated",
        "Machine_CoveSnorkelReefIsOpen",
        "Machine_CoveSurfMachineIsCreated",
        "Machine_CoveSurfMachineIsOpen",
        "Machine_CoveTowelMachineIsCreated",
        "Machine_CoveTowelMachineIsOpen",
        "Machine_CoveUpgradeStandIsCreated",
        "Machine_CoveUpgradeStandIsOpen",
    ];
}

/// <summary>A store in memory that notes every key asked for or set.</summary>
internal sealed class KeyRecordingStore : IPreferenceStore
{
    private readonly MemoryPreferenceStore _inner = new();

    public HashSet<string> Touched { get; } = new(StringComparer.Ordinal);

    public bool HasKey(string key) => Note(key, _inner.HasKey(key));

    public int GetInt(string key, int defaultValue = 0) => Note(key, _inner.GetInt(key, defaultValue));

    public float GetFloat(string key, float defaultValue = 0f) => Note(key, _inner.GetFloat(key, defaultValue));

    public string GetString(string key, string defaultValue = "") => Note(key, _inner.GetString(key, defaultValue));

    public void SetInt(string key, int value) => _inner.SetInt(Note(key, key), value);

    public void SetFloat(string key, float value) => _inner.SetFloat(Note(key, key), value);

    public void SetString(string key, string value) => _inner.SetString(Note(key, key), value);

    public void DeleteKey(string key) => _inner.DeleteKey(Note(key, key));

    public void DeleteAll() => _inner.DeleteAll();

    public void Flush() => _inner.Flush();

    private T Note<T>(string key, T result)
    {
        Touched.Add(key);
        return result;
    }
}
