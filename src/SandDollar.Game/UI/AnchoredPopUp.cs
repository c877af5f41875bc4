using System.Collections;
using SandDollar.Engine;

namespace SandDollar.Game.UI;

/// <summary>
/// A scaled popup glued to the screen position of a world object (the upgrade popup over a machine).
/// Its object sits on a screen-space canvas, where world positions are window pixels.
/// </summary>
public class AnchoredPopUp : Behaviour
{
    internal ShowNHideScale _scaler = null!;
    internal bool _isAnchored;
    internal Transform? _anchor;
    internal Camera? _camera;

    protected override void Start()
    {
        _camera = World.MainCamera;
        // The popup shrinks to nothing as the level starts.
        _scaler.Hide();
    }

    public void ShowPopUp(Transform anchor)
    {
        _anchor = anchor;
        _isAnchored = true;
        _scaler.Show();
        World.GlobalRoutines.StartFrameRoutine(Anchoring());
    }

    public void HidePopUp()
    {
        _scaler.Hide();
        _isAnchored = false;
    }

    private IEnumerator Anchoring()
    {
        // Runs on the global runner, so it checks for its own popup's end as well as for the flag.
        while (_isAnchored && IsAlive)
        {
            if (_camera is null || !_camera.IsAlive)
            {
                _camera = World.MainCamera;
            }

            if (_camera is not null && _anchor is not null && _anchor.SceneObject.IsAlive)
            {
                Transform.Position = _camera.WorldToScreenPoint(_anchor.Position);
            }

            yield return null;
        }
    }
}
