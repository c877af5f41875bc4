using System.Globalization;

namespace SandDollar.Engine.Tests.SaveWriter;

/// <summary>The keys the writer saves; the kill test compiles this file too and reads the same ones.</summary>
internal static class SaveWriterKeys
{
    public const int SlotCount = 1000;
    public const string Counter = "counter";
    public const string Half = "half";
    public const string Label = "label";

    public static string Slot(int index) => "slot " + index.ToString(CultureInfo.InvariantCulture);

    public static string LabelFor(int counter) => "saved\t" + counter.ToString(CultureInfo.InvariantCulture) + "\nof the beach";
}
