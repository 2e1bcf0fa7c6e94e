/*
 * Drives a RendererGrid through many frames and compares what it gathers with a plain visibility
 * test of each renderer. Frames turns the joints of the figures it is given and then calls Gather,
 * which refills the shared _gathered list for the current _view; Look sets that view. Shows works
 * out from the vertices whether a renderer may be seen, and Gathered says whether the grid listed
 * it. A part that shows has to be listed, while listing one that does not show is allowed. Groups
 * form only after enough moving frames, so tests run Frames with the count Group before they look
 * at groups.
 */
using System.Numerics;
using Sleighbound.Engine;
using Sleighbound.Tests;

namespace Sleighbound.Desktop.Tests;

/// <summary>
/// Moving renderers bounded by their groups: a waving figure out of view is passed over whole, and whatever changes
/// (its anchor, a joint's length or scale, a new parent, a new or regrown mesh, a part switched off and on) a part
/// that the view may show is gathered in that very frame.
/// </summary>
public sealed class MovingGroupTests : IDisposable
{
    // Frames for a moving renderer to ask for a group (it asks once it has kept moving half a second).
    private const int Group = 40;
    private readonly GameEngine _engine = new();
    private readonly RendererGrid _grid;
    /// <summary>
    /// Holds the result of the last Gather alone: tests expect it empty after looking away, though
    /// the frame before had filled it.
    /// </summary>
    private readonly List<MeshRenderer> _gathered = new();
    private readonly ViewState _view = new() { Aspect = 9f / 16f };
    private int _frame;

    public MovingGroupTests()
    {
        _grid = new RendererGrid(_engine);
        // With this starting view and its reach of 100, a figure at z 160 is out of sight and one
        // at z 20 is in it.
        Look(Vector3.Zero, Vec3.Forward, 100f);
    }

    public void Dispose() => _engine.Dispose();

    private void Look(Vector3 camera, Vector3 forward, float reach)
    {
        _view.SetCamera(camera, forward, Vec3.Up, 60f, 0.3f, 1000f);
        _view.DrawDistance = reach;
    }

    /// <summary>A child-like figure: a body on the root, an arm on the body, a hand on the arm, every joint turning.</summary>
    private sealed class Figure
    {
        public readonly Transform Root;
        public readonly Transform Body;
        public readonly Transform Arm;
        public readonly Transform Hand;
        public readonly MeshRenderer[] Parts;

        public Figure(Vector3 place, Transform? parent = null)
        {
            Root = new GameObject("figure").transform;
            Root.SetParent(parent, worldPositionStays: false);
            Root.position = place;
            // The parts hang in a chain, so scale passes down: the arm's offset of 0.6 under the
            // body's x scale of 0.5 puts it 0.3 from the body's centre, and scaling the body
            // scales arm and hand too.
            Body = Primitives.Create(PrimitiveType.Cube, "body", Color.White, Root, new Vector3(0f, 1f, 0f), new Vector3(0.5f, 1f, 0.3f)).transform;
            Arm = Primitives.Create(PrimitiveType.Cylinder, "arm", Color.White, Body, new Vector3(0.6f, 0.3f, 0f), new Vector3(0.3f, 0.5f, 0.5f)).transform;
            Hand = Primitives.Create(PrimitiveType.Sphere, "hand", Color.White, Arm, new Vector3(0f, -1.2f, 0f), Vector3.One * 0.4f).transform;
            Parts = [Body.GetComponent<MeshRenderer>()!, Arm.GetComponent<MeshRenderer>()!, Hand.GetComponent<MeshRenderer>()!];
        }

        public void Wave(int frame)
        {
            // Only rotations change here; offsets and scales are left to the tests that change
            // them on purpose. Each joint turns at its own rate, so the pose differs from frame to
            // frame.
            Body.localRotation = Quat.Euler(new Vector3(0f, frame * 7f, 3f));
            Arm.localRotation = Quat.Euler(new Vector3(frame * 13f, 0f, 40f));
            Hand.localRotation = Quat.Euler(new Vector3(0f, 0f, frame * 29f));
        }
    }

    private void Frames(int count, params Figure[] figures)
    {
        for (var i = 0; i < count; i++)
        {
            _frame++;
            foreach (var figure in figures)
            {
                figure.Wave(_frame);
            }
            // Gather comes after the waving, so the grid sees this frame's pose. Figures not
            // passed in stand still.
            _grid.Gather(_view, _gathered);
        }
    }

    private bool Gathered(MeshRenderer renderer) => _gathered.Contains(renderer);

    /// <summary>What the world renderer's own test says of a renderer: its mesh's box sphere placed and bent.</summary>
    private static bool Shows(ViewState view, MeshRenderer renderer)
    {
        var vertices = renderer.Filter!.sharedMesh!.vertices;
        var lo = vertices[0];
        var hi = vertices[0];
        foreach (var v in vertices)
        {
            lo = Vector3.Min(lo, v);
            hi = Vector3.Max(hi, v);
        }
        var world = renderer.transform.localToWorldMatrix;
        // The first three rows of the matrix are the scaled axes, and the longest sets the scale
        // of the sphere: scales of 0.5, 1 and 0.3 give 1.
        var scale = MathF.Sqrt(MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        return view.MayShow(view.Bend(Vector3.Transform((lo + hi) * 0.5f, world)), (hi - lo).Length() * 0.5f * scale);
    }

    internal static Mesh Ball(float radius)
    {
        var corners = new Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            // The three bits of i choose the signs: 5 is binary 101 and gives (1, -1, 1) times
            // radius. The corners are those of a cube, so the sphere about its box has a radius of
            // 1.73 times the argument.
            corners[i] = new Vector3((i & 1) * 2 - 1, (i >> 1 & 1) * 2 - 1, (i >> 2) * 2 - 1) * radius;
        }
        return new Mesh("ball") { vertices = corners, triangles = [0, 1, 2, 1, 3, 2, 4, 6, 5, 5, 6, 7] };
    }

    /// <summary>
    /// Each text has to match a case of the switch below letter for letter. One that matches none
    /// changes nothing, and the check of shown at the end fails.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "its anchor is carried into view",
        "the hand is moved into view",
        "the body is scaled up",
        "the hand is re-parented into view",
        "the body's mesh is swapped for a wide one",
        "the body's mesh grows where it is",
        "a new part is made in view below it",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_waving_figure_out_of_view_is_passed_over_and_drawn_the_frame_a_change_brings_it_into_view(string change)
    {
        var figure = new Figure(new Vector3(0f, 0f, 160f));
        // Its own mesh, so growing it changes no other figure.
        figure.Body.GetComponent<MeshFilter>()!.sharedMesh = Ball(0.5f);
        Frames(Group, figure);
        Assert.Equal(3, _grid.Grouped);
        Assert.Equal(1, _grid.Groups);
        Assert.Empty(_gathered);

        // The frame of the change: the joints turn, then the change is made, then the frame is drawn.
        figure.Wave(++_frame);
        var near = new GameObject("near").transform;
        near.position = new Vector3(0f, 0f, 20f);
        MeshRenderer? made = null;
        switch (change)
        {
            case "its anchor is carried into view": figure.Root.position = new Vector3(0f, 0f, 30f); break;
            case "the hand is moved into view": figure.Hand.position = new Vector3(1f, 1f, 40f); break;
            case "the body is scaled up": figure.Body.localScale = Vector3.One * 300f; break;
            case "the hand is re-parented into view": figure.Hand.SetParent(near, worldPositionStays: false); break;
            // The body's largest scale is 1, so the sphere about this mesh has a radius of about
            // 346 and reaches the camera from 160 away.
            case "the body's mesh is swapped for a wide one": figure.Body.GetComponent<MeshFilter>()!.sharedMesh = Ball(200f); break;
            case "the body's mesh grows where it is":
                // The mesh object stays the same here and only its vertices grow, from 0.5 to 200,
                // so comparing mesh references would not reveal the change.
                var mesh = figure.Body.GetComponent<MeshFilter>()!.sharedMesh!;
                var corners = mesh.vertices;
                for (var i = 0; i < corners.Length; i++)
                {
                    corners[i] *= 400f;
                }
                mesh.vertices = corners;
                break;
            case "a new part is made in view below it":
                // The new part has no history of moving, yet it has to be listed in its first
                // frame.
                made = Primitives.Create(PrimitiveType.Cube, "gift", Color.White, figure.Arm).GetComponent<MeshRenderer>()!;
                made.transform.position = new Vector3(0f, 0f, 25f);
                break;
        }
        _grid.Gather(_view, _gathered);
        var shown = 0;
        foreach (var part in made is null ? figure.Parts : [.. figure.Parts, made])
        {
            if (Shows(_view, part))
            {
                shown++;
                Assert.True(Gathered(part), $"{part.name}, after {change}");
            }
        }
        // If no part showed, the loop above would have checked nothing.
        Assert.True(shown > 0, change);
    }

    [Fact]
    public void Turning_joints_never_carry_a_part_out_of_its_group_and_groups_out_of_view_are_skipped()
    {
        // The fixed seed makes a failing round come back the same on the next run.
        var random = new Random(54);
        var field = new GameObject("field").transform;
        var figures = new List<Figure>();
        for (var i = 0; i < 24; i++)
        {
            var figure = new Figure(new Vector3(random.NextSingle() * 300f - 150f, random.NextSingle() * 6f, random.NextSingle() * 300f), field);
            figure.Root.localScale = Vector3.One * (0.5f + random.NextSingle() * 2f);
            figures.Add(figure);
        }
        var all = figures.ToArray();
        Frames(Group, all);
        Assert.Equal(72, _grid.Grouped);
        // All figures share the parent field, yet the 72 parts make 24 groups, as many as there
        // are figures.
        Assert.Equal(24, _grid.Groups);

        var missed = 0;
        var skipped = 0;
        for (var round = 0; round < 300; round++)
        {
            // Now and then a body bobs, an arm stretches, a figure walks: lengths change, not just turns.
            var figure = figures[random.Next(figures.Count)];
            switch (round % 3)
            {
                case 0: figure.Body.localPosition = new Vector3(0f, 1f + random.NextSingle() * 0.5f, 0f); break;
                case 1: figure.Arm.localScale = new Vector3(0.3f, 0.5f + random.NextSingle() * 3f, 0.5f); break;
                case 2: figure.Root.position += new Vector3(random.NextSingle() - 0.5f, 0f, random.NextSingle() - 0.5f) * 10f; break;
            }
            var yaw = random.NextSingle() * MathF.Tau;
            var pitch = (random.NextSingle() * 60f - 40f) * MathF.PI / 180f;
            Look(new Vector3(random.NextSingle() * 200f - 100f, random.NextSingle() * 10f, random.NextSingle() * 300f),
                new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch)), 30f + random.NextSingle() * 120f);
            // Every fourth round is flat; the others bend by -0.0012 to 0.0028, so the world
            // curves both ways.
            _view.BendCurvature = round % 4 == 3 ? 0f : (random.NextSingle() - 0.3f) * 0.004f;
            _view.BendPivotZ = random.NextSingle() * 300f;
            Frames(1, all);
            foreach (var f in figures)
            {
                foreach (var part in f.Parts)
                {
                    var shows = Shows(_view, part);
                    missed += shows && !Gathered(part) ? 1 : 0;
                    skipped += !shows && !Gathered(part) ? 1 : 0;
                }
            }
        }
        Assert.Equal(0, missed);
        // Listing everything would also miss nothing, so this asks that over half of the 300 * 72
        // = 21600 checks, more than 10800, were passed over.
        Assert.True(skipped > 300 * 72 / 2, $"{skipped} parts passed over in 300 views");
        Assert.Equal(72, _grid.Grouped);
    }

    [Fact]
    public void Parts_switched_off_destroyed_or_left_behind_leave_their_group_and_come_back_when_switched_on()
    {
        var a = new Figure(new Vector3(0f, 0f, 160f));
        var b = new Figure(new Vector3(5f, 0f, 160f));
        Frames(Group, a, b);
        Assert.Equal(6, _grid.Grouped);

        a.Arm.gameObject.SetActive(false);
        EngineObject.Destroy(b.Root.gameObject);
        _engine.Frame(1f / 60f);
        Frames(1, a);
        // Of the six, b takes three with it and switching off a's arm also takes the hand below
        // it, which leaves a's body.
        Assert.Equal(1, _grid.Grouped);
        Assert.Equal(1, _grid.Groups);

        a.Arm.gameObject.SetActive(true);
        Look(new Vector3(0f, 2f, 150f), Vec3.Forward, 100f);
        Frames(1, a);
        // Back on, the arm and hand are listed at once, before they have moved long enough to be
        // grouped.
        Assert.All(a.Parts, part => Assert.True(Gathered(part), part.name));
        // The arm and hand keep moving, so they join the group again.
        Frames(Group, a);
        Assert.Equal(3, _grid.Grouped);
        Look(Vector3.Zero, -Vec3.Forward, 100f);
        Frames(1, a);
        Assert.Empty(_gathered);
    }

    [Fact]
    public void A_figure_that_stops_waving_settles_part_by_part_and_its_group_goes()
    {
        var figure = new Figure(new Vector3(0f, 0f, 20f));
        Frames(Group, figure);
        Assert.Equal(3, _grid.Grouped);
        for (var i = 0; i < Group; i++)
        {
            // Gather runs without Wave, so the joints stand still for as many frames as the group
            // was given to form.
            _grid.Gather(_view, _gathered);
        }
        Assert.Equal(0, _grid.Grouped);
        Assert.Equal(0, _grid.Groups);
        Assert.Equal(3, _grid.Settled);
        Assert.All(figure.Parts, part => Assert.True(Gathered(part), part.name));
    }

    [Fact]
    public void Forming_groups_allocates_nothing()
    {
        var grouped = 0;
        var bytes = Allocations.Settled(() =>
        {
            using var fresh = new MovingGroupTests();
            var figures = new Figure[12];
            for (var i = 0; i < figures.Length; i++)
            {
                figures[i] = new Figure(new Vector3(i * 3f, 0f, 160f));
            }
            // Two frames run before counting starts, too few to form groups, so the forming itself
            // falls within the measured frames.
            fresh.Frames(2, figures);
            var before = GC.GetAllocatedBytesForCurrentThread();
            fresh.Frames(Group, figures);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            grouped = fresh._grid.Grouped;
            return bytes;
        });
        Assert.Equal(0, bytes);
        // 36 is 12 figures of 3 parts: zero bytes would mean nothing if no group had formed.
        Assert.Equal(36, grouped);
    }
}
