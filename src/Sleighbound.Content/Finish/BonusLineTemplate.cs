using System.Numerics;
using Sleighbound.Content.Kit;
using Sleighbound.Engine;
using static Sleighbound.Content.Finish.FinishParts;

namespace Sleighbound.Content.Finish;

/// <summary>
/// One bonus line as wide as the track: a slab that grows from its near end along z (its collider on the layer
/// "Bonus" for the sled's probe), a white edge at the near end, a world label and two confetti cannons at the sides.
/// </summary>
internal static class BonusLineTemplate
{
    /// <summary>The slab's top stands just above the groomed snow so the sled glides over it.</summary>
    private const float SlabThickness = 0.08f;
    private const float SlabTop = 0.035f;

    /// <summary>World labels are as tall as their font size in centimetres; the label stands on the line.</summary>
    private const float LabelHeight = 0.6f;
    private const float LabelFontSize = 100f;

    public static Prefab Create(float trackWidth) => new("Bonus Line", () => Build(trackWidth));

    private static GameObject Build(float trackWidth)
    {
        var root = new GameObject("Bonus Line");
        var slab = Node("Slab", root.transform, new Vector3(0f, SlabTop - SlabThickness * 0.5f, 0f));
        slab.localScale = new Vector3(trackWidth, SlabThickness, 1f);
        var mesh = Shape(slab, PrimitiveType.Cube, "Slab Mesh", FinishPalette.LineBase, new Vector3(0f, 0f, 0.5f), Vector3.One);
        mesh.gameObject.layer = LayerMask.NameToLayer("Bonus");
        mesh.gameObject.AddComponent<BoxCollider>();
        Shape(root.transform, PrimitiveType.Cube, "Edge", FinishPalette.LineEdge, new Vector3(0f, SlabTop, 0f),
            new Vector3(trackWidth, SlabThickness, 0.14f));

        var labelNode = Node("Label", root.transform, new Vector3(0f, SlabTop + LabelHeight, 0f));
        var label = labelNode.gameObject.AddComponent<Label>();
        label.fontSize = LabelFontSize;
        label.alignment = TextAlign.Center;
        label.verticalAlignment = VerticalAlign.Middle;
        label.color = Color.White;
        labelNode.gameObject.AddComponent<BonusLabelInk>()._label = label;

        var confetti = Node("Confetti", root.transform, Vector3.Zero);
        var side = trackWidth * 0.5f - 0.3f;
        var left = EffectTemplates.Confetti(confetti, "Cannon Left", new Vector3(-side, 0f, 0f), new Vector3(-62f, 90f, 0f));
        var right = EffectTemplates.Confetti(confetti, "Cannon Right", new Vector3(side, 0f, 0f), new Vector3(-62f, -90f, 0f));

        var line = root.AddComponent<WinLine>();
        line.cubeObject = slab;
        line.text = label;
        line._material = FinishPalette.LineBase;
        line._confeti = new Confeti { confetiTransform = confetti, confeti = { left, right } };
        return root;
    }
}
