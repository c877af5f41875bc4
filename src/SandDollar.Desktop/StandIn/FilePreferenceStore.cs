/*
 * Keeps typed preferences in memory and mirrors them in a text file with one tab separated line
 * per value: kind, key, value. The constructor reads the file once, the getters and setters work
 * on memory alone, and changes reach the disk only through Flush.
 */
using System.Globalization;
using System.Text;

namespace SandDollar.Engine;

// Stand-in until the engine's own file store lands; same constructor and behaviour, removed then.
public sealed class FilePreferenceStore : IPreferenceStore
{
    private readonly string _filePath;
    private readonly MemoryPreferenceStore _values = new();

    public FilePreferenceStore(string filePath)
    {
        // The full path holds even if the working directory changes, and gives Flush a folder to
        // create.
        _filePath = Path.GetFullPath(filePath);
        if (!File.Exists(_filePath))
        {
            return;
        }

        foreach (var line in File.ReadAllLines(_filePath, Encoding.UTF8))
        {
            var parts = line.Split('\t');
            if (parts.Length != 3)
            {
                continue;
            }

            // Unescaped only after the split: a tab inside a key or value is stored as %09, so it
            // cannot be taken for a separator.
            var key = Uri.UnescapeDataString(parts[1]);
            var text = Uri.UnescapeDataString(parts[2]);
            // A line of unknown kind, or whose number does not parse, is skipped, and its key
            // stays unset.
            switch (parts[0])
            {
                case "i" when int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i):
                    _values.SetInt(key, i);
                    break;
                case "f" when float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f):
                    _values.SetFloat(key, f);
                    break;
                case "s":
                    _values.SetString(key, text);
                    break;
            }
        }
    }

    public bool HasKey(string key) => _values.HasKey(key);

    public int GetInt(string key, int defaultValue = 0) => _values.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => _values.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => _values.GetString(key, defaultValue);

    public void SetInt(string key, int value) => _values.SetInt(key, value);

    public void SetFloat(string key, float value) => _values.SetFloat(key, value);

    public void SetString(string key, string value) => _values.SetString(key, value);

    public void DeleteKey(string key) => _values.DeleteKey(key);

    public void DeleteAll() => _values.DeleteAll();

    public void Flush()
    {
        var text = new StringBuilder();
        foreach (var (key, value) in _values.Values)
        {
            // Integer 12 under "best run" is written as i, best%20run, 12. The R format lets a
            // float read back as exactly the same value.
            var (kind, written) = value switch
            {
                int i => ("i", i.ToString(CultureInfo.InvariantCulture)),
                float f => ("f", f.ToString("R", CultureInfo.InvariantCulture)),
                _ => ("s", (string)value),
            };
            text.Append(kind).Append('\t').Append(Uri.EscapeDataString(key)).Append('\t').Append(Uri.EscapeDataString(written)).Append('\n');
        }

        Directory.CreateDirectory(Path.GetDirectoryName(_filePath)!);
        // Written beside the target and then moved over it, so a failure while writing leaves the
        // previous file whole.
        var temporary = _filePath + ".tmp";
        File.WriteAllText(temporary, text.ToString(), new UTF8Encoding(false));
        File.Move(temporary, _filePath, overwrite: true);
    }
}
