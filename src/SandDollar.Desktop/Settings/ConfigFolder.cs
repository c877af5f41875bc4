namespace SandDollar.Desktop.Settings;

/// <summary>
/// Where the settings live: the folder given with --config-dir, else $XDG_CONFIG_HOME/sanddollar,
/// else ~/.config/sanddollar. Never the save folder: settings and progress are kept apart.
/// </summary>
internal static class ConfigFolder
{
    public const string FolderName = "sanddollar";

    public static string Resolve(string? requested, Func<string, string?>? environment = null)
    {
        if (!string.IsNullOrWhiteSpace(requested))
        {
            return Path.GetFullPath(requested);
        }

        environment ??= Environment.GetEnvironmentVariable;
        // The base directory standard ignores a relative value.
        var config = environment("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config))
        {
            var home = environment("HOME");
            if (string.IsNullOrEmpty(home))
            {
                home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            }

            config = Path.Combine(home, ".config");
        }

        return Path.GetFullPath(Path.Combine(config, FolderName));
    }
}
