using System.Globalization;

namespace SandDollar.Game.Utils;

/// <summary>
/// Short text for amounts of money: one decimal and a suffix from a thousand up ("1.5k", "2.5m"),
/// the plain number below that. Numbers follow the player's own number format.
/// </summary>
public static class AbbrevationUtility
{
    // The table keeps its name from the game's design, lower case and all.
#pragma warning disable IDE1006
    internal static readonly SortedList<int, string> abbrevations = new()
#pragma warning restore IDE1006
    {
        { 1000, "k" },
        { 1000000, "m" },
        { 1000000000, "b" },
    };

    public static string AbbreviateNumber(float number)
    {
        var magnitude = MathF.Abs(number);
        // Largest threshold first; rounding to the tenth never moves a number up a suffix (999999 is 1000.0k).
        for (var i = abbrevations.Count - 1; i >= 0; i--)
        {
            var threshold = abbrevations.Keys[i];
            if (magnitude >= threshold)
            {
                return (number / threshold).ToString("0.0", CultureInfo.CurrentCulture) + abbrevations.Values[i];
            }
        }

        return number.ToString(CultureInfo.CurrentCulture);
    }
}
