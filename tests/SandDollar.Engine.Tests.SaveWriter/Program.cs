using System.Globalization;
using SandDollar.Engine;
using SandDollar.Engine.Tests.SaveWriter;

// Saves ever larger counters into the preferences file given as the only argument, as fast as it
// can, until it is killed. After each flush it prints the counter it just saved, so the test knows
// which values had reached the file. It picks up from the counter it finds, so every run of it
// continues where the last one was killed.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: SandDollar.Engine.Tests.SaveWriter <preferences file>");
    return 2;
}

var store = new FilePreferenceStore(args[0]);
if (store.SetAsidePath is not null)
{
    Console.Error.WriteLine($"the file was unreadable and was kept as {store.SetAsidePath}");
    return 3;
}

for (var counter = store.GetInt(SaveWriterKeys.Counter) + 1; ; counter++)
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
    Console.Out.WriteLine(counter.ToString(CultureInfo.InvariantCulture));
}
