/*
 * Runs Narrowphase.Collide on pairs of hand-placed shapes and compares the contacts with values
 * worked out from the geometry. The helpers build world shapes directly, so no engine or physics
 * step takes part. Contacts land in a ContactBuffer passed by reference; the tests read its count,
 * normals, positions and deepest separation. Separation is negative when shapes overlap and
 * positive across a gap within the margin.
 */
using System.Numerics;

namespace Sleighbound.Engine.Tests.RigidBodies;

public sealed class NarrowphaseTests
{
    /// <summary>
    /// Takes full edge lengths and halves them for LocalShape.Box, so a size of one reaches 0.5
    /// each way. The optional angles are in degrees.
    /// </summary>
    private static WorldShape Box(Vector3 center, Vector3 size, Vector3? euler = null) =>
        WorldShape.From(LocalShape.Box(Vector3.Zero, size * 0.5f), center, Quat.Euler(euler ?? Vector3.Zero), Vector3.One);

    private static WorldShape Sphere(Vector3 center, float radius) =>
        WorldShape.From(LocalShape.Sphere(Vector3.Zero, radius), center, Quaternion.Identity, Vector3.One);

    /// <summary>
    /// The height includes both round caps: radius 0.25 and height 2 leave a straight part 1.5
    /// long. Direction 0, 1 or 2 lays the rod along X, Y or Z.
    /// </summary>
    private static WorldShape Capsule(Vector3 center, float radius, float height, int direction) =>
        WorldShape.From(LocalShape.Capsule(Vector3.Zero, radius, height, direction), center, Quaternion.Identity, Vector3.One);

    /// <summary>
    /// Depths follow from the placements in the switch below. Balls of radius 0.5 whose centres are
    /// 0.8 apart give 0.8 - 1 = -0.2. The ball centre inside the box is 0.2 under the top face,
    /// plus its radius of 0.2, giving -0.4. For the rod across the edge, the turned box's edge is
    /// at height 0.707, so 0.85 - 0.707 - 0.25 = -0.107.
    /// </summary>
    public static TheoryData<string, int, Vector3, float> Cases => new()
    {
        // name, points, normal from the first shape to the second, deepest separation
        { "balls overlapping", 1, Vector3.UnitX, -0.2f },
        { "ball on a box face", 1, -Vector3.UnitY, -0.2f },
        { "ball centre inside a box", 1, -Vector3.UnitY, -0.4f },
        { "box resting on a box", 4, Vector3.UnitY, -0.05f },
        { "small box on a big box", 4, -Vector3.UnitY, -0.02f },
        { "box edge across a box edge", 1, Vector3.UnitY, -0.02f },
        { "rod lying on a box", 2, -Vector3.UnitY, -0.05f },
        { "rod across a box edge", 1, -Vector3.UnitY, -0.107f },
        { "rods crossing", 1, Vector3.UnitY, -0.1f },
        { "rods side by side", 2, Vector3.UnitY, -0.1f },
        { "ball against a rod", 1, Vector3.UnitX, -0.1f },
        { "boxes apart", 0, Vector3.Zero, 0f },
        { "balls just within the margin", 1, Vector3.UnitX, 0.005f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Contacts_have_the_expected_count_normal_and_depth(string name, int points, Vector3 normal, float separation)
    {
        // The names must match the table exactly: an unmatched name falls to the last arm, which
        // is the pair within the margin. A new row therefore needs its own arm.
        var (a, b) = name switch
        {
            "balls overlapping" => (Sphere(Vector3.Zero, 0.5f), Sphere(new Vector3(0.8f, 0f, 0f), 0.5f)),
            "ball on a box face" => (Sphere(new Vector3(0.2f, 0.4f, 0f), 0.5f), Box(Vector3.Zero, Vector3.One * 0.2f + new Vector3(2f, 0f, 2f))),
            "ball centre inside a box" => (Sphere(new Vector3(0f, 0.3f, 0f), 0.2f), Box(Vector3.Zero, Vector3.One)),
            "box resting on a box" => (Box(Vector3.Zero, Vector3.One), Box(new Vector3(0.1f, 0.95f, 0.1f), Vector3.One)),
            "small box on a big box" => (Box(new Vector3(0f, 0.58f, 0f), new Vector3(0.4f, 0.2f, 0.4f)), Box(Vector3.Zero, Vector3.One)),
            "box edge across a box edge" => (Box(Vector3.Zero, Vector3.One, new Vector3(45f, 0f, 0f)),
                Box(new Vector3(0f, MathF.Sqrt(0.5f) * 2f - 0.02f, 0f), Vector3.One, new Vector3(0f, 0f, 45f))),
            "rod lying on a box" => (Capsule(new Vector3(0f, 0.7f, 0f), 0.25f, 2f, 0), Box(Vector3.Zero, new Vector3(3f, 1f, 3f))),
            "rod across a box edge" => (Capsule(new Vector3(0f, 0.85f, 1.4f), 0.25f, 3f, 0), Box(Vector3.Zero, new Vector3(1f, 1f, 3f), new Vector3(0f, 0f, 45f))),
            "rods crossing" => (Capsule(Vector3.Zero, 0.3f, 2f, 0), Capsule(new Vector3(0f, 0.5f, 0f), 0.3f, 2f, 2)),
            "rods side by side" => (Capsule(Vector3.Zero, 0.3f, 2f, 0), Capsule(new Vector3(0.5f, 0.5f, 0f), 0.3f, 2f, 0)),
            "ball against a rod" => (Sphere(new Vector3(-0.6f, 0.2f, 0f), 0.5f), Capsule(Vector3.Zero, 0.2f, 2f, 1)),
            "boxes apart" => (Box(Vector3.Zero, Vector3.One), Box(new Vector3(1.2f, 0f, 0f), Vector3.One)),
            _ => (Sphere(Vector3.Zero, 0.5f), Sphere(new Vector3(1.005f, 0f, 0f), 0.5f)),
        };
        var buffer = new ContactBuffer();

        // The margin of 0.01 decides the two gap cases: balls 0.005 apart still yield a point,
        // while boxes 0.2 apart yield none.
        Narrowphase.Collide(a, b, 0.01f, ref buffer);

        Assert.Equal(points, buffer.Count);
        if (points > 0)
        {
            for (var i = 0; i < buffer.Count; i++)
            {
                // For unit normals, a dot product above 0.99 allows about 8 degrees of tilt.
                Assert.True(Vector3.Dot(buffer.Points[i].Normal, normal) > 0.99f, $"normal {buffer.Points[i].Normal}");
            }
            Assert.Equal(separation, buffer.MinSeparation, 2);
        }
        // Swapping the shapes must keep the point count and flip the normal, which runs from the
        // first shape to the second.
        var reversed = new ContactBuffer();
        Narrowphase.Collide(b, a, 0.01f, ref reversed);
        Assert.Equal(points, reversed.Count);
        if (points > 0)
        {
            Assert.True(Vector3.Dot(reversed.Points[0].Normal, -normal) > 0.99f);
        }
    }

    [Fact]
    public void Contact_points_lie_where_the_surfaces_meet()
    {
        var lower = Box(Vector3.Zero, Vector3.One);
        var upper = Box(new Vector3(0.5f, 0.98f, 0f), Vector3.One);
        var buffer = new ContactBuffer();

        Narrowphase.Collide(lower, upper, 0.01f, ref buffer);

        for (var i = 0; i < buffer.Count; i++)
        {
            var p = buffer.Points[i].Position;
            Assert.InRange(p.X, -0.001f, 1.001f);
            // The lower box's top is at 0.5 and the upper box's bottom at 0.48, so points may lie
            // on either face or between them. X spans the upper box's width, and Z must be on the
            // front or back edge.
            Assert.InRange(p.Y, 0.48f, 0.5f);
            Assert.InRange(MathF.Abs(p.Z), 0.499f, 0.501f);
        }
        // The count matters as much as the loop, which would pass on an empty buffer.
        Assert.Equal(4, buffer.Count);
    }
}
