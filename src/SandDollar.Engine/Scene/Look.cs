using System.Numerics;

namespace SandDollar.Engine;

public enum Shape
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Cone,
    Plane,
    Torus,
}

/// <summary>A colour with 8-bit channels, as level data writes it.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba White = new(255, 255, 255);
    public static readonly Rgba Black = new(0, 0, 0);

    public static Rgba FromHex(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    public Rgba WithAlpha(float alpha) => this with { A = (byte)Math.Clamp(MathF.Round(alpha * 255f), 0f, 255f) };
}

/// <summary>
/// What a scene object looks like: a primitive shape of a size and colour, offset and turned from the
/// object's pose. Level sets looks; the desktop draws them; nothing else reads them.
/// </summary>
public sealed class Look : Component
{
    public Shape Shape { get; set; } = Shape.Box;

    /// <summary>Extent along x, y and z before the object's scale (a sphere's diameter, a cylinder's width and height).</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    public Rgba Color { get; set; } = Rgba.White;

    public Vector3 Offset { get; set; }

    public Quaternion Turn { get; set; } = Quaternion.Identity;

    public bool Visible { get; set; } = true;

    /// <summary>Unlit shapes (sea foam, highlights) ignore the sun.</summary>
    public bool Unlit { get; set; }

    /// <summary>Casts a soft round shadow on the sand.</summary>
    public bool CastsShadow { get; set; }

    /// <summary>Where the look stands in its world's <see cref="LookRegistry"/>; -1 when not listed.</summary>
    internal int RegistryIndex { get; set; } = -1;

    /// <summary>
    /// The animator that poses this look: the nearest one on its object or above it. Kept until
    /// the world's hierarchy changes (an object moved under another, an animator added or taken
    /// off), so a frame of the same hierarchy asks nobody.
    /// </summary>
    public Animation.Animator? PosedBy
    {
        get
        {
            var version = World.HierarchyVersion;
            if (version != _posedByVersion)
            {
                _posedBy = SceneObject.GetComponentInParent<Animation.Animator>(includeInactive: true);
                _posedByVersion = version;
            }

            return _posedBy;
        }
    }

    private Animation.Animator? _posedBy;
    private long _posedByVersion = -1;

    internal override void OnAttached() => LookRegistry.Of(World).Register(this);

    internal override void OnDetached() => LookRegistry.Of(World).Unregister(this);

    public Matrix4x4 WorldMatrix =>
        Matrix4x4.CreateScale(Size) * Matrix4x4.CreateFromQuaternion(Turn) * Matrix4x4.CreateTranslation(Offset) * Transform.LocalToWorld;
}
