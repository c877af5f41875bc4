using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Physics;

using SandDollar.Level.Looks;

namespace SandDollar.Level.Behaviours;

/// <summary>
/// The strip of shallow water between the water line and where swimming starts: a character in it
/// wades, sinking in deeper the further out it goes, instead of walking on the water. Its box runs
/// out to sea along +z.
/// </summary>
internal sealed class WadingWater : Behaviour
{
    /// <summary>How deep a character has sunk in at the strip's outer edge, where swimming takes over.</summary>
    public const float MostSink = 0.7f;

    private BoxCollider? _box;

    protected override void Awake() => _box = GetComponent<BoxCollider>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.GetComponentInChildren<CharacterPoser>() is { } poser)
        {
            poser._wading = this;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.GetComponentInChildren<CharacterPoser>() is { } poser && poser._wading == this)
        {
            poser._wading = null;
        }
    }

    /// <summary>How deep a character standing at <paramref name="at"/> has sunk in.</summary>
    public float SinkAt(Vector3 at)
    {
        if (_box is null || !(_box.Size.Z > 0f))
        {
            return 0f;
        }

        var near = Transform.Position.Z + _box.Center.Z - _box.Size.Z / 2f;
        return MostSink * Math.Clamp((at.Z - near) / _box.Size.Z, 0f, 1f);
    }
}
