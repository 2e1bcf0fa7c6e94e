/*
 * Carries a collider's volume as a plain value whose Kind tells which fields hold data; the
 * factories leave the others at zero. MassProperties places it in the body's frame through
 * WorldShape.From to weigh the body.
 */
using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>
/// The order counts: zero is None, so a default shape has no volume, and Narrowphase.Collide
/// compares kinds to put the lower one first.
/// </summary>
internal enum ShapeKind : byte
{
    None,
    Sphere,
    Capsule,
    Box,
}

/// <summary>A collider's volume in its object's own space, before scale.</summary>
internal readonly struct LocalShape
{
    public readonly ShapeKind Kind;
    public readonly Vector3 Center;
    public readonly Vector3 HalfExtents;
    public readonly float Radius;
    public readonly float Height;
    public readonly int Direction;

    private LocalShape(ShapeKind kind, Vector3 center, Vector3 halfExtents, float radius, float height, int direction)
    {
        Kind = kind;
        Center = center;
        HalfExtents = halfExtents;
        Radius = radius;
        Height = height;
        Direction = direction;
    }

    public static LocalShape None => default;

    public static LocalShape Box(Vector3 center, Vector3 halfExtents) => new(ShapeKind.Box, center, halfExtents, 0f, 0f, 0);

    public static LocalShape Sphere(Vector3 center, float radius) => new(ShapeKind.Sphere, center, default, radius, 0f, 0);

    public static LocalShape Capsule(Vector3 center, float radius, float height, int direction) =>
        new(ShapeKind.Capsule, center, default, radius, height, direction);
}
