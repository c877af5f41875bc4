using System.Globalization;
using System.Numerics;
using System.Text;
using SandDollar.Engine;

namespace SandDollar.Desktop.Replays;

/// <summary>One recorded frame: its time step, the screen size, and everything a player held.</summary>
/// <summary>One frame's input; <see cref="Tapped"/> is a press let go again before the frame (written as a held of 2).</summary>
internal readonly record struct RecordedFrame(float Dt, Vector2 Screen, ulong Keys0, ulong Keys1, Vector2 Pointer, bool Held, Vector2 Stick, uint Pads, bool Paused, bool Tapped = false);

/// <summary>What the world looked like after a frame: its fingerprint, how many objects it held, the balance.</summary>
/// <remarks><see cref="Line"/> is the line of the recording it was read from (0 for one taken from a world).</remarks>
internal readonly record struct Checkpoint(int Frame, double Time, ulong Hash, int Objects, int Balance, int Line = 0)
{
    /// <summary>Whether the world was the same at both: every field but where it was read from.</summary>
    public bool SameAs(in Checkpoint other) =>
        Frame == other.Frame && BitConverter.DoubleToUInt64Bits(Time) == BitConverter.DoubleToUInt64Bits(other.Time) && Hash == other.Hash && Objects == other.Objects && Balance == other.Balance;
}

/// <summary>
/// A recorded run: the seed, the scene it started in, the tuning text, the saved values it started
/// from, every frame's input, and checkpoints of the world every few seconds; at the end the frame
/// count and the fingerprint of the progress. Written as lines of text, numbers as the bits of
/// their floats, so that a replay feeds exactly what was fed:
/// <code>
/// SandDollarReplay 2
/// seed 42
/// scene BootScene
/// screen 44a00000 44340000
/// feel k:W+k:Up+p:DpadUp k:S+k:Down+p:DpadDown k:A+k:Left+p:DpadLeft k:D+k:Right+p:DpadRight still   (the walking keys, and "still" for reduced motion, else "moving")
/// tuning built-in &lt;base64 of the TOML text&gt;
/// save &lt;base64 key&gt; i 120          (f &lt;bits&gt;, s &lt;base64&gt;, ? &lt;int&gt; for a key only asked about, - for none)
/// frame &lt;dt&gt; &lt;w&gt; &lt;h&gt; &lt;keys&gt; &lt;keys&gt; &lt;x&gt; &lt;y&gt; &lt;held: 0, 1, or 2 for a tap&gt; &lt;stick x&gt; &lt;stick y&gt; &lt;pad buttons&gt; &lt;paused&gt;
/// check &lt;frame&gt; &lt;time&gt; &lt;hash&gt; &lt;objects&gt; &lt;balance&gt;
/// end &lt;frames&gt; &lt;progress fingerprint&gt;
/// </code>
/// </summary>
internal sealed class InputRecording
{
    public const string Magic = "SandDollarReplay";

    /// <summary>
    /// The version written. Version 1 weighed the interface's poses in its checkpoints, so a window
    /// run, whose drawing lays the interface out once more each frame, could differ from its replay
    /// where nothing else did; version 2 leaves them out. Both are read and played.
    /// </summary>
    public const int Version = 2;

    public const int FirstVersion = 1;

    /// <summary>The version of the file read.</summary>
    public int FileVersion { get; private set; } = Version;

    /// <summary>Whether the checkpoints weigh the poses of interface elements (version 1 did).</summary>
    public bool ChecksWeighInterfacePoses => FileVersion < 2;

    /// <summary>Frames between two checkpoints: five seconds at sixty frames a second.</summary>
    public const int CheckEvery = 300;

    public int Seed { get; set; }

    public string Scene { get; set; } = string.Empty;

    public Vector2 StartScreen { get; set; }

    public string TuningName { get; set; } = "built-in";

    public string TuningText { get; set; } = string.Empty;

    /// <summary>The second beach's tuning; a recording from before it was kept plays the build's own.</summary>
    public string? CoveTuningName { get; set; }

    public string? CoveTuningText { get; set; }

    public Dictionary<string, RecordingStore.Value> Save { get; } = new(StringComparer.Ordinal);

    /// <summary>The walking keys of the run; a recording from before they were chosen walks with the defaults.</summary>
    public PlatformAxes Axes { get; set; } = PlatformAxes.Default;

    public bool ReducedMotion { get; set; }

    public List<RecordedFrame> Frames { get; } = new();

    public List<Checkpoint> Checks { get; } = new();

    public int? EndFrames { get; set; }

    public string? EndProgress { get; set; }

    /// <summary>The line of the end, 0 when there is none.</summary>
    public int EndAt { get; private set; }

    /// <summary>Where the recording was read from, and its last line.</summary>
    public string Path { get; private set; } = string.Empty;

    public int LastLine { get; private set; }

    public static string Header(int seed, string scene, RecordedTuning tuning) =>
        $"{Magic} {Version}\nseed {seed.ToString(CultureInfo.InvariantCulture)}\nscene {B64(scene)}\ntuning {B64(tuning.Name)} {B64(tuning.Text)}\n"
        + (tuning.CoveText is { } cove ? $"cove-tuning {B64(tuning.CoveName ?? "built-in")} {B64(cove)}\n" : string.Empty);

    /// <summary>The screen the first scene was laid out for; written once the window knows its size.</summary>
    public static string ScreenLine(Vector2 screen) => $"screen {Bits(screen.X)} {Bits(screen.Y)}\n";

    /// <summary>What of the player's settings changes how the world plays: the walking keys and reduced motion.</summary>
    public static string FeelLine(PlatformAxes axes, bool reducedMotion) =>
        $"feel {Way(axes.Up)} {Way(axes.Down)} {Way(axes.Left)} {Way(axes.Right)} {(reducedMotion ? "still" : "moving")}\n";

    private static string Way(AxisDirection direction)
    {
        var names = new List<string>();
        foreach (var key in direction.Keys)
        {
            if (key != Key.None)
            {
                names.Add($"k:{key}");
            }
        }

        foreach (var button in direction.PadButtons)
        {
            names.Add($"p:{button}");
        }

        return names.Count == 0 ? "-" : string.Join('+', names);
    }

    private static AxisDirection ParseWay(string text)
    {
        var keys = new List<Key>();
        var buttons = new List<PadButton>();
        if (text != "-")
        {
            foreach (var name in text.Split('+'))
            {
                if (name.StartsWith("k:", StringComparison.Ordinal) && Enum.TryParse<Key>(name[2..], out var key))
                {
                    keys.Add(key);
                }
                else if (name.StartsWith("p:", StringComparison.Ordinal) && Enum.TryParse<PadButton>(name[2..], out var button))
                {
                    buttons.Add(button);
                }
                else
                {
                    throw new FormatException($"'{name}' is no key or pad button");
                }
            }
        }

        return new AxisDirection(keys, buttons);
    }

    public static string SaveLine(string key, RecordingStore.Value value) => value.Kind switch
    {
        'i' or '?' => $"save {B64(key)} {value.Kind} {value.Int.ToString(CultureInfo.InvariantCulture)}\n",
        'f' => $"save {B64(key)} f {Bits(value.Float)}\n",
        's' => $"save {B64(key)} s {B64(value.Text ?? string.Empty)}\n",
        _ => $"save {B64(key)} -\n",
    };

    public static string FrameLine(in RecordedFrame f) =>
        $"frame {Bits(f.Dt)} {Bits(f.Screen.X)} {Bits(f.Screen.Y)} {f.Keys0:x} {f.Keys1:x} {Bits(f.Pointer.X)} {Bits(f.Pointer.Y)} {(f.Held ? 1 : f.Tapped ? 2 : 0)} {Bits(f.Stick.X)} {Bits(f.Stick.Y)} {f.Pads:x} {(f.Paused ? 1 : 0)}\n";

    public static string CheckLine(in Checkpoint c) =>
        string.Create(CultureInfo.InvariantCulture, $"check {c.Frame} {BitConverter.DoubleToUInt64Bits(c.Time):x16} {c.Hash:x16} {c.Objects} {c.Balance}\n");

    public static string EndLine(int frames, string progress) =>
        string.Create(CultureInfo.InvariantCulture, $"end {frames} {progress}\n");

    /// <summary>The keys held for the next snapshot, as two bit masks.</summary>
    public static (ulong, ulong) KeyMask(InputState input)
    {
        ulong low = 0, high = 0;
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None || !input.IsKeyFed(key))
            {
                continue;
            }

            var bit = (int)key;
            if (bit < 64)
            {
                low |= 1UL << bit;
            }
            else
            {
                high |= 1UL << (bit - 64);
            }
        }

        return (low, high);
    }

    /// <summary>The gamepad buttons held for the next snapshot, as a bit mask.</summary>
    public static uint PadMask(InputState input)
    {
        uint mask = 0;
        foreach (var button in Enum.GetValues<PadButton>())
        {
            if (input.IsPadButtonFed(button))
            {
                mask |= 1u << (int)button;
            }
        }

        return mask;
    }

    /// <summary>An hour of play takes some 25 MB; a recording may be a day's, not more.</summary>
    public const long MaxFileBytes = 1L << 30;

    /// <summary>Reads a recording; a broken one gives the line and what was wrong with it.</summary>
    public static InputRecording Read(string path)
    {
        // Only a plain file is read: a FIFO would hold the replay for good, a device would never end.
        if (RegularFile.OtherKind(path) is { } kind)
        {
            throw new InvalidDataException($"cannot read the recording '{path}': it is {kind}, not a plain file");
        }

        if (File.Exists(path) && new FileInfo(path).Length > MaxFileBytes)
        {
            throw new InvalidDataException($"cannot read the recording '{path}': it is larger than {MaxFileBytes >> 30} GiB, far more than a recording");
        }

        var recording = new InputRecording { Path = path };
        var number = 0;
        try
        {
            using var reader = new StreamReader(path, Encoding.UTF8);
            var first = reader.ReadLine();
            number = 1;
            var magic = first?.Split(' ');
            if (magic is not { Length: 2 } || magic[0] != Magic)
            {
                throw new FormatException("this is not a SandDollar recording");
            }

            if (!int.TryParse(magic[1], NumberStyles.None, CultureInfo.InvariantCulture, out var version) || version is < FirstVersion or > Version)
            {
                throw new FormatException($"it is a recording of version {magic[1]}; this game plays versions {FirstVersion} to {Version}");
            }

            recording.FileVersion = version;

            while (reader.ReadLine() is { } line)
            {
                number++;
                if (line.Length == 0)
                {
                    continue;
                }

                var parts = line.Split(' ');
                switch (parts[0])
                {
                    case "seed":
                        Need(parts, 2);
                        recording.Seed = int.Parse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
                        break;
                    case "scene":
                        Need(parts, 2);
                        recording.Scene = Text(parts[1]);
                        break;
                    case "screen":
                        Need(parts, 3);
                        recording.StartScreen = new Vector2(Float(parts[1]), Float(parts[2]));
                        break;
                    case "feel":
                        Need(parts, 6);
                        recording.Axes = new PlatformAxes(ParseWay(parts[1]), ParseWay(parts[2]), ParseWay(parts[3]), ParseWay(parts[4]));
                        recording.ReducedMotion = parts[5] == "still";
                        break;
                    case "tuning":
                        Need(parts, 3);
                        recording.TuningName = Text(parts[1]);
                        recording.TuningText = Text(parts[2]);
                        break;
                    case "cove-tuning":
                        Need(parts, 3);
                        recording.CoveTuningName = Text(parts[1]);
                        recording.CoveTuningText = Text(parts[2]);
                        break;
                    case "save":
                        recording.Save[Text(parts.Length > 1 ? parts[1] : throw new FormatException("a save line needs a key"))] = SaveValue(parts);
                        break;
                    case "frame":
                        Need(parts, 13);
                        if (recording.EndAt != 0)
                        {
                            throw new FormatException($"a frame follows the end on line {recording.EndAt}");
                        }

                        recording.Frames.Add(new RecordedFrame(
                            Float(parts[1]),
                            new Vector2(Float(parts[2]), Float(parts[3])),
                            ulong.Parse(parts[4], NumberStyles.HexNumber, CultureInfo.InvariantCulture),
                            ulong.Parse(parts[5], NumberStyles.HexNumber, CultureInfo.InvariantCulture),
                            new Vector2(Float(parts[6]), Float(parts[7])),
                            parts[8] == "1",
                            new Vector2(Float(parts[9]), Float(parts[10])),
                            uint.Parse(parts[11], NumberStyles.HexNumber, CultureInfo.InvariantCulture),
                            parts[12] == "1",
                            parts[8] == "2"));
                        break;
                    case "check":
                        Need(parts, 6);
                        var check = new Checkpoint(
                            int.Parse(parts[1], CultureInfo.InvariantCulture),
                            BitConverter.UInt64BitsToDouble(ulong.Parse(parts[2], NumberStyles.HexNumber, CultureInfo.InvariantCulture)),
                            ulong.Parse(parts[3], NumberStyles.HexNumber, CultureInfo.InvariantCulture),
                            int.Parse(parts[4], CultureInfo.InvariantCulture),
                            int.Parse(parts[5], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture),
                            number);
                        // A checkpoint follows the frame it was taken after; one that names another
                        // frame could never be compared, and a replay must not pass by it unseen.
                        if (check.Frame != recording.Frames.Count || check.Frame == 0)
                        {
                            throw new FormatException($"a checkpoint of frame {check.Frame} follows frame {recording.Frames.Count}");
                        }

                        recording.Checks.Add(check);
                        break;
                    case "end":
                        Need(parts, 3);
                        recording.EndFrames = int.Parse(parts[1], CultureInfo.InvariantCulture);
                        recording.EndProgress = parts[2];
                        recording.EndAt = number;
                        if (recording.EndFrames != recording.Frames.Count)
                        {
                            throw new FormatException($"the end says {recording.EndFrames} frames, but {recording.Frames.Count} came before it");
                        }

                        break;
                    default:
                        throw new FormatException($"unknown line '{parts[0]}'");
                }
            }
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            throw new InvalidDataException($"the recording '{path}' is broken at line {number}: {e.Message}", e);
        }

        recording.LastLine = number;

        if (recording.Scene.Length == 0 || recording.TuningText.Length == 0)
        {
            throw new InvalidDataException($"the recording '{path}' is broken: it names no scene or no tuning");
        }

        return recording;
    }

    private static RecordingStore.Value SaveValue(string[] parts)
    {
        // "save KEY -" for a key that was not there, "save KEY KIND VALUE" for one that was.
        Need(parts, parts.Length > 2 && parts[2] == "-" ? 3 : 4);
        return parts[2] switch
        {
            "i" or "?" when parts.Length == 4 => new RecordingStore.Value(parts[2][0], int.Parse(parts[3], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture), 0f, null),
            "f" when parts.Length == 4 => new RecordingStore.Value('f', 0, Float(parts[3]), null),
            "s" when parts.Length == 4 => new RecordingStore.Value('s', 0, 0f, Text(parts[3])),
            "-" => RecordingStore.Value.Absent,
            _ => throw new FormatException($"a save line of kind '{parts[2]}' is not understood"),
        };
    }

    private static void Need(string[] parts, int count)
    {
        if (parts.Length != count)
        {
            throw new FormatException($"a '{parts[0]}' line has {parts.Length - 1} value{(parts.Length == 2 ? string.Empty : "s")} where {count - 1} belong");
        }
    }

    private static string Bits(float value) => BitConverter.SingleToUInt32Bits(value).ToString("x8", CultureInfo.InvariantCulture);

    private static float Float(string hex) => BitConverter.UInt32BitsToSingle(uint.Parse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture));

    private static string B64(string text) => text.Length == 0 ? "=" : Convert.ToBase64String(Encoding.UTF8.GetBytes(text));

    private static string Text(string b64)
    {
        try
        {
            return b64 == "=" ? string.Empty : Encoding.UTF8.GetString(Convert.FromBase64String(b64));
        }
        catch (FormatException)
        {
            throw new FormatException("a text is not valid base64");
        }
    }
}
