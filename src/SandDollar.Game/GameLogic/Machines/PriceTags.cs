using System.Globalization;
using System.Runtime.CompilerServices;
using SandDollar.Engine.UI;
using SandDollar.Game.Utils;

namespace SandDollar.Game.GameLogic.Machines;

/// <summary>
/// Price texts: what a price shows (abbreviated) and what it is. A text only shows "1.2k", so the exact
/// price written into it is remembered beside it for the cost checks that read prices back.
/// </summary>
internal static class PriceTags
{
    private static readonly ConditionalWeakTable<Text, Written> Prices = new();

    /// <summary>Shows the price abbreviated and remembers it.</summary>
    public static void Write(Text text, int price)
    {
        var shown = AbbrevationUtility.AbbreviateNumber(price);
        text.Value = shown;
        Prices.AddOrUpdate(text, new Written(shown, price));
    }

    /// <summary>
    /// The price the text stands for: the exact one written through <see cref="Write"/> while the
    /// text still shows it, else the text read as a whole number, else as an abbreviated amount
    /// ("1.5k" in the player's number format). Anything else ("MAX") is no price.
    /// </summary>
    public static bool TryRead(Text text, out int price)
    {
        var value = text.Value;
        if (Prices.TryGetValue(text, out var written) && written.Shown == value)
        {
            price = written.Price;
            return true;
        }

        if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out price))
        {
            return true;
        }

        return TryParseAbbreviated(value.Trim(), out price);
    }

    private static bool TryParseAbbreviated(string value, out int price)
    {
        price = 0;
        if (value.Length < 2)
        {
            return false;
        }

        var suffix = value[^1..];
        var multiplier = 0;
        foreach (var (threshold, name) in AbbrevationUtility.abbrevations)
        {
            if (name == suffix)
            {
                multiplier = threshold;
            }
        }

        if (multiplier == 0 || !double.TryParse(value[..^1], NumberStyles.Float, CultureInfo.CurrentCulture, out var amount))
        {
            return false;
        }

        var exact = Math.Round(amount * multiplier);
        if (exact is > int.MaxValue or < int.MinValue)
        {
            return false;
        }

        price = (int)exact;
        return true;
    }

    private sealed record Written(string Shown, int Price);
}
