/*
 * Fills in a body's inverse mass, centre of mass, inertia and inverse inertia from its colliders.
 * Compute runs three passes over the same list: volumes give the density, density gives the
 * weighted centre, and only then can each shape's inertia be moved to that centre. Each pass skips
 * triggers and places shapes through LocalShapeInBody, so positions are measured from the pivot
 * and tensors use the body's own axes.
 */
using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>
/// Centre of mass and inertia of a body from its solid colliders, the mass shared by volume. A body without solid
/// colliders turns like a ball of half a metre around its pivot.
/// </summary>
internal static class MassProperties
{
    public static void Compute(Rigidbody body)
    {
        var mass = body.mass;
        var bodyPosition = body.transform.position;
        var inverseRotation = Quaternion.Inverse(body.transform.rotation);
        var totalVolume = 0f;
        var colliders = body.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            if (!colliders[i].isTrigger)
            {
                totalVolume += Volume(LocalShapeInBody(colliders[i], bodyPosition, inverseRotation));
            }
        }
        body.InvMass = 1f / mass;
        // Cleared before the branch below, so the early return leaves the body marked as computed
        // too.
        body.MassDirty = false;
        if (totalVolume <= 1e-12f)
        {
            body.LocalCenterOfMass = Vector3.Zero;
            // A ball's inertia is 0.4·m·r², and r = 0.5 makes that 0.1·m; a body of mass 10 gets 1
            // on each axis.
            body.InertiaLocal = Mat3.Diagonal(new Vector3(0.1f * mass));
            body.InvInertiaLocal = Mat3.Diagonal(new Vector3(1f / (0.1f * mass)));
            return;
        }
        // One density serves all solid shapes: with mass 8 and volumes 1 and 3 it is 2, so the
        // shapes weigh 2 and 6.
        var density = mass / totalVolume;
        var center = Vector3.Zero;
        for (var i = 0; i < colliders.Count; i++)
        {
            if (!colliders[i].isTrigger)
            {
                var shape = LocalShapeInBody(colliders[i], bodyPosition, inverseRotation);
                center += shape.Center * (Volume(shape) * density);
            }
        }
        center /= mass;
        var inertia = Mat3.Zero;
        for (var i = 0; i < colliders.Count; i++)
        {
            if (!colliders[i].isTrigger)
            {
                var shape = LocalShapeInBody(colliders[i], bodyPosition, inverseRotation);
                var part = Volume(shape) * density;
                // Tensors add only about a common point, so the PointMass term shifts each shape's
                // own inertia from its centre to the body's.
                inertia = inertia + Inertia(shape, part) + Mat3.PointMass(part, shape.Center - center);
            }
        }
        body.LocalCenterOfMass = center;
        body.InertiaLocal = inertia;
        body.InvInertiaLocal = inertia.Inverse();
    }

    /// <summary>The collider's volume placed in the body's frame (body pivot at the origin, body axes).</summary>
    private static WorldShape LocalShapeInBody(Collider collider, Vector3 bodyPosition, Quaternion inverseRotation)
    {
        var t = collider.transform;
        var position = Vector3.Transform(t.position - bodyPosition, inverseRotation);
        var rotation = Quaternion.Normalize(inverseRotation * t.rotation);
        return WorldShape.From(collider.GetLocalShape(), position, rotation, t.lossyScale);
    }

    private static float Volume(in WorldShape shape) => shape.Kind switch
    {
        ShapeKind.Sphere => 4f / 3f * MathF.PI * shape.Radius * shape.Radius * shape.Radius,
        ShapeKind.Capsule => MathF.PI * shape.Radius * shape.Radius * (Vector3.Distance(shape.P0, shape.P1) + 4f / 3f * shape.Radius),
        ShapeKind.Box => 8f * shape.HalfExtents.X * shape.HalfExtents.Y * shape.HalfExtents.Z,
        _ => 0f,
    };

    /// <summary>Inertia of a solid shape of the given mass about its own centre, in the body's frame.</summary>
    private static Mat3 Inertia(in WorldShape shape, float mass)
    {
        switch (shape.Kind)
        {
            case ShapeKind.Sphere:
                return Mat3.Diagonal(new Vector3(0.4f * mass * shape.Radius * shape.Radius));
            case ShapeKind.Box:
            {
                // Half extents turn the usual m/12 of full sides into m/3. The tensor is diagonal
                // only in the box's axes, hence the rotation after it.
                var e = shape.HalfExtents * shape.HalfExtents;
                var local = Mat3.Diagonal(new Vector3(e.Y + e.Z, e.X + e.Z, e.X + e.Y) * (mass / 3f));
                return local.Rotated(Mat3.FromQuaternion(shape.Rotation));
            }
            case ShapeKind.Capsule:
            {
                var r = shape.Radius;
                var h = Vector3.Distance(shape.P0, shape.P1);
                var cylinderVolume = MathF.PI * r * r * h;
                var ballVolume = 4f / 3f * MathF.PI * r * r * r;
                var total = cylinderVolume + ballVolume;
                // The capsule's mass is split by volume between the cylinder and the two half
                // balls, which together make one ball.
                var mc = mass * cylinderVolume / total;
                var ms = mass * ballVolume / total;
                var along = mc * r * r * 0.5f + ms * 0.4f * r * r;
                // A half ball's centre of mass lies 3r/8 beyond the cylinder's end, itself h/2
                // from the middle; that gives the terms in h·r and h².
                var across = mc * (r * r * 0.25f + h * h / 12f) + ms * (0.4f * r * r + h * h * 0.25f + 0.375f * h * r);
                // At almost no length the capsule is a ball, along and across nearly agree, and
                // any unit axis will do.
                var axis = h > 1e-6f ? (shape.P1 - shape.P0) / h : Vector3.UnitY;
                // across·1 + (along − across)·a·aᵀ
                var k = along - across;
                return new Mat3
                {
                    M11 = across + k * axis.X * axis.X, M12 = k * axis.X * axis.Y, M13 = k * axis.X * axis.Z,
                    M21 = k * axis.Y * axis.X, M22 = across + k * axis.Y * axis.Y, M23 = k * axis.Y * axis.Z,
                    M31 = k * axis.Z * axis.X, M32 = k * axis.Z * axis.Y, M33 = across + k * axis.Z * axis.Z,
                };
            }
            default:
                return Mat3.Zero;
        }
    }
}
