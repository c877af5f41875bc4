/*
 * Checks which popup button each number key or pad button clicks, and which labels are shown
 * beside the buttons. The constructor builds a beach world with the ButtonShortcuts system, has
 * each button record its name in _clicks, and opens the popup, so each test starts with it open.
 * Tests send input through Tap, then compare _clicks, the control mode and the shown labels.
 */
using System.Numerics;
using SandDollar.Desktop.Input;
using SandDollar.Desktop.Tests.Support;
using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Game.UI;
using SandDollar.Level.Looks;

namespace SandDollar.Desktop.Tests.Input;

/// <summary>The beach's machine upgrade popup with its two buttons, and one button of the interface outside any popup.</summary>
[Collection(TestWorlds.BeachCollection)]
public sealed class ButtonShortcutsTests : IDisposable
{
    private readonly World _world;
    private readonly ButtonShortcuts _shortcuts;
    /// <summary>
    /// Names of the clicked buttons in the order of the clicks, so a test can check order as well
    /// as number.
    /// </summary>
    private readonly List<string> _clicks = [];
    private readonly AnchoredPopUp _popUp;

    public ButtonShortcutsTests()
    {
        _world = TestWorlds.Beach();
        _shortcuts = _world.AddSystem(new ButtonShortcuts());
        var scene = _world.Scenes.ActiveScene;
        _popUp = scene.FindAll<AnchoredPopUp>().Single(p => p.Name == "MachineUpgradePopUp");
        // Speed sits above capacity; each row's button is its "Buy".
        Listen("speed", _popUp.Transform.Find("Body/SpeedSlot/Buy")!);
        Listen("capacity", _popUp.Transform.Find("Body/CapacitySlot/Buy")!);
        // A sibling of the popup rather than a child: if a shortcut reached beyond the popup,
        // "outside" would turn up in _clicks.
        var outside = UiParts.Picture("Outside", _popUp.Transform.Parent!, new Vector2(0.5f), Vector2.Zero, new Vector2(120f, 60f), Sprites.Button, Rgba.White);
        outside.SceneObject.AddComponent(new Button()).AddListener(() => _clicks.Add("outside"));
        _popUp.ShowPopUp(scene.Roots.First(r => r.Name == SandDollar.Level.Builders.PlayerCharacter.Name).Transform);
        // Half a second passes so that the popup is open and taking input before a test begins.
        _world.StepSeconds(0.5f);
    }

    public void Dispose() => _world.Dispose();

    private void Listen(string name, Transform buy) => buy.SceneObject.GetComponent<Button>()!.AddListener(() => _clicks.Add(name));

    /// <summary>
    /// Each state is held for one world step, because input is taken when the world steps: a press
    /// and release between two steps would go unseen.
    /// </summary>
    private void Tap(Action<bool> press)
    {
        press(true);
        _world.Step(1f / 60f);
        press(false);
        _world.Step(1f / 60f);
    }

    [Fact]
    public void NumberKeysPressTheOpenPopupsButtonsInReadingOrderAndShowTheirNumbers()
    {
        Tap(held => _world.Input.SetKey(Key.Alpha2, held));
        Tap(held => _world.Input.SetKey(Key.Alpha1, held));
        // The popup has two buttons, so 3 has nothing to press; the button outside must not take
        // it as a third.
        Tap(held => _world.Input.SetKey(Key.Alpha3, held));

        // Capacity comes first because key 2 was tapped first; the numbers follow the rows, not
        // the order of use.
        Assert.Equal(["capacity", "speed"], _clicks);
        Assert.Equal(ControlMode.Keys, _shortcuts.Mode);
        Assert.Equal(["1", "2"], _shortcuts.Shown.Select(s => s.Label));
    }

    [Theory]
    [InlineData(PadButton.FaceDown, "speed")]
    [InlineData(PadButton.FaceRight, "capacity")]
    public void ThePadsFaceButtonsPressTheFirstFourAndShowTheirLetters(PadButton face, string expected)
    {
        Tap(held => _world.Input.SetPadButton(face, held));

        Assert.Equal([expected], _clicks);
        Assert.Equal(["A", "B"], _shortcuts.Shown.Select(s => s.Label));
    }

    [Fact]
    public void WithThePointerInUseNoShortcutShowsAndAClosedPopupTakesNoKeys()
    {
        Tap(held => _world.Input.SetKey(Key.Alpha1, held));
        // Moving the pointer is enough to change the mode, without a press, and the labels go with
        // it.
        _world.Input.SetPointer(new Vector2(3f, 3f), false);
        _world.Step(1f / 60f);
        Assert.Equal(ControlMode.Pointer, _shortcuts.Mode);
        Assert.Empty(_shortcuts.Shown);

        _popUp.HidePopUp();
        _world.StepSeconds(0.5f);
        // The first tap above clicked speed while the popup was open; that click must go before
        // the closed popup is tested.
        _clicks.Clear();
        Tap(held => _world.Input.SetKey(Key.Alpha1, held));
        Assert.Empty(_clicks);
    }

    [Fact]
    public void APausedWorldTakesNoShortcuts()
    {
        _world.IsPaused = true;
        Tap(held => _world.Input.SetKey(Key.Alpha1, held));

        Assert.Empty(_clicks);
    }
    /// <summary>A row whose price is out of reach keeps its number: the keys after it do not move up, and its own key is refused.</summary>
    [Fact]
    public void A_switched_off_button_keeps_its_number_and_its_key_is_refused()
    {
        var speed = _popUp.Transform.Find("Body/SpeedSlot/Buy")!.SceneObject.GetComponent<Button>()!;
        // Switches off only the upper button, so any renumbering would make key 1 click capacity
        // and leave key 2 with nothing.
        speed.Interactable = false;
        var refused = new List<Button>();
        UiSystem.Of(_world).ButtonRefused += refused.Add;

        Tap(held => _world.Input.SetKey(Key.Alpha2, held));
        Tap(held => _world.Input.SetKey(Key.Alpha1, held));

        Assert.Equal(["capacity"], _clicks);
        Assert.Equal([speed], refused);
        Assert.Equal(["1", "2"], _shortcuts.Shown.Select(s => s.Label));
    }
}
