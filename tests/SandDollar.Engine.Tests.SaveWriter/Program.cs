using System.Globalization;
using SandDollar.Engine;
using SandDollar.Engine.Tests.SaveWriter;

// Saves ever larger counters into the preferences file given as the only argument, as fast as it
// can, until it is killed. After each flush it prints the counter it just saved, so the test knows
// which values had reached the file. It picks up from the counter it finds, so every run of it
// continues where the last one was killed. With "background" after the file it saves through the
// store's background writer, and prints each counter once the writer has finished saving it.
if (args.Length is not (1 or 2) || (args.Length == 2 && args[1] != "background"))
{
    Console.Error.WriteLine("usage: SandDollar.Engine.Tests.SaveWriter <preferences file> [background]");
    return 2;
}

var store = new FilePreferenceStore(args[0]);
if (store.SetAsidePath is not null)
{
    Console.Error.WriteLine($"the file was unreadable and was kept as {store.SetAsidePath}");
    return 3;
}

var first = store.GetInt(SaveWriterKeys.Counter) + 1;
var background = args.Length == 2;
if (background)
{
    // The n-th flush saved the n-th counter from the first one on.
    store.Written = flushes => Console.Out.WriteLine((first + flushes - 1).ToString(CultureInfo.InvariantCulture));
    store.StartBackgroundWriter();
}

for (var counter = first; ; counter++)
{
    // Many entries make each save big enough that a kill often lands while it is being written.
    for (var slot = 0; slot < SaveWriterKeys.SlotCount; slot++)
    {
        store.SetInt(SaveWriterKeys.Slot(slot), counter);
    }

    store.SetFloat(SaveWriterKeys.Half, counter * 0.5f);
    store.SetString(SaveWriterKeys.Label, SaveWriterKeys.LabelFor(counter));
    store.SetInt(SaveWriterKeys.Counter, counter);
    store.Flush();
    if (!background)
    {
        Console.Out.WriteLine(counter.ToString(CultureInfo.InvariantCulture));
    }
}
