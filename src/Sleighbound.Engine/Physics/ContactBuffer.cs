using System.Numerics;
using System.Runtime.CompilerServices;

namespace Sleighbound.Engine;

/// <summary>A point of a fresh contact: where, the normal from the first shape to the second, and the gap (negative: overlap).</summary>
internal struct ContactPointData
{
    public Vector3 Position;
    public Vector3 Normal;
    public float Separation;
}

[InlineArray(PhysicsWorld.MaxContactsPerPair)]
internal struct ContactPointArray
{
    private ContactPointData _element;
}

/// <summary>The points the narrowphase found for one pair of shapes; at most four, kept on the stack.</summary>
internal struct ContactBuffer
{
    public ContactPointArray Points;
    public int Count;

    public void Add(Vector3 position, Vector3 normal, float separation)
    {
        if (Count < PhysicsWorld.MaxContactsPerPair)
        {
            Points[Count++] = new ContactPointData { Position = position, Normal = normal, Separation = separation };
            return;
        }
        // Full: keep the deeper point.
        var shallowest = 0;
        for (var i = 1; i < Count; i++)
        {
            if (Points[i].Separation > Points[shallowest].Separation)
            {
                shallowest = i;
            }
        }
        if (separation < Points[shallowest].Separation)
        {
            Points[shallowest] = new ContactPointData { Position = position, Normal = normal, Separation = separation };
        }
    }

    public readonly float MinSeparation
    {
        get
        {
            var min = float.PositiveInfinity;
            for (var i = 0; i < Count; i++)
            {
                min = MathF.Min(min, Points[i].Separation);
            }
            return min;
        }
    }

    public void FlipNormals(int from)
    {
        for (var i = from; i < Count; i++)
        {
            Points[i].Normal = -Points[i].Normal;
        }
    }
}
