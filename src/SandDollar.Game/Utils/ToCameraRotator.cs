/*
 * Copies the main camera's forward direction onto its own transform, once in Start and, while
 * _updateRotation is set, again in each LateUpdate.
 */
using SandDollar.Engine;

namespace SandDollar.Game.Utils;

/// <summary>Turns its object to face the way the camera faces (not towards it): labels stay readable.</summary>
public class ToCameraRotator : Behaviour
{
    internal bool _updateRotation;
    internal Camera? _camera;
    internal Transform _transform = null!;

    protected override void Start()
    {
        _camera = World.MainCamera;
        _transform = Transform;
        RefreshRotation();
    }

    protected override void LateUpdate()
    {
        if (_updateRotation)
        {
            RefreshRotation();
        }
    }

    internal void RefreshRotation()
    {
        // The cached camera is looked up again only when missing or dead; with no main camera the
        // rotation stays as it is.
        if (_camera is null || !_camera.IsAlive)
        {
            _camera = World.MainCamera;
            if (_camera is null)
            {
                return;
            }
        }

        _transform.Forward = _camera.Transform.Forward;
    }
}
