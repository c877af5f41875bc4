using System.Numerics;
using SandDollar.Autoplay;
using SandDollar.Engine;

namespace SandDollar.Desktop.Simulation;

/// <summary>
/// <c>--autoplay</c>: the scripted player plays in the window until the player touches anything: a
/// key, a click or the stick hands control back for good.
/// </summary>
internal sealed class AutoplayInput(GameSession session, PlayerProfile? profile = null) : IFrameInput
{
    private ScriptedPlayer? _player;
    private bool _scriptHeld;
    private Vector2 _scriptStick;

    public bool Playing { get; private set; } = true;

    /// <summary>After the devices were fed: hands over if the player moved, otherwise plays the frame.</summary>
    public void Feed(World world, long frame, float frameTime)
    {
        if (!Playing)
        {
            return;
        }

        var input = world.Input;
        if (PlayerTouched(input))
        {
            Playing = false;
            input.GamepadStick = Vector2.Zero;
            DevLog.Line("Autoplay off: the player took over");
            return;
        }

        // Made on the first frame, once the session's first scene has brought the wallet the player reads.
        _player ??= new ScriptedPlayer(world, session.Seed, session.Wallet ?? throw new InvalidOperationException("The autoplay runs before the session has begun."), profile ?? PlayerProfile.Expert);
        _player.Act();
        _scriptHeld = input.PointerFed;
        _scriptStick = input.GamepadStick;
    }

    private bool PlayerTouched(InputState input)
    {
        // The window feeds the devices every frame; what still holds the script's own values was not fed.
        if ((input.PointerFed || input.PointerPressFed) && !_scriptHeld)
        {
            return true;
        }

        if (input.GamepadStick != _scriptStick && input.GamepadStick.LengthSquared() > 0.04f)
        {
            return true;
        }

        foreach (var key in Enum.GetValues<Key>())
        {
            if (key != Key.None && input.IsKeyFed(key))
            {
                return true;
            }
        }

        return false;
    }
}
