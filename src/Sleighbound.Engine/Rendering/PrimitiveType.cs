namespace Sleighbound.Engine;

/// <summary>The built-in shapes <see cref="PrimitiveMeshes"/> and <see cref="Primitives.Create"/> make.</summary>
public enum PrimitiveType
{
    Sphere,
    Capsule,
    Cylinder,
    Cube,
    Plane,
    Quad,
    Cone,
}
