namespace SandDollar.Engine;

/// <summary>
/// Marks a preferences file with the version of the program that writes it ("0.3.0"), as a string
/// entry under <see cref="Key"/> that the store keeps to itself. A file marked by a later version is
/// not read, since this one could lose what that one saved, but kept aside untouched for it.
/// </summary>
public sealed record SaveStamp(string Key, string Version)
{
    /// <summary>
    /// The numbered part of a version text ("0.3.0", "1.2", "0.4.0-rc.1+abc"), with missing numbers
    /// read as 0 so that "1.2" and "1.2.0" are the same; null for text that does not start with one.
    /// </summary>
    public static Version? ParseVersion(string text)
    {
        var end = text.IndexOfAny(['-', '+', ' ']);
        if (!System.Version.TryParse(end < 0 ? text : text[..end], out var version))
        {
            return null;
        }

        return new Version(version.Major, version.Minor, Math.Max(version.Build, 0), Math.Max(version.Revision, 0));
    }

    /// <summary>Whether <paramref name="marked"/>, the version a file was saved by, is later than this one.</summary>
    public bool IsLater(string marked) =>
        ParseVersion(marked) is { } by && by > (ParseVersion(Version) ?? new Version(0, 0, 0, 0));
}
