using System.Numerics;
using SandDollar.Desktop.Input;
using SandDollar.Desktop.Tests.Support;
using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Game.UI;
using SandDollar.Level.Looks;

namespace SandDollar.Desktop.Tests.Input;

/// <summary>The beach's machine popup with three buttons in it, and one button of the interface outside any popup.</summary>
[Collection(TestWorlds.BeachCollection)]
public sealed class ButtonShortcutsTests : IDisposable
{
    private readonly World _world;
    private readonly ButtonShortcuts _shortcuts;
    private readonly List<string> _clicks = [];
    private readonly AnchoredPopUp _popUp;

    public ButtonShortcutsTests()
    {
        _world = TestWorlds.Beach();
        _shortcuts = _world.AddSystem(new ButtonShortcuts());
        var scene = _world.Scenes.ActiveScene;
        _popUp = scene.FindAll<AnchoredPopUp>().Single();
        var body = _popUp.Transform.Find("Body")!;
        // Two on the top row (given right one first), one below them.
        AddButton("right", body, new Vector2(80f, 40f));
        AddButton("left", body, new Vector2(-80f, 40f));
        AddButton("below", body, new Vector2(0f, -40f));
        // The interface the popup lives in.
        AddButton("outside", _popUp.Transform.Parent!, Vector2.Zero);
        _popUp.ShowPopUp(scene.Roots.First(r => r.Name == SandDollar.Level.Scenes.PlayerCharacter.Name).Transform);
        _world.StepSeconds(0.5f);
    }

    public void Dispose() => _world.Dispose();

    private void AddButton(string name, Transform parent, Vector2 at)
    {
        var image = UiParts.Picture(name, parent, new Vector2(0.5f), at, new Vector2(120f, 60f), Sprites.Button, Rgba.White);
        image.SceneObject.AddComponent(new Button()).AddListener(() => _clicks.Add(name));
    }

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
        Tap(held => _world.Input.SetKey(Key.Alpha3, held));
        Tap(held => _world.Input.SetKey(Key.Alpha1, held));
        Tap(held => _world.Input.SetKey(Key.Alpha4, held));

        Assert.Equal(["below", "left"], _clicks);
        Assert.Equal(ControlMode.Keys, _shortcuts.Mode);
        Assert.Equal(["1", "2", "3"], _shortcuts.Shown.Select(s => s.Label));
    }

    [Theory]
    [InlineData(PadButton.FaceDown, "left")]
    [InlineData(PadButton.FaceRight, "right")]
    [InlineData(PadButton.FaceLeft, "below")]
    public void ThePadsFaceButtonsPressTheFirstFourAndShowTheirLetters(PadButton face, string expected)
    {
        Tap(held => _world.Input.SetPadButton(face, held));

        Assert.Equal([expected], _clicks);
        Assert.Equal(["A", "B", "X"], _shortcuts.Shown.Select(s => s.Label));
    }

    [Fact]
    public void WithThePointerInUseNoShortcutShowsAndAClosedPopupTakesNoKeys()
    {
        Tap(held => _world.Input.SetKey(Key.Alpha1, held));
        _world.Input.SetPointer(new Vector2(3f, 3f), false);
        _world.Step(1f / 60f);
        Assert.Equal(ControlMode.Pointer, _shortcuts.Mode);
        Assert.Empty(_shortcuts.Shown);

        _popUp.HidePopUp();
        _world.StepSeconds(0.5f);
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
}
