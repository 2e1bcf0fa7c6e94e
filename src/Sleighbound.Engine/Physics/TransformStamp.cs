namespace Sleighbound.Engine;

/// <summary>
/// A fingerprint of a transform's placement: the versions and identities of it and its ancestors. Any change of a
/// local placement or parent on the chain changes it, so a cached world placement is read again only when stale.
/// </summary>
internal static class TransformStamp
{
    /// <summary>The stamp of the chain from <paramref name="transform"/> up to, not including, <paramref name="stop"/>.</summary>
    public static ulong Of(Transform transform, Transform? stop = null)
    {
        var hash = 0x84222325CBF29CE4UL;
        for (var current = transform; current is not null && current != stop; current = current.parent)
        {
            hash ^= ((ulong)(uint)current.GetInstanceID() << 32) | (uint)current.Version;
            hash *= 0x9E3779B97F4A7C15UL;
            hash ^= hash >> 31;
        }
        return hash;
    }

    /// <summary>How many ancestors the transform has.</summary>
    public static int Depth(Transform transform)
    {
        var depth = 0;
        for (var current = transform.parent; current is not null; current = current.parent)
        {
            depth++;
        }
        return depth;
    }
}
