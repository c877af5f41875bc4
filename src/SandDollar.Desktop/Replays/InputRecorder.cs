using System.Numerics;
using System.Text;
using SandDollar.Engine;
using SandDollar.Game.Infrastructure;

namespace SandDollar.Desktop.Replays;

/// <summary>
/// <c>--record FILE</c>: writes a window run down as it is played, line by line, so that even a run
/// that ends in a crash leaves its frames behind (see <see cref="InputRecording"/> for the lines).
/// </summary>
internal sealed class InputRecorder : IDisposable, IFrameSink
{
    private readonly StreamWriter _out;
    private readonly string _path;
    private RecordingStore? _store;
    private IGameVariables? _wallet;
    private int _frames;
    private bool _ended;

    private InputRecorder(StreamWriter output, string path)
    {
        _out = output;
        _path = path;
    }

    public string Path => _path;

    /// <summary>Opens the file and writes the header; a file that cannot be written is refused with its path.</summary>
    public static InputRecorder? TryOpen(string path, int seed, string scene, RecordedTuning tuning, out string error)
    {
        error = string.Empty;
        try
        {
            var full = System.IO.Path.GetFullPath(path);
            if (RegularFile.OtherKind(full) is { } kind)
            {
                error = $"cannot record to '{path}': it is {kind}, not a plain file";
                return null;
            }

            if (System.IO.Path.GetDirectoryName(full) is { Length: > 0 } folder)
            {
                Directory.CreateDirectory(folder);
            }

            var output = new StreamWriter(full, append: false, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
            output.Write(InputRecording.Header(seed, scene, tuning));
            return new InputRecorder(output, full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot record to '{path}': {e.Message}";
            return null;
        }
    }

    /// <summary>The store the recorded run plays on: each saved value it reads first is written down.</summary>
    public IPreferenceStore Wrap(IPreferenceStore store)
    {
        _store = new RecordingStore(store) { FirstRead = (key, value) => _out.Write(InputRecording.SaveLine(key, value)) };
        return _store;
    }

    /// <summary>Writes how the run starts, once its first scene is open; its checkpoints read <paramref name="wallet"/>.</summary>
    public void Began(Vector2 screen, World world, IGameVariables wallet)
    {
        ArgumentNullException.ThrowIfNull(wallet);
        _wallet = wallet;
        _out.Write(InputRecording.ScreenLine(screen));
        _out.Write(InputRecording.FeelLine(world.Input.Axes, world.ReducedMotion));
    }

    /// <summary>Writes what the frame about to be stepped is fed.</summary>
    public void BeforeStep(World world, long frame, float dt)
    {
        var input = world.Input;
        var (low, high) = InputRecording.KeyMask(input);
        // The pause menu lives in the window, not in the world: whether it holds the world is input too.
        var fed = new RecordedFrame(dt, world.Screen.Size, low, high, input.PointerPosition, input.PointerFed, input.GamepadStick, InputRecording.PadMask(input), world.IsPaused, Tapped: input.PointerPressFed && !input.PointerFed);
        _out.Write(InputRecording.FrameLine(fed));
    }

    /// <summary>Counts the frame and, every few seconds, writes a checkpoint of the world.</summary>
    public bool AfterStep(World world, long frame)
    {
        _frames++;
        if (_frames % InputRecording.CheckEvery == 0)
        {
            _out.Write(InputRecording.CheckLine(Check(world, _wallet, _frames)));
            _out.Flush();
        }

        return true;
    }

    /// <summary>The closing line: how many frames, and the fingerprint of the progress they left.</summary>
    public void End()
    {
        if (_ended)
        {
            return;
        }

        _ended = true;
        _out.Write(InputRecording.EndLine(_frames, _store?.Fingerprint() ?? string.Empty));
        _out.Flush();
        DevLog.Line($"Recorded {_frames} frames to {_path}");
    }

    /// <summary>The world's checkpoint after <paramref name="frame"/>, with the balance of <paramref name="wallet"/>; recordings of this version leave the interface's poses out.</summary>
    public static Checkpoint Check(World world, IGameVariables? wallet, int frame, bool interfacePoses = false)
    {
        var hash = WorldStateHash.Of(world, out var objects, interfacePoses);
        var balance = wallet?.CoinsCount ?? 0;
        return new Checkpoint(frame, world.Time.Time, hash, objects, balance);
    }

    public void Dispose()
    {
        try
        {
            End();
        }
        catch (IOException e)
        {
            DevLog.Error($"Could not finish the recording '{_path}': {e.Message}");
        }

        _out.Dispose();
    }
}
