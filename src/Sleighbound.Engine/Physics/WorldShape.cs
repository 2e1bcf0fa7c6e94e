/*
 * Turns a collider's local shape into world space and answers questions about its size and axes.
 * From applies scale, then rotation, then position, and fills the fields its kind needs; the other
 * methods only read them. Bounds and radii switch on the kind, while the conversions between local
 * and world use the box axes.
 */
using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>A collider's volume placed in the world: a ball, a rod between two points with a radius, or a turned box.</summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Quaternion Rotation;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    /// <summary>
    /// Half extents and the three axes are filled for boxes alone, the radius for balls and
    /// capsules, and P0 and P1 for capsules; elsewhere they stay zero.
    /// </summary>
    public Vector3 HalfExtents;
    public float Radius;
    public Vector3 P0;
    public Vector3 P1;

    public static WorldShape From(in LocalShape local, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        // Sizes take the scale without its sign, so mirroring can't make them negative; the centre
        // offset keeps the sign and is mirrored.
        var absScale = Vector3.Abs(scale);
        var shape = new WorldShape
        {
            Kind = local.Kind,
            Center = position + Vector3.Transform(local.Center * scale, rotation),
            Rotation = rotation,
        };
        switch (local.Kind)
        {
            case ShapeKind.Sphere:
                // A ball stays round under uneven scale: radius 0.5 with scale (1,-3,2) gives 1.5.
                shape.Radius = local.Radius * MathF.Max(absScale.X, MathF.Max(absScale.Y, absScale.Z));
                break;
            case ShapeKind.Capsule:
            {
                var along = local.Direction == 0 ? absScale.X : local.Direction == 1 ? absScale.Y : absScale.Z;
                var across = local.Direction == 0 ? MathF.Max(absScale.Y, absScale.Z)
                    : local.Direction == 1 ? MathF.Max(absScale.X, absScale.Z) : MathF.Max(absScale.X, absScale.Y);
                shape.Radius = local.Radius * across;
                // The height includes both round ends, so the segment is shorter by a radius at
                // each. With radius 0.5, height 2 and scale (1,2,1) along Y, half is 2 and the
                // ends lie 1.5 from the centre. A height too small for the radius leaves both ends
                // at the centre, a ball.
                var half = MathF.Max(local.Height * 0.5f * along, shape.Radius);
                var axis = Vector3.Transform(local.Direction == 0 ? Vector3.UnitX : local.Direction == 1 ? Vector3.UnitY : Vector3.UnitZ, rotation);
                var segment = axis * (half - shape.Radius);
                shape.P0 = shape.Center - segment;
                shape.P1 = shape.Center + segment;
                break;
            }
            case ShapeKind.Box:
                shape.HalfExtents = local.HalfExtents * absScale;
                var m = Mat3.FromQuaternion(rotation);
                // Each column of the rotation matrix is one of the box's axes in world space.
                shape.AxisX = new Vector3(m.M11, m.M21, m.M31);
                shape.AxisY = new Vector3(m.M12, m.M22, m.M32);
                shape.AxisZ = new Vector3(m.M13, m.M23, m.M33);
                break;
        }
        return shape;
    }

    public readonly Aabb ComputeAabb()
    {
        switch (Kind)
        {
            case ShapeKind.Sphere:
                return new Aabb(Center - new Vector3(Radius), Center + new Vector3(Radius));
            case ShapeKind.Capsule:
                return new Aabb(Vector3.Min(P0, P1) - new Vector3(Radius), Vector3.Max(P0, P1) + new Vector3(Radius));
            case ShapeKind.Box:
                // Sums what each box axis reaches along each world axis. A cube of half extent 1
                // turned 45 degrees about Y reaches about 1.414 on X and Z, and 1 on Y.
                var extent = Vector3.Abs(AxisX) * HalfExtents.X + Vector3.Abs(AxisY) * HalfExtents.Y + Vector3.Abs(AxisZ) * HalfExtents.Z;
                return new Aabb(Center - extent, Center + extent);
            default:
                return new Aabb(Center, Center);
        }
    }

    /// <summary>The radius of the smallest ball around the centre that holds the volume.</summary>
    public readonly float BoundingRadius => Kind switch
    {
        ShapeKind.Sphere => Radius,
        ShapeKind.Capsule => Vector3.Distance(P0, Center) + Radius,
        ShapeKind.Box => HalfExtents.Length(),
        _ => 0f,
    };

    /// <summary>The size of the ball that stands for the shape when its path is traced: inside its bounds, around its middle.</summary>
    public readonly float SweepRadius => Kind switch
    {
        ShapeKind.Sphere => Radius,
        ShapeKind.Capsule => Radius + Vector3.Distance(P0, Center) * 0.5f,
        ShapeKind.Box => (HalfExtents.X + HalfExtents.Y + HalfExtents.Z) / 3f,
        _ => 0f,
    };

    public readonly Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;

    public readonly float Extent(int i) => i == 0 ? HalfExtents.X : i == 1 ? HalfExtents.Y : HalfExtents.Z;

    public readonly Vector3 ToLocal(Vector3 world)
    {
        // The axes are unit length and at right angles, so dot products undo the rotation. This
        // needs a box, as other kinds leave the axes zero.
        var d = world - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 ToWorld(Vector3 local) => Center + AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    /// <summary>
    /// Leaves out the centre, since a direction has no position; the length is kept.
    /// </summary>
    public readonly Vector3 DirectionToWorld(Vector3 local) => AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;
}
