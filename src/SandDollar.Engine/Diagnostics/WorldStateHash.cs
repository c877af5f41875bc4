using System.Numerics;

namespace SandDollar.Engine;

/// <summary>
/// A fingerprint of what a world holds at one moment: every live object of every loaded scene, in
/// hierarchy order, by name, active flag and pose (bit for bit), with the frame count and game time.
/// Two runs that hash alike at the same frame hold the same scene; replays compare it every few
/// seconds to find where a run first went another way. Without <c>interfacePoses</c>, interface
/// elements count by name and active flag only: their poses are the layout's, which a window lays
/// out again when it draws and a run without a window does not.
/// </summary>
public static class WorldStateHash
{
    private const ulong OffsetBasis = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    /// <summary>The hash of <paramref name="world"/> now, and how many live objects went into it.</summary>
    public static ulong Of(World world, out int objects, bool interfacePoses = true)
    {
        ArgumentNullException.ThrowIfNull(world);
        var hash = OffsetBasis;
        objects = 0;
        hash = Mix(hash, (uint)world.Time.FrameCount);
        hash = Mix(hash, (uint)BitConverter.DoubleToUInt64Bits(world.Time.Time) ^ (uint)(BitConverter.DoubleToUInt64Bits(world.Time.Time) >> 32));
        foreach (var scene in world.Scenes.Loaded)
        {
            hash = Mix(hash, scene.Name);
            foreach (var root in scene.Roots)
            {
                hash = Add(hash, root.Transform, interfacePoses, ref objects);
            }
        }

        return hash;
    }

    private static ulong Add(ulong hash, Transform transform, bool interfacePoses, ref int objects)
    {
        var sceneObject = transform.SceneObject;
        if (sceneObject.IsDestroyed)
        {
            return hash;
        }

        objects++;
        hash = Mix(hash, sceneObject.Name);
        hash = Mix(hash, sceneObject.ActiveSelf ? 1u : 0u);
        if (sceneObject.ActiveInHierarchy && (interfacePoses || sceneObject.GetComponent<UI.RectTransform>() is null))
        {
            // Inactive objects keep their last pose; only what can still change is weighed.
            hash = Mix(hash, transform.LocalPosition);
            var rotation = transform.LocalRotation;
            hash = Mix(hash, new Vector3(rotation.X, rotation.Y, rotation.Z));
            hash = Mix(hash, BitConverter.SingleToUInt32Bits(rotation.W));
        }

        for (var i = 0; i < transform.ChildCount; i++)
        {
            hash = Add(hash, transform.GetChild(i), interfacePoses, ref objects);
        }

        return hash;
    }

    private static ulong Mix(ulong hash, Vector3 value)
    {
        hash = Mix(hash, BitConverter.SingleToUInt32Bits(value.X));
        hash = Mix(hash, BitConverter.SingleToUInt32Bits(value.Y));
        return Mix(hash, BitConverter.SingleToUInt32Bits(value.Z));
    }

    private static ulong Mix(ulong hash, string text)
    {
        foreach (var c in text)
        {
            hash = (hash ^ c) * Prime;
        }

        return (hash ^ 0xFFu) * Prime;
    }

    private static ulong Mix(ulong hash, uint value)
    {
        for (var i = 0; i < 4; i++)
        {
            hash = (hash ^ (value & 0xFFu)) * Prime;
            value >>= 8;
        }

        return hash;
    }
}
