using System.Globalization;
using Tomlyn.Model;

namespace SandDollar.Level.Tuning;

/// <summary>
/// One table of a tuning file, read key by key. Every read names the key by its full dotted path, so
/// that a mistake is reported as "key 'machines.rings.price' is missing" and not as a type error
/// somewhere in a builder. Keys that nobody reads are refused when the table is closed.
/// </summary>
internal sealed class TuningTable
{
    private readonly TomlTable _table;
    private readonly string _file;
    private readonly string _path;
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);

    public TuningTable(TomlTable table, string file, string path)
    {
        _table = table;
        _file = file;
        _path = path;
    }

    /// <summary>A sub-table, <c>[name]</c> or <c>name = { … }</c>.</summary>
    public TuningTable Table(string key)
    {
        var value = Get(key);
        return value is TomlTable table
            ? new TuningTable(table, _file, KeyOf(key))
            : throw Wrong(key, "should be a table of settings", value);
    }

    /// <summary>A whole number, at least <paramref name="min"/>.</summary>
    public int Int(string key, int min = 0)
    {
        var value = Get(key);
        return Whole(KeyOf(key), value, min);
    }

    /// <summary>A price in coins: a whole number that cannot be negative.</summary>
    public int Price(string key) => Int(key, min: 0);

    /// <summary>A number (whole numbers are taken as they are), at least <paramref name="min"/>; with <paramref name="above"/> strictly above it.</summary>
    public float Float(string key, float min = 0f, bool above = false)
    {
        var value = Get(key);
        return Number(KeyOf(key), value, min, above);
    }

    /// <summary>A list of numbers, each checked as <see cref="Float"/> checks one.</summary>
    public IReadOnlyList<float> Floats(string key, float min = 0f, bool above = false)
    {
        var array = Array(key);
        var values = new float[array.Count];
        for (var i = 0; i < array.Count; i++)
        {
            values[i] = Number($"{KeyOf(key)}[{i}]", array[i], min, above);
        }

        return values;
    }

    /// <summary>A list of whole numbers, each checked as <see cref="Int"/> checks one.</summary>
    public IReadOnlyList<int> Ints(string key, int min = 0)
    {
        var array = Array(key);
        var values = new int[array.Count];
        for (var i = 0; i < array.Count; i++)
        {
            values[i] = Whole($"{KeyOf(key)}[{i}]", array[i], min);
        }

        return values;
    }

    /// <summary>A list of tables, <c>[{ … }, { … }]</c> or <c>[[name]]</c> blocks, each read by <paramref name="read"/>.</summary>
    public IReadOnlyList<T> Tables<T>(string key, Func<TuningTable, T> read)
    {
        var value = Get(key);
        List<TomlTable> tables = [];
        switch (value)
        {
            case TomlTableArray blocks:
                tables.AddRange(blocks);
                break;
            case TomlArray array:
                for (var i = 0; i < array.Count; i++)
                {
                    tables.Add(array[i] as TomlTable ?? throw Wrong($"{key}[{i}]", "should be a table of settings", array[i]));
                }

                break;
            default:
                throw Wrong(key, "should be a list of tables", value);
        }

        var result = new T[tables.Count];
        for (var i = 0; i < tables.Count; i++)
        {
            var row = new TuningTable(tables[i], _file, $"{KeyOf(key)}[{i}]");
            result[i] = read(row);
            row.Close();
        }

        return result;
    }

    /// <summary>The keys of this table as the file gives them, each counted as read.</summary>
    public IReadOnlyList<string> Keys
    {
        get
        {
            var keys = _table.Keys.ToList();
            _read.UnionWith(keys);
            return keys;
        }
    }

    /// <summary>Whether the file gives <paramref name="key"/> in this table.</summary>
    public bool Has(string key) => _table.ContainsKey(key);

    /// <summary>Refuses a key that was never read: a misspelt or unknown setting would otherwise be ignored without a word.</summary>
    public void Close()
    {
        foreach (var key in _table.Keys)
        {
            if (!_read.Contains(key))
            {
                throw Error(key, "is not a setting of the beach (misspelt?)");
            }
        }
    }

    /// <summary>An error about one of this table's keys, for checks that span several keys.</summary>
    public TuningError Error(string key, string problem) => new($"tuning file '{_file}': key '{KeyOf(key)}' {problem}");

    public string KeyOf(string key) => _path.Length == 0 ? key : $"{_path}.{key}";

    private TomlArray Array(string key)
    {
        var value = Get(key);
        return value as TomlArray ?? throw Wrong(key, "should be a list of numbers", value);
    }

    private object Get(string key)
    {
        _read.Add(key);
        if (!_table.TryGetValue(key, out var value) || value is null)
        {
            throw Error(key, "is missing");
        }

        return value;
    }

    private int Whole(string fullKey, object? value, int min)
    {
        if (value is double real && double.IsFinite(real) && Math.Floor(real) == real)
        {
            // 1e9 or 60.0 reads as a decimal number even though its value is whole: say how to write it.
            var bound = real > int.MaxValue ? $", and at most {int.MaxValue}" : string.Empty;
            throw Fail(fullKey, $"should be a whole number written in plain digits{bound}, not a decimal number or one with an exponent ({Describe(real)})");
        }

        if (value is not long whole)
        {
            throw Fail(fullKey, "should be a whole number", value);
        }

        if (whole < min)
        {
            throw Fail(fullKey, min == 0 ? $"cannot be negative ({whole})" : $"must be at least {min} ({whole})");
        }

        if (whole > int.MaxValue)
        {
            throw Fail(fullKey, $"is too large ({whole}); it can be at most {int.MaxValue}");
        }

        return (int)whole;
    }

    private float Number(string fullKey, object? value, float min, bool above)
    {
        double number = value switch
        {
            long whole => whole,
            double real => real,
            _ => throw Fail(fullKey, "should be a number", value),
        };
        if (!double.IsFinite(number))
        {
            throw Fail(fullKey, $"should be a finite number ({Describe(value)})");
        }

        if (above ? number <= min : number < min)
        {
            var bound = min.ToString(CultureInfo.InvariantCulture);
            var problem = min == 0f && !above ? $"cannot be negative ({Describe(value)})" : $"must be {(above ? "above" : "at least")} {bound} ({Describe(value)})";
            throw Fail(fullKey, problem);
        }

        return (float)number;
    }

    private TuningError Wrong(string key, string expected, object? value) => Fail(KeyOf(key), expected, value);

    private TuningError Fail(string fullKey, string expected, object? value) =>
        Fail(fullKey, $"{expected}, not {Describe(value)}");

    private TuningError Fail(string fullKey, string problem) => new($"tuning file '{_file}': key '{fullKey}' {problem}");

    private static string Describe(object? value) => value switch
    {
        null => "nothing",
        string text => $"the text \"{text}\"",
        bool flag => flag ? "true" : "false",
        long whole => whole.ToString(CultureInfo.InvariantCulture),
        double real => real.ToString("R", CultureInfo.InvariantCulture),
        TomlTable => "a table",
        TomlArray or TomlTableArray => "a list",
        _ => $"a {value.GetType().Name}",
    };
}
