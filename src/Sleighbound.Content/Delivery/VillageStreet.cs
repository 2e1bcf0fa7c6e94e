/*
 * Builds the street as a single mesh that follows the camera's spline, and makes the fence, bush
 * and snowman models that VillageDecor places beside it. The mesh is a grid: each row is a
 * cross-section at one distance along the path, and neighbouring rows are joined by quads. Ground
 * height is built into the street's vertices, whereas the models take their position from the
 * caller and are lifted afterwards by VillageDecor.
 */
using System.Numerics;
using Sleighbound.Content.Kit;
using Sleighbound.Content.Levels;
using Sleighbound.Engine;

namespace Sleighbound.Content.Delivery;

/// <summary>
/// The trodden street under the camera's path: a ribbon of packed snow with banks along its edges, and wooden fences,
/// snowy bushes and a snowman or two beside it.
/// </summary>
internal static class VillageStreet
{
    /// <summary>
    /// With the bank added, the ribbon reaches 4.5 to each side of the middle.
    /// </summary>
    private const float HalfWidth = 3.4f;
    private const float BankWidth = 1.1f;
    private const float Step = 1.5f;

    private static readonly Color Packed = Color.FromHex(0xC9D0EA);
    private static readonly Color Rut = Color.FromHex(0xB9C1E0);
    private static readonly Color Bank = Color.FromHex(0xF4F6FF);

    /// <summary>
    /// VillageDecor compares object names with this when it lifts the decoration, so the created
    /// object must keep exactly this name.
    /// </summary>
    public const string StreetName = "Street";

    public static void Build(BezierSpline path, Transform parent, DeliveryLevelPlan plan)
    {
        var street = Primitives.Create(CreateRibbon(path, plan), StreetName, VillagePalette.StreetSnow, parent);
        // Where the cross-section's lift is zero the ribbon would lie exactly at ground height;
        // the small raise keeps it above.
        street.transform.localPosition = new Vector3(0f, 0.02f, 0f);
    }

    /// <summary>Packed snow in the middle with two darker ruts, rising into soft banks at the edges.</summary>
    private static Mesh CreateRibbon(BezierSpline path, DeliveryLevelPlan plan)
    {
        // Across the street: position from the middle and height, with the colour there.
        ReadOnlySpan<float> across = [-HalfWidth - BankWidth, -HalfWidth, -1.2f, 0f, 1.2f, HalfWidth, HalfWidth + BankWidth];
        // The three lists are read by the same index, so a point added to one needs an entry in
        // the others.
        ReadOnlySpan<float> lift = [0f, 0.14f, 0f, 0f, 0f, 0.14f, 0f];
        Color[] colors = [Bank, Bank, Rut, Packed, Rut, Bank, Bank];
        var b = new MeshBuilder();
        // At least two rows, which also keeps the division by rows - 1 valid. A length of 31 gives
        // 21 rows spaced 1.55 apart, so Step is approximate and the last row lands on the path's
        // end.
        var rows = Math.Max(2, (int)(path.Length / Step) + 1);
        var previous = -1;
        for (var row = 0; row < rows; row++)
        {
            var d = path.Length * row / (rows - 1);
            var centre = path.GetPointAtDistance(d);
            var along = path.GetDirectionAtDistance(d);
            var side = Vec3.Normalized(new Vector3(along.Z, 0f, -along.X));
            var first = b.VertexCount;
            for (var i = 0; i < across.Length; i++)
            {
                // Only the path's x and z are used; the camera rides above, and its height must
                // not reach the street.
                var at = new Vector3(centre.X, lift[i], centre.Z) + side * across[i];
                // Over a mound the street climbs with the snow.
                at.Y += plan.GroundAt(at.X, at.Z);
                b.AddVertex(at, Vector3.UnitY, colors[i]);
            }
            // The first row has nothing behind it to join. Each later one adds six quads between
            // its seven points and the row before, so 21 rows make 120 quads.
            if (previous >= 0)
            {
                for (var i = 0; i + 1 < across.Length; i++)
                {
                    // The corners go round the quad, out along the old row and back along the new
                    // one; swapping them would turn the face over.
                    b.AddQuad(previous + i, previous + i + 1, first + i + 1, first + i, Vector3.UnitY);
                }
            }
            previous = first;
        }
        var mesh = b.ToMesh("Street");
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// Centred on the given point and running along local z, so a yaw taken from the path's heading
    /// lays it along the street.
    /// </summary>
    public static GameObject Fence(Transform parent, Vector3 at, float yaw, float length)
    {
        var fence = ModelKit.Empty("Fence", parent, at, new Vector3(0f, yaw, 0f));
        var t = fence.transform;
        // A length of 8 gives six posts, 1.6 apart from -4 to 4. The minimum of two puts a post at
        // each end of a short fence and keeps the divisor above zero.
        var posts = Math.Max(2, (int)(length / 1.6f) + 1);
        for (var i = 0; i < posts; i++)
        {
            var z = -length * 0.5f + length * i / (posts - 1);
            ModelKit.Part(t, PrimitiveType.Cube, "Post", VillagePalette.Fence, new Vector3(0f, 0.55f, z), new Vector3(0.14f, 1.1f, 0.14f));
            ModelKit.Part(t, PrimitiveType.Cube, "Post Snow", VillagePalette.RoofSnow, new Vector3(0f, 1.13f, z), new Vector3(0.18f, 0.07f, 0.18f));
        }
        ModelKit.Part(t, PrimitiveType.Cube, "Rail", VillagePalette.Fence, new Vector3(0f, 0.8f, 0f), new Vector3(0.07f, 0.12f, length));
        ModelKit.Part(t, PrimitiveType.Cube, "Rail", VillagePalette.Fence, new Vector3(0f, 0.42f, 0f), new Vector3(0.07f, 0.12f, length));
        ModelKit.Part(t, PrimitiveType.Cube, "Rail Snow", VillagePalette.RoofSnow, new Vector3(0f, 0.89f, 0f), new Vector3(0.1f, 0.05f, length));
        return fence;
    }

    /// <summary>
    /// Two flattened spheres, the snow narrower and higher than the leaves so that green shows
    /// round its rim.
    /// </summary>
    public static GameObject Bush(Transform parent, float x, float z, float scale)
    {
        var bush = ModelKit.Empty("Bush", parent, new Vector3(x, 0f, z));
        bush.transform.localScale = new Vector3(scale, scale, scale);
        ModelKit.Part(bush.transform, PrimitiveType.Sphere, "Leaves", VillagePalette.PineDark, new Vector3(0f, 0.35f, 0f), new Vector3(1.2f, 0.8f, 1f));
        ModelKit.Part(bush.transform, PrimitiveType.Sphere, "Snow", VillagePalette.RoofSnow, new Vector3(0f, 0.6f, 0f), new Vector3(0.9f, 0.35f, 0.75f));
        return bush;
    }

    /// <summary>
    /// The front is local -z, where the nose points, and PlaceSnowmen works out its yaw from that.
    /// The three balls overlap a little: the base tops out at 1.0 while the body starts at 0.875,
    /// so no gap shows between them.
    /// </summary>
    public static GameObject Snowman(Transform parent, float x, float z, float yaw)
    {
        var snowman = ModelKit.Empty("Snowman", parent, new Vector3(x, 0f, z), new Vector3(0f, yaw, 0f));
        var t = snowman.transform;
        ModelKit.Part(t, PrimitiveType.Sphere, "Base", VillagePalette.Snow, new Vector3(0f, 0.5f, 0f), new Vector3(1.1f, 1f, 1.1f));
        ModelKit.Part(t, PrimitiveType.Sphere, "Body", VillagePalette.Snow, new Vector3(0f, 1.25f, 0f), new Vector3(0.8f, 0.75f, 0.8f));
        ModelKit.Part(t, PrimitiveType.Sphere, "Head", VillagePalette.Snow, new Vector3(0f, 1.85f, 0f), new Vector3(0.55f, 0.55f, 0.55f));
        // The turn of -90 degrees about x lays the cone over so that its tip points out along -z.
        ModelKit.Part(t, PrimitiveType.Cone, "Nose", VillagePalette.Carrot, new Vector3(0f, 1.85f, -0.38f), new Vector3(0.1f, 0.3f, 0.1f), new Vector3(-90f, 0f, 0f));
        ModelKit.Part(t, PrimitiveType.Cylinder, "Hat", VillagePalette.Frame, new Vector3(0f, 2.22f, 0f), new Vector3(0.36f, 0.32f, 0.36f));
        ModelKit.Part(t, PrimitiveType.Cylinder, "Brim", VillagePalette.Frame, new Vector3(0f, 2.07f, 0f), new Vector3(0.55f, 0.04f, 0.55f));
        ModelKit.Part(t, PrimitiveType.Cylinder, "Scarf", VillagePalette.Berry, new Vector3(0f, 1.55f, 0f), new Vector3(0.62f, 0.1f, 0.62f));
        return snowman;
    }
}
