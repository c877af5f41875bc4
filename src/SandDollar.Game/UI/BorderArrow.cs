using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.UI;

namespace SandDollar.Game.UI;

/// <summary>
/// One arrow on the arrows canvas. While its target is off the screen the arrow runs along the screen
/// edge (moved in by <c>_borderOffset</c>) where the line from the centre to the target leaves it,
/// pointing at the target; while the target is on the screen it either hides or hovers over it.
/// </summary>
public class BorderArrow : Behaviour
{
    private const float LargestFloat = 3.4028235e38f;

    internal float _borderOffset;
    internal Transform _arrowPivot = null!;
    internal float _centerOffZone;

    /// <summary>Show the arrow over a target that is on the screen.</summary>
    public bool _viewInScreen;

    internal RectTransform? _canvasRect;
    internal Camera? _canvasCamera;
    internal float _screenXh;
    internal float _screenYh;
    internal float _screenTg;
    internal Vector2 _center;

    public SceneObject? Target { get; set; }

    /// <summary>The screen size the geometry was taken from.</summary>
    internal Vector2 _setupSize;

    /// <summary>Takes the screen's geometry: when the arrow is made, and again whenever the window changes size.</summary>
    public void Setup()
    {
        _canvasRect = Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        var size = World.Screen.Size;
        _setupSize = size;
        _screenXh = size.X * 0.5f - _borderOffset;
        _screenYh = size.Y * 0.5f - _borderOffset;
        _screenTg = _screenYh / _screenXh;
        _center = new Vector2(_borderOffset + _screenXh, _borderOffset + _screenYh);
        _canvasCamera = World.MainCamera;
    }

    /// <summary>The screen point as a 2D vector, mirrored when the target is behind the camera.</summary>
    public Vector2 TranslateToVec2(Vector3 screenPoint) =>
        screenPoint.Z >= 0f ? new Vector2(screenPoint.X, screenPoint.Y) : new Vector2(-screenPoint.X, -screenPoint.Y);

    /// <summary>Whether a point relative to the screen centre lies inside the usable rectangle.</summary>
    public bool IsInScreen(Vector2 rel) => MathF.Abs(rel.X) <= _screenXh && MathF.Abs(rel.Y) <= _screenYh;

    public void SetScreenPos(Vector2 rel)
    {
        if (!_viewInScreen || rel.X * rel.X + rel.Y * rel.Y < _screenXh * _screenXh * _centerOffZone)
        {
            // Out of sight, far beyond the screen; the turn is left as it was.
            _arrowPivot.LocalPosition = new Vector3(_center.X * 10f, _center.Y * 10f, 0f);
            return;
        }

        Place(rel, rel);
    }

    public void SetBorderPos(Vector2 rel)
    {
        var sx = rel.X >= 0f ? 1f : -1f;
        var sy = rel.Y >= 0f ? 1f : -1f;
        var a = rel.X == 0f ? LargestFloat : MathF.Abs(rel.Y) / MathF.Abs(rel.X);
        Vector2 onBorder;
        if (a > _screenTg)
        {
            // Leaves through the top or bottom edge.
            onBorder = new Vector2(sx * _screenYh / a, sy * _screenYh);
        }
        else
        {
            onBorder = new Vector2(sx * _screenXh, sy * a * _screenXh);
        }

        Place(onBorder, rel);
    }

    protected override void Awake()
    {
        Setup();
        ArrowKeepOut.Of(World).Add(this);
    }

    protected override void OnDestroy() => ArrowKeepOut.Of(World).Remove(this);

    protected override void LateUpdate()
    {
        // Whichever camera is main right now: the arrows canvas outlives scenes and their cameras,
        // and a camera switched off hands the view to another while it still exists.
        var camera = World.MainCamera;
        if (Target is null || camera is null)
        {
            return;
        }

        // A desktop window can be resized at any moment: the arrows run along the edges it has now.
        if (World.Screen.Size != _setupSize)
        {
            Setup();
        }

        var screenPoint = camera.WorldToScreenPoint(Target.Transform.Position);
        var rel = TranslateToVec2(screenPoint) - _center;
        if (IsInScreen(rel))
        {
            SetScreenPos(rel);
        }
        else
        {
            SetBorderPos(rel);
        }
    }

    private void Place(Vector2 fromCenter, Vector2 direction)
    {
        var k = _canvasRect?.Transform.LocalScale ?? Vector3.One;
        _arrowPivot.LocalPosition = new Vector3((fromCenter.X + _center.X) / k.X, (fromCenter.Y + _center.Y) / k.Y, 0f);
        _arrowPivot.LocalRotation = Rotations.LookRotation(new Vector3(direction.X, direction.Y, 0f), new Vector3(0f, 0f, -1f));
    }
}
