using System.Reflection;
using SandDollar.Engine;

namespace SandDollar.Desktop;

/// <summary>
/// The game's version, as the build stamped it (the Version property, which a release sets): what
/// --version prints, what the log's first line names and what every save is marked with.
/// </summary>
internal static class GameVersion
{
    /// <summary>The full version text, such as "0.3.0" or "0.4.0-rc.1".</summary>
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameVersion).Assembly.GetName().Version?.ToString(3)
        ?? "0.0.0";

    /// <summary>What every save is marked with: a save marked by a later version is kept aside unread.</summary>
    public static SaveStamp SaveStamp { get; } = new("GameVersion", Text);
}
