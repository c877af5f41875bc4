using System.Globalization;
using System.Text;
using SandDollar.Engine;

namespace SandDollar.Desktop.Replays;

/// <summary>
/// Stands between the game and its preference store during a recorded or replayed run. It notes
/// each saved value the first time the game reads it, before the run has written it itself: that is
/// the saved progress the run started from, whatever format the file underneath keeps. And it
/// keeps the run's own view of every key it touched, whose fingerprint tells whether a replay ended
/// with the same progress as the recording.
/// </summary>
internal sealed class RecordingStore(IPreferenceStore inner) : IPreferenceStore
{
    /// <summary>A value as the game saw it: an int, a float, a string, or nothing under the key.</summary>
    public readonly record struct Value(char Kind, int Int, float Float, string? Text)
    {
        public static readonly Value Absent = new('-', 0, 0f, null);

        public override string ToString() => Kind switch
        {
            'i' => Int.ToString(CultureInfo.InvariantCulture),
            'f' => Float.ToString("R", CultureInfo.InvariantCulture),
            's' => Text ?? string.Empty,
            '?' => Int.ToString(CultureInfo.InvariantCulture),
            _ => "(none)",
        };
    }

    private readonly Dictionary<string, Value> _view = new(StringComparer.Ordinal);

    /// <summary>Called with each saved value the run read before writing it: the start of its progress.</summary>
    public Action<string, Value>? FirstRead { get; set; }

    public IPreferenceStore Inner => inner;

    public bool HasKey(string key)
    {
        Seen(key, 'h');
        return inner.HasKey(key);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        Seen(key, 'i');
        return inner.GetInt(key, defaultValue);
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        Seen(key, 'f');
        return inner.GetFloat(key, defaultValue);
    }

    public string GetString(string key, string defaultValue = "")
    {
        Seen(key, 's');
        return inner.GetString(key, defaultValue);
    }

    public void SetInt(string key, int value)
    {
        _view[key] = new Value('i', value, 0f, null);
        inner.SetInt(key, value);
    }

    public void SetFloat(string key, float value)
    {
        _view[key] = new Value('f', 0, value, null);
        inner.SetFloat(key, value);
    }

    public void SetString(string key, string value)
    {
        _view[key] = new Value('s', 0, 0f, value ?? string.Empty);
        inner.SetString(key, value ?? string.Empty);
    }

    public void DeleteKey(string key)
    {
        _view[key] = Value.Absent;
        inner.DeleteKey(key);
    }

    public void DeleteAll()
    {
        // Whatever was saved is gone for the rest of the run: every key reads as the run wrote it.
        foreach (var key in _view.Keys.ToArray())
        {
            _view[key] = Value.Absent;
        }

        _deletedAll = true;
        inner.DeleteAll();
    }

    public void Flush() => inner.Flush();

    /// <summary>A fingerprint of every key the run touched, as it stands now.</summary>
    public string Fingerprint()
    {
        var text = new StringBuilder();
        foreach (var (key, value) in _view.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            text.Append(key).Append('=').Append(value.Kind).Append(value.ToString()).Append('\n');
        }

        return Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())))[..16].ToLowerInvariant();
    }

    /// <summary>The touched keys and their values now, for a message that says what differs.</summary>
    public IReadOnlyDictionary<string, Value> View => _view;

    private bool _deletedAll;

    private void Seen(string key, char asked)
    {
        // '?' marks a key only asked about so far: its first typed read says what it holds.
        var known = _view.TryGetValue(key, out var held);
        if (known && !(held.Kind == '?' && asked != 'h'))
        {
            return;
        }

        if (_deletedAll)
        {
            _view[key] = Value.Absent;
            return;
        }

        Value value;
        if (!inner.HasKey(key))
        {
            value = Value.Absent;
        }
        else
        {
            value = asked switch
            {
                'h' => new Value('?', inner.GetInt(key), 0f, null),
                'f' => new Value('f', 0, inner.GetFloat(key), null),
                's' => new Value('s', 0, 0f, inner.GetString(key)),
                _ => new Value('i', inner.GetInt(key), 0f, null),
            };
        }

        _view[key] = value;
        FirstRead?.Invoke(key, value);
    }
}
