/*
 * Turns a HousePlan into a house object standing at the plan's place and turn, with a terrace
 * beside it when the ground is raised. Build works out the shared measures (ridge height, slope
 * tangent) and hands them to one helper per feature. Walls, roof slabs and chimney stack become
 * their own objects with colliders, while trim goes into a shared MergedParts that is built once,
 * after the last helper has added to it. The chimney helper also makes the trigger and gift
 * holder, and its returned transform is stored on HousePoint. ChimneyTop computes that same spot
 * from the plan alone, without building anything.
 */
using System.Numerics;
using Sleighbound.Content.Kit;
using Sleighbound.Content.Levels;
using Sleighbound.Engine;

namespace Sleighbound.Content.Delivery;

/// <summary>
/// Builds a village house from its plan: walls with warm windows, a snowy gable roof with fairy lights and icicles,
/// and a chimney whose top is the target (trigger, receiver and holder). The door side faces local -z.
/// </summary>
internal static class HouseBuilder
{
    /// <summary>
    /// Horizontal reach of the roof past the walls on all four sides. It also carries the eaves
    /// down by Overhang * tan, which BuildRoof and BuildEaveDecor each work out; if they differ,
    /// the lights and icicles leave the roof's edge.
    /// </summary>
    private const float Overhang = 0.35f;
    private const float RoofThickness = 0.18f;

    /// <summary>
    /// One unit prism is made on first use and shared by all houses; each scales it to its own
    /// width, ridge height and depth.
    /// </summary>
    private static readonly Lazy<Mesh> s_gable = new(CreateGable);

    /// <summary>
    /// The index numbers the house's name from one and also shifts bulb colours and icicle lengths,
    /// so neighbouring houses don't look identical.
    /// </summary>
    public static GameObject Build(HousePlan plan, int index, Transform parent)
    {
        var house = ModelKit.Empty($"House {index + 1}", parent, new Vector3(plan.X, plan.Ground, plan.Z), new Vector3(0f, plan.Yaw, 0f));
        if (plan.Ground > 0f)
        {
            // The terrace hangs from the village parent, not from the house, so it starts at
            // height 0 and does not take the house's turn.
            BuildTerrace(parent, plan);
        }
        var t = house.transform;
        var w = plan.Width;
        var d = plan.Depth;
        var h = plan.WallHeight;
        var pitch = plan.RoofPitch;
        var tan = MathF.Tan(pitch * Mathf.Deg2Rad);
        // Height of the ridge above the wall tops, not above the ground: a depth of 6 at a 45
        // degree pitch gives 3 * 1 = 3.
        var ridge = d * 0.5f * tan;
        var wall = new Material(plan.Wall, "Wall");
        var trim = VillagePalette.Shade(plan.Wall, 0.72f, "Wall trim");
        var roof = new Material(plan.Roof, "Roof");

        var walls = ModelKit.Part(t, PrimitiveType.Cube, "Walls", wall, new Vector3(0f, h * 0.5f, 0f), new Vector3(w, h, d));
        walls.AddComponent<BoxCollider>();
        // Everything a gift cannot land on is drawn as one object per glow; walls, roof and chimney keep their own.
        var parts = new MergedParts(t, "House Trim");
        if (plan.Ground == 0f)
        {
            // On the village's ground plane, which lies under the whole house. A raised house is left alone: its terrace's
            // lighter forms are polygons that a corner drift reaches past.
            parts.OnGround();
        }
        parts.Part(PrimitiveType.Cube, trim, new Vector3(0f, 0.2f, 0f), new Vector3(w + 0.12f, 0.4f, d + 0.12f));
        parts.Mesh(s_gable.Value, trim, new Vector3(0f, h, 0f), new Vector3(w, ridge, d));

        BuildRoof(t, parts, w, d, h, ridge, tan, pitch, roof);
        BuildWindows(parts, w, d, h, plan.Storeys);
        BuildDoor(parts, d);
        BuildEaveDecor(parts, w, d, h, tan, index);
        BuildSnowDrifts(parts, w, d);
        // This must run before parts.Build, because the rim, its snow and the soot plate go into
        // the same merged parts.
        var top = BuildChimney(t, parts, plan, ridge, tan);
        parts.Build();

        var housePoint = house.AddComponent<HousePoint>();
        housePoint._radius = plan.Radius;
        housePoint._triggeredObject = top;
        return house;
    }

    private static void BuildRoof(Transform t, MergedParts parts, float w, float d, float h, float ridge, float tan, float pitch, Material roof)
    {
        // Length measured along the slope, from ridge to eave: the horizontal run divided by the
        // cosine. With a depth of 6 and a 60 degree pitch that is 3.35 / 0.5 = 6.7.
        var slope = (d * 0.5f + Overhang) / MathF.Cos(pitch * Mathf.Deg2Rad);
        var eaveDrop = Overhang * tan;
        for (var side = -1; side <= 1; side += 2)
        {
            // side -1 is the front (door) slope, descending toward -z.
            var normal = new Vector3(0f, MathF.Cos(pitch * Mathf.Deg2Rad), side * MathF.Sin(pitch * Mathf.Deg2Rad));
            // Midpoint between the ridge (h + ridge at z 0) and the eave (h - eaveDrop at the
            // overhang's edge). The slab is then pushed out by half its thickness, so its
            // underside lies on that line and meets the gable.
            var middle = new Vector3(0f, h + (ridge - eaveDrop) * 0.5f, side * (d * 0.5f + Overhang) * 0.5f);
            var euler = new Vector3(side * pitch, 0f, 0f);
            var name = side < 0 ? "Front" : "Back";
            var slab = ModelKit.Part(t, PrimitiveType.Cube, $"Roof {name}", roof,
                middle + normal * (RoofThickness * 0.5f), new Vector3(w + 2f * Overhang, RoofThickness, slope), euler);
            // Only the slab is solid. The snow above it is 0.14 thick and has no collider, so
            // gifts meet the slab beneath it; LandingMarker lifts its ring by 0.2 to clear this
            // layer, and a thicker one would need a larger lift.
            slab.AddComponent<BoxCollider>();
            parts.Part(PrimitiveType.Cube, VillagePalette.RoofSnow,
                middle + normal * (RoofThickness + 0.07f), new Vector3(w + 2f * Overhang - 0.08f, 0.14f, slope - 0.04f), euler);
            // A lip of snow hanging over the eave.
            var eave = new Vector3(0f, h - eaveDrop + RoofThickness * 0.5f, side * (d * 0.5f + Overhang));
            parts.Part(PrimitiveType.Cube, VillagePalette.RoofSnow,
                eave + new Vector3(0f, 0.02f, side * 0.04f), new Vector3(w + 2f * Overhang - 0.04f, 0.2f, 0.16f), euler);
        }
        // The slabs' square ends lean apart at the ridge and leave a V between them; this bar of
        // snow lies over it.
        parts.Part(PrimitiveType.Cube, VillagePalette.RoofSnow,
            new Vector3(0f, h + ridge + RoofThickness + 0.08f, 0f), new Vector3(w + 2f * Overhang, 0.2f, 0.34f));
    }

    private static void BuildWindows(MergedParts parts, float w, float d, float h, int storeys)
    {
        for (var storey = 0; storey < storeys; storey++)
        {
            // Each storey gets an equal share of the wall, with its windows just above the middle
            // of that share: for h 6 and two storeys, y is 1.65 and 4.65.
            var y = h * (storey + 0.55f) / storeys;
            for (var side = -1; side <= 1; side += 2)
            {
                Window(parts, new Vector3(-w * 0.3f, y, side * d * 0.5f), 0f, side);
                Window(parts, new Vector3(w * 0.3f, y, side * d * 0.5f), 0f, side);
                Window(parts, new Vector3(side * w * 0.5f, y, 0f), 90f, side);
            }
        }
        // A round attic window in each gable end.
        for (var side = -1; side <= 1; side += 2)
        {
            parts.Part(PrimitiveType.Cylinder, VillagePalette.Window,
                new Vector3(side * (w * 0.5f + 0.02f), h + 0.7f, 0f), new Vector3(0.6f, 0.05f, 0.6f), new Vector3(0f, 0f, 90f));
        }
    }

    /// <summary>
    /// Yaw must be exactly 0 for front and back walls; any other value is taken as a side wall. No
    /// half turn is needed for opposite walls, since the pieces are the same on both faces.
    /// </summary>
    private static void Window(MergedParts parts, Vector3 at, float yaw, int side)
    {
        // Faces outward along z for the front and back, along x for the sides.
        var outward = yaw == 0f ? new Vector3(0f, 0f, side) : new Vector3(side, 0f, 0f);
        // The pane is 0.05 thick, so a 0.03 offset keeps its back 0.005 clear of the wall and the
        // two don't flicker.
        parts.Within(at + outward * 0.03f, new Vector3(0f, yaw, 0f))
            .Part(PrimitiveType.Cube, VillagePalette.Window, Vector3.Zero, new Vector3(0.85f, 1f, 0.05f))
            .Part(PrimitiveType.Cube, VillagePalette.Frame, Vector3.Zero, new Vector3(0.07f, 1.04f, 0.09f))
            .Part(PrimitiveType.Cube, VillagePalette.Frame, Vector3.Zero, new Vector3(0.9f, 0.07f, 0.09f))
            .Part(PrimitiveType.Cube, VillagePalette.RoofSnow, new Vector3(0f, -0.56f, 0f), new Vector3(1.05f, 0.1f, 0.22f))
            .InHolder();
    }

    private static void BuildDoor(MergedParts parts, float d)
    {
        var front = -d * 0.5f;
        // The door's back touches the wall and its front stands 0.08 out, just past the base trim,
        // which sticks out 0.06 and would otherwise cover its foot.
        parts.Part(PrimitiveType.Cube, VillagePalette.Door, new Vector3(0f, 0.95f, front - 0.04f), new Vector3(0.95f, 1.9f, 0.08f));
        parts.Part(PrimitiveType.Cylinder, VillagePalette.Wreath,
            new Vector3(0f, 1.35f, front - 0.1f), new Vector3(0.48f, 0.06f, 0.48f), new Vector3(90f, 0f, 0f));
        parts.Part(PrimitiveType.Cube, VillagePalette.Berry, new Vector3(0f, 1.12f, front - 0.14f), new Vector3(0.16f, 0.1f, 0.05f));
        parts.Part(PrimitiveType.Cube, VillagePalette.LampGlow, new Vector3(0.7f, 2.05f, front - 0.1f), new Vector3(0.16f, 0.22f, 0.16f));
        parts.Part(PrimitiveType.Cube, VillagePalette.RoofSnow, new Vector3(0f, 0.08f, front - 0.45f), new Vector3(1.4f, 0.16f, 0.8f));
    }

    private static void BuildEaveDecor(MergedParts parts, float w, float d, float h, float tan, int index)
    {
        var eaveY = h - Overhang * tan;
        var span = w + 2f * Overhang - 0.3f;
        const int bulbs = 11;
        for (var i = 0; i < bulbs; i++)
        {
            // Dividing by bulbs - 1 puts the first and last bulb exactly on the ends of the span.
            var x = -span * 0.5f + span * i / (bulbs - 1);
            // The string sags a little between its hooks.
            var sag = 0.12f * MathF.Sin(MathF.PI * ((i % 5) / 4f));
            parts.Part(PrimitiveType.Cube, VillagePalette.Bulbs[(i + index) % VillagePalette.Bulbs.Length],
                new Vector3(x, eaveY - 0.12f - sag, -(d * 0.5f + Overhang) + 0.02f), new Vector3(0.11f, 0.14f, 0.11f));
        }
        for (var side = -1; side <= 1; side += 2)
        {
            for (var i = 0; i < 6; i++)
            {
                var x = -span * 0.45f + span * 0.9f * i / 5f + 0.13f * side;
                // A repeatable spread instead of random numbers: the remainder 0 to 4 gives
                // lengths from 0.22 to 0.40. For index 0 on the back eave, i = 1 gives 9 % 5 = 4,
                // the longest.
                var length = 0.22f + 0.18f * (((i * 7 + index * 3 + (side + 1)) % 5) / 4f);
                parts.Part(PrimitiveType.Cone, VillagePalette.Icicle,
                    new Vector3(x, eaveY - length * 0.5f + 0.02f, side * (d * 0.5f + Overhang - 0.05f)),
                    new Vector3(0.09f, length, 0.09f), new Vector3(180f, 0f, 0f));
            }
        }
    }

    private static void BuildSnowDrifts(MergedParts parts, float w, float d)
    {
        // The drifts are centred at height 0, so only their upper halves show above the house's
        // ground.
        parts.Part(PrimitiveType.Sphere, VillagePalette.Snow, new Vector3(-w * 0.5f, 0f, -d * 0.5f), new Vector3(1.6f, 0.7f, 1.2f));
        parts.Part(PrimitiveType.Sphere, VillagePalette.Snow, new Vector3(w * 0.5f, 0f, d * 0.5f), new Vector3(1.8f, 0.8f, 1.4f));
        parts.Part(PrimitiveType.Sphere, VillagePalette.SnowShade, new Vector3(w * 0.5f, 0f, -d * 0.35f), new Vector3(1.2f, 0.5f, 1.6f));
    }

    /// <summary>Where the chimney's top stands in the house's own frame (before its turn), the point gifts are aimed at.</summary>
    public static Vector3 ChimneyTop(HousePlan plan)
    {
        // Repeats the sums in BuildChimney, including the 0.05 drop below the stack's top. Change
        // both together, or the computed aim point parts from the real trigger. Walls 4, ridge 3
        // and chimney 1 give 7.95.
        var ridge = plan.Depth * 0.5f * MathF.Tan(plan.RoofPitch * Mathf.Deg2Rad);
        return new Vector3(plan.Width * plan.ChimneyX, plan.WallHeight + ridge + plan.ChimneyHeight - 0.05f, plan.Depth * plan.ChimneyZ);
    }

    /// <summary>The chimney's top in the village's frame.</summary>
    public static Vector3 ChimneyTopInVillage(HousePlan plan) =>
        new Vector3(plan.X, plan.Ground, plan.Z) + Vector3.Transform(ChimneyTop(plan), Quat.Euler(0f, plan.Yaw, 0f));

    /// <summary>A raised house stands on a snowy terrace with a drift banked round its foot.</summary>
    private static void BuildTerrace(Transform parent, HousePlan plan)
    {
        var reach = DeliveryLevelReader.FootprintRadius(plan) + 1.2f;
        var terrace = ModelKit.Empty("Terrace", parent, new Vector3(plan.X, 0f, plan.Z)).transform;
        ModelKit.Part(terrace, PrimitiveType.Cylinder, "Terrace", VillagePalette.Snow, new Vector3(0f, plan.Ground * 0.5f, 0f),
            new Vector3(reach * 2f, plan.Ground * 0.5f, reach * 2f));
        ModelKit.Part(terrace, PrimitiveType.Sphere, "Bank", VillagePalette.SnowShade, new Vector3(0f, 0f, 0f),
            new Vector3(reach * 2.9f, plan.Ground * 1.7f, reach * 2.9f));
    }

    /// <summary>The chimney where the plan puts it on the roof; returns its top, the point gifts are aimed at and pulled into.</summary>
    private static Transform BuildChimney(Transform t, MergedParts parts, HousePlan plan, float ridge, float tan)
    {
        var h = plan.WallHeight;
        var x = plan.Width * plan.ChimneyX;
        var z = plan.Depth * plan.ChimneyZ;
        var roofY = h + ridge - MathF.Abs(z) * tan + RoofThickness;
        var top = h + ridge + plan.ChimneyHeight;
        // The stack starts inside the roof because its downhill side, 0.4 from the centre, meets a
        // lower part of the slope: 0.4 lower at 45 degrees. The 0.6 covers that, so no gap shows.
        var bottom = roofY - 0.6f;
        var stack = ModelKit.Part(t, PrimitiveType.Cube, "Chimney", VillagePalette.Brick,
            new Vector3(x, (top + bottom) * 0.5f, z), new Vector3(0.8f, top - bottom, 0.8f));
        stack.AddComponent<BoxCollider>();
        // A rim of four bricks round a dark opening, each with its snow.
        const float rim = 0.96f;
        const float bar = 0.16f;
        for (var i = 0; i < 4; i++)
        {
            // The first two bars run along x at the full 0.96; the other two run along z and are
            // cut to 0.64 to fit between them, so corners don't overlap.
            var along = i < 2;
            var sign = i % 2 == 0 ? -1f : 1f;
            var offset = along ? new Vector3(0f, 0f, sign * (rim - bar) * 0.5f) : new Vector3(sign * (rim - bar) * 0.5f, 0f, 0f);
            var size = along ? new Vector3(rim, 0.16f, bar) : new Vector3(bar, 0.16f, rim - 2f * bar);
            parts.Part(PrimitiveType.Cube, VillagePalette.Soot, new Vector3(x, top + 0.08f, z) + offset, size);
            parts.Part(PrimitiveType.Cube, VillagePalette.RoofSnow, new Vector3(x, top + 0.2f, z) + offset, size * new Vector3(1f, 0.5f, 1f));
        }
        // The opening is 0.64 wide, so a 0.66 plate tucks 0.01 under each bar and leaves no slit.
        parts.Part(PrimitiveType.Cube, VillagePalette.Soot, new Vector3(x, top + 0.01f, z), new Vector3(0.66f, 0.02f, 0.66f));

        var chimneyTop = ModelKit.Empty(DeliveryNames.ChimneyTop, t, new Vector3(x, top - 0.05f, z));
        var trigger = chimneyTop.AddComponent<BoxCollider>();
        // A trigger lets gifts pass into the opening instead of bouncing, and LandingMarker relies
        // on it to lay its ring level here. The box is wider than the rim by 0.12 on each side, so
        // near misses count too.
        trigger.isTrigger = true;
        trigger.center = new Vector3(0f, 0.35f, 0f);
        trigger.size = new Vector3(1.2f, 0.85f, 1.2f);
        var holder = ModelKit.Empty(DeliveryNames.GiftHolder, chimneyTop.transform, Vector3.Zero);
        var box = chimneyTop.AddComponent<StuffBox>();
        box._triggeredObject = trigger;
        box._stuffParent = holder.transform;
        chimneyTop.AddComponent<TriggeredObject>()._stuffBox = box;
        ChimneyEffects.Add(chimneyTop.transform);
        return chimneyTop.transform;
    }

    /// <summary>A unit triangular prism: base from z -0.5 to 0.5 at y 0, ridge at y 1, running x -0.5 to 0.5.</summary>
    private static Mesh CreateGable()
    {
        // Ends and slopes get separate vertices, which keeps the edges between them sharp. No
        // bottom face is made, as the prism rests on the walls.
        var b = new MeshBuilder();
        var front = new Vector3(0f, 0f, -0.5f);
        var back = new Vector3(0f, 0f, 0.5f);
        var peak = new Vector3(0f, 1f, 0f);
        for (var side = -1; side <= 1; side += 2)
        {
            var x = new Vector3(side * 0.5f, 0f, 0f);
            var n = new Vector3(side, 0f, 0f);
            var i = b.AddVertex(front + x, n);
            b.AddVertex(back + x, n);
            b.AddVertex(peak + x, n);
            // Both ends list their corners in the same order, so the normal passed here is what
            // tells their facings apart.
            b.AddTriangle(i, i + 1, i + 2, n);
        }
        var left = new Vector3(-0.5f, 0f, 0f);
        var right = new Vector3(0.5f, 0f, 0f);
        // This normal is perpendicular to the slope, whose direction is (0, 1, 0.5): 0.5 - 0.5 =
        // 0. It is not of unit length.
        b.AddFlatQuad(front + left, front + right, peak + right, peak + left, new Vector3(0f, 0.5f, -1f));
        b.AddFlatQuad(back + left, back + right, peak + right, peak + left, new Vector3(0f, 0.5f, 1f));
        var mesh = b.ToMesh("Gable");
        mesh.RecalculateBounds();
        return mesh;
    }
}
