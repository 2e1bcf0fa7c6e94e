using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>Makes objects that show a built-in shape (a filter and a renderer, no collider).</summary>
public static class Primitives
{
    public static GameObject Create(PrimitiveType type, string name, Color color, Transform? parent = null)
    {
        var gameObject = new GameObject(name);
        if (parent is not null)
        {
            gameObject.transform.SetParent(parent, worldPositionStays: false);
        }
        gameObject.AddComponent<MeshFilter>().sharedMesh = PrimitiveMeshes.Get(type);
        gameObject.AddComponent<MeshRenderer>().sharedMaterial = new Material(color, name);
        return gameObject;
    }

    /// <summary>As <see cref="Create(PrimitiveType, string, Color, Transform?)"/>, placed locally and sized.</summary>
    public static GameObject Create(PrimitiveType type, string name, Color color, Transform? parent,
        Vector3 localPosition, Vector3 localScale)
    {
        var gameObject = Create(type, name, color, parent);
        gameObject.transform.localPosition = localPosition;
        gameObject.transform.localScale = localScale;
        return gameObject;
    }

    /// <summary>An object that shows a custom mesh, sharing the given material.</summary>
    public static GameObject Create(Mesh mesh, string name, Material material, Transform? parent = null)
    {
        var gameObject = new GameObject(name);
        if (parent is not null)
        {
            gameObject.transform.SetParent(parent, worldPositionStays: false);
        }
        gameObject.AddComponent<MeshFilter>().sharedMesh = mesh;
        gameObject.AddComponent<MeshRenderer>().sharedMaterial = material;
        return gameObject;
    }
}
