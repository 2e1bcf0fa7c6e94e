using System.Numerics;
using Sleighbound.Content.Kit;
using Sleighbound.Engine;

namespace Sleighbound.Content.Finish;

/// <summary>The sled's model shorthands, handing back transforms, which the finish's builders nest and wire.</summary>
internal static class FinishParts
{
    public static Transform Shape(Transform parent, PrimitiveType type, string name, Material material,
        Vector3 localPosition, Vector3 localScale, Vector3 localEuler = default) =>
        ModelKit.Part(parent, type, name, material, localPosition, localScale, localEuler).transform;

    public static Transform Node(string name, Transform parent, Vector3 localPosition, Vector3 localEuler = default) =>
        ModelKit.Empty(name, parent, localPosition, localEuler).transform;
}
