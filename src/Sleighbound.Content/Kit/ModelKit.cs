/*
 * Makes the objects a model is assembled from: Part gives a drawn primitive and Empty a bare pivot
 * to hang parts under, both placed in the parent's own frame.
 */
using System.Numerics;
using Sleighbound.Engine;

namespace Sleighbound.Content.Kit;

/// <summary>Shorthands for building low-poly models from shared meshes and materials.</summary>
internal static class ModelKit
{
    public static GameObject Part(Transform parent, PrimitiveType type, string name, Material material,
        Vector3 localPosition, Vector3 localScale, Vector3 localEuler = default)
    {
        // The material is passed on by reference, so recolouring it later affects other parts that
        // use it.
        var part = Primitives.Create(PrimitiveMeshes.Get(type), name, material, parent);
        part.transform.localPosition = localPosition;
        part.transform.localScale = localScale;
        part.transform.localEulerAngles = localEuler;
        return part;
    }

    public static GameObject Empty(string name, Transform? parent, Vector3 localPosition, Vector3 localEuler = default)
    {
        var empty = new GameObject(name);
        // Without a parent the object stays at the root, where its local position is also its
        // world position.
        if (parent is not null)
        {
            empty.transform.SetParent(parent, worldPositionStays: false);
        }
        empty.transform.localPosition = localPosition;
        empty.transform.localEulerAngles = localEuler;
        return empty;
    }
}
