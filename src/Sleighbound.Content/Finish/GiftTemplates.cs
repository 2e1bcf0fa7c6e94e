using System.Numerics;
using Sleighbound.Content.Kit;
using Sleighbound.Engine;
using static Sleighbound.Content.Finish.FinishParts;

namespace Sleighbound.Content.Finish;

/// <summary>
/// Wrapped gift boxes with a ribbon cross and a bow, one template per look. The root stands on the ground at the box's
/// bottom centre, so a gift carried in a grid place sits on the place rather than through it.
/// </summary>
internal static class GiftTemplates
{
    private static readonly Prefab[] s_looks = BuildLooks();

    public static int LookCount => s_looks.Length;

    public static Prefab Get(int look) => s_looks[((look % s_looks.Length) + s_looks.Length) % s_looks.Length];

    private static Prefab[] BuildLooks()
    {
        var looks = new Prefab[FinishPalette.GiftLooks.Length];
        for (var i = 0; i < looks.Length; i++)
        {
            var look = FinishPalette.GiftLooks[i];
            looks[i] = new Prefab("Gift " + look.Wrap.name, () => Build(look));
        }
        return looks;
    }

    private static GameObject Build(FinishPalette.GiftLook look)
    {
        var root = new GameObject("Gift");
        root.layer = LayerMask.NameToLayer("Gift");
        var w = look.Width;
        var h = look.Height;
        var d = look.Depth;
        var model = Node("Model", root.transform, Vector3.Zero);
        model.gameObject.AddComponent<GiftArc>();

        Shape(model, PrimitiveType.Cube, "Box", look.Wrap, new Vector3(0f, h * 0.5f, 0f), new Vector3(w, h, d));
        Shape(model, PrimitiveType.Cube, "Lid", look.Wrap, new Vector3(0f, h + 0.03f, 0f), new Vector3(w + 0.06f, 0.08f, d + 0.06f));
        const float band = 0.14f;
        // The bands' tops stand a centimetre over the lid's: in its plane the two colours flicker through each other.
        Shape(model, PrimitiveType.Cube, "Ribbon X", look.Ribbon, new Vector3(0f, h * 0.5f + 0.025f, 0f), new Vector3(w + 0.08f, h + 0.11f, band));
        Shape(model, PrimitiveType.Cube, "Ribbon Z", look.Ribbon, new Vector3(0f, h * 0.5f + 0.025f, 0f), new Vector3(band, h + 0.11f, d + 0.08f));
        var bow = Node("Bow", model, new Vector3(0f, h + 0.1f, 0f), new Vector3(0f, 30f, 0f));
        Shape(bow, PrimitiveType.Cone, "Loop L", look.Ribbon, new Vector3(-0.13f, 0.05f, 0f), new Vector3(0.16f, 0.24f, 0.16f), new Vector3(0f, 0f, 70f));
        Shape(bow, PrimitiveType.Cone, "Loop R", look.Ribbon, new Vector3(0.13f, 0.05f, 0f), new Vector3(0.16f, 0.24f, 0.16f), new Vector3(0f, 0f, -70f));
        Shape(bow, PrimitiveType.Cube, "Knot", look.Ribbon, new Vector3(0f, 0.04f, 0f), new Vector3(0.1f, 0.1f, 0.1f));

        var collider = root.AddComponent<BoxCollider>();
        collider.center = new Vector3(0f, h * 0.5f, 0f);
        collider.size = new Vector3(w, h, d);

        var gift = root.AddComponent<Gift>();
        gift.leftArmPoint = Node("Left Grip", root.transform, new Vector3(-w * 0.5f, h * 0.5f, 0f), new Vector3(0f, 90f, 0f));
        gift.rightArmPoint = Node("Right Grip", root.transform, new Vector3(w * 0.5f, h * 0.5f, 0f), new Vector3(0f, -90f, 0f));
        return root;
    }
}
