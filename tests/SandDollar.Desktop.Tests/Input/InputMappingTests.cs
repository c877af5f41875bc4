/*
 * Checks the pure conversions between Raylib's input and the engine's: pointer position, pad stick
 * and keyboard keys, with no window needed.
 */
using System.Numerics;
using Raylib_cs;
using SandDollar.Desktop.Input;
using SandDollar.Engine;

namespace SandDollar.Desktop.Tests.Input;

public sealed class InputMappingTests
{
    /// <summary>
    /// In the last case the window is 640x360 and the picture 1280x720, so positions double: x 320
    /// becomes 640, y 90 becomes 180 from the top, which is 720 - 180 = 540 from the bottom.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 800f, 600f, 800f, 600f, 0f, 600f)]
    [InlineData(800f, 600f, 800f, 600f, 800f, 600f, 800f, 0f)]
    [InlineData(100f, 150f, 800f, 600f, 800f, 600f, 100f, 450f)]
    [InlineData(320f, 90f, 640f, 360f, 1280f, 720f, 640f, 540f)]
    public void ThePointerIsCountedFromTheBottomLeftInRenderedPixels(float wx, float wy, float ww, float wh, float rw, float rh, float ex, float ey)
    {
        var engine = PointerMapping.ToEngine(new Vector2(wx, wy), new Vector2(ww, wh), new Vector2(rw, rh));

        Assert.Equal(new Vector2(ex, ey), engine);
    }

    /// <summary>
    /// Beyond the dead zone the rest is stretched to the full range: (0.575 - 0.15) / 0.85 = 0.5,
    /// with y turned over. A stick pushed past 1, such as (3, 4) of length 5, is cut to length 1.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.05f, 0f, 0f)]
    [InlineData(0f, -1f, 0f, 1f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, 0.575f, 0f, -0.5f)]
    [InlineData(3f, 4f, 0.6f, -0.8f)]
    public void TheStickHasADeadZoneAndPointsUpForUp(float x, float y, float ex, float ey)
    {
        var stick = PointerMapping.Stick(new Vector2(x, y), deadZone: 0.15f);

        Assert.Equal(ex, stick.X, 0.001f);
        Assert.Equal(ey, stick.Y, 0.001f);
    }

    [Fact]
    public void EveryEngineKeyHasItsOwnKeyboardKey()
    {
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

        var mapped = keys.Select(KeyMap.ToRaylib).ToArray();

        // Null would mean an engine key without a mapping; the count below catches two engine keys
        // sharing one.
        Assert.DoesNotContain(KeyboardKey.Null, mapped);
        Assert.Equal(mapped.Length, mapped.Distinct().Count());
        Assert.Equal(KeyboardKey.W, KeyMap.ToRaylib(Key.W));
        Assert.Equal(KeyboardKey.F3, KeyMap.ToRaylib(Key.F3));
        Assert.Equal(KeyboardKey.Seven, KeyMap.ToRaylib(Key.Alpha7));
        Assert.Equal(KeyboardKey.Left, KeyMap.ToRaylib(Key.Left));
    }
}
