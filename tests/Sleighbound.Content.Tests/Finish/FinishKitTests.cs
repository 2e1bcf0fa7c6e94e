/*
 * Tests the pieces FinishKit builds for the end of a sled level: gifts, the sled's cargo grid, the
 * finish with its bonus strip and waiting children, and impact bursts. Spawn wraps building code
 * in a prefab and instantiates it, and Level uses that to make a level with a finish at Z 40 on a
 * track 8 wide. Tests that read what components set up at run time step the shared runner first;
 * the others inspect the built objects directly.
 */
using System.Numerics;
using Sleighbound.Content.Finish;
using Sleighbound.Content.Levels;
using Sleighbound.Engine;

namespace Sleighbound.Content.Tests.Finish;

public sealed class FinishKitTests : IDisposable
{
    /// <summary>
    /// Bonuses 1 to 3 with lengths 3, 3 and 4, so the strip is 10 long. The strip and children
    /// tests rely on these numbers.
    /// </summary>
    private static readonly BonusLinePlan[] Lines =
    [
        new(1, Color.FromHex(0x4CD17A), 3f),
        new(2, Color.FromHex(0x4CA8FF), 3f),
        new(3, Color.FromHex(0xFFD45E), 4f),
    ];

    private readonly GameEngine _engine = new(new EngineOptions { Seed = 3 });
    private readonly HeadlessRunner _runner;

    /// <summary>
    /// The runner takes no input source; it only steps frames. Each test has its own engine, which
    /// Dispose ends.
    /// </summary>
    public FinishKitTests() => _runner = new HeadlessRunner(_engine);

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The build callback runs inside the prefab's factory, so the parts are put together before
    /// the instance is handed back.
    /// </summary>
    private static GameObject Spawn(string name, Action<GameObject> build) =>
        EngineObject.Instantiate(new Prefab(name, () =>
        {
            var root = new GameObject(name);
            build(root);
            return root;
        }));

    private (GameObject Level, Winner Finish) Level(int children = 4, int gifts = 3, BonusLinePlan[]? lines = null)
    {
        // Filled in by the callback below, so it is set only once Spawn has run the factory.
        GameObject? finish = null;
        var level = Spawn("Level", root =>
        {
            var parent = new GameObject("Gifts").transform;
            parent.SetParent(root.transform, worldPositionStays: false);
            for (var i = 0; i < gifts; i++)
            {
                // Gifts are put together inactive because they are parts of a level still being
                // built.
                var gift = FinishKit.Gift(i).BuildInactive();
                gift.transform.SetParent(parent, worldPositionStays: false);
            }
            finish = FinishKit.BuildFinish(root.transform, new FinishLayout(40f, 8f, lines ?? Lines, children, parent));
        });
        return (level, finish!.GetComponent<Winner>()!);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(-1)]
    [InlineData(13)]
    public void Any_look_index_gives_one_of_the_gift_looks_wrapping_around(int look)
    {
        var count = FinishKit.GiftLooks;
        // C# keeps the sign of a remainder, so it is wrapped twice: with 6 looks, -1 % 6 is -1,
        // adding 6 gives 5, and 5 % 6 stays 5.
        var expected = ((look % count) + count) % count;

        // Same instance, not merely an equal one, so asking for a look again must not build
        // another prefab.
        Assert.Same(FinishKit.Gift(expected), FinishKit.Gift(look));
    }

    [Fact]
    public void Gift_looks_differ_in_their_wrapping()
    {
        // A set drops repeats, so two looks with the same box colour would leave it smaller than
        // the number of looks.
        var colours = new HashSet<Color>();
        for (var i = 0; i < FinishKit.GiftLooks; i++)
        {
            var box = EngineObject.Instantiate(FinishKit.Gift(i)).transform.Find("Model/Box")!;
            colours.Add(box.GetComponent<MeshRenderer>()!.sharedMaterial.color);
        }

        Assert.True(FinishKit.GiftLooks >= 4);
        Assert.Equal(FinishKit.GiftLooks, colours.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_gift_stands_on_the_ground_with_a_solid_box_and_grips_on_opposite_sides(int look)
    {
        var gift = EngineObject.Instantiate(FinishKit.Gift(look)).GetComponent<Gift>()!;

        var box = gift.GetComponent<BoxCollider>()!;
        Assert.False(box.isTrigger);
        // A centre at half the height puts the bottom of the box at the gift's origin, which is
        // what makes it stand on the ground.
        Assert.Equal(box.size.Y * 0.5f, box.center.Y, 4);
        Assert.Equal(LayerMask.NameToLayer("Gift"), gift.gameObject.layer);
        var left = gift.leftArmPoint.localPosition;
        var right = gift.rightArmPoint.localPosition;
        // The grips lie exactly on the two side faces at mid-height: a box 1 wide has them at X
        // -0.5 and 0.5.
        Assert.Equal(-box.size.X * 0.5f, left.X, 4);
        Assert.Equal(box.size.X * 0.5f, right.X, 4);
        Assert.Equal(box.center.Y, left.Y, 4);
        Assert.NotNull(gift.transform.Find("Model/Bow"));
    }

    [Fact]
    public void Cargo_puts_a_grid_at_the_offset_a_pickup_trigger_around_the_sled_and_the_pickup()
    {
        var sled = Spawn("Sled", root =>
        {
            // The body is 1.4 wide, 1 high and 2 long with its centre at Y 0.5; the trigger checks
            // below are measured against it.
            Primitives.Create(PrimitiveType.Cube, "Body", Color.Red, root.transform, new Vector3(0f, 0.5f, 0f), new Vector3(1.4f, 1f, 2f));
            FinishKit.AttachCargo(root, new Vector3(0f, 0.8f, 0.1f));
        });

        var grid = sled.GetComponentInChildren<PointGenerate>()!;
        Assert.Same(sled.transform, grid.transform.parent);
        Assert.Equal(new Vector3(0f, 0.8f, 0.1f), grid.transform.localPosition);
        Assert.True(grid._pointCount.Y >= 2f);
        Assert.True(grid._speedGiftSide > 0f);
        var trigger = sled.GetComponent<BoxCollider>()!;
        Assert.True(trigger.isTrigger);
        // The trigger must reach past the body across and along, so that a gift is touched before
        // the body gets to it.
        Assert.True(trigger.size.X > 1.4f && trigger.size.Z > 2f);
        Assert.Equal(0.5f, trigger.center.Y, 4);
        Assert.NotNull(sled.GetComponent<StackGift>());
    }

    [Fact]
    public void A_sled_that_has_a_trigger_already_keeps_it_as_the_only_one()
    {
        var sled = Spawn("Sled", root =>
        {
            // Added before AttachCargo, which has to find this collider and use it instead of
            // adding a second.
            root.AddComponent<BoxCollider>().isTrigger = true;
            FinishKit.AttachCargo(root);
        });

        var colliders = new List<Collider>();
        sled.GetComponents(colliders);
        Assert.Single(colliders);
        Assert.Equal(FinishKit.DefaultGridOffset, sled.GetComponentInChildren<PointGenerate>()!.transform.localPosition);
    }

    [Fact]
    public void The_cargo_grid_is_centred_across_and_along_the_sled()
    {
        var sled = Spawn("Sled", root => FinishKit.AttachCargo(root, Vector3.Zero));
        // The grid's points are read only after a frame has run.
        _runner.Run(1);

        var grid = sled.GetComponentInChildren<PointGenerate>()!;
        var sum = Vector3.Zero;
        foreach (var lot in grid.points)
        {
            sum += lot.point.localPosition;
        }
        // Offsets that sum to zero mean the points balance around the grid's origin. Height is not
        // balanced: the first point sits at the origin's level and the layers go up from there.
        Assert.Equal(0f, sum.X, 3);
        Assert.Equal(0f, sum.Z, 3);
        Assert.Equal(0f, grid.points[0].point.localPosition.Y, 4);
    }

    [Fact]
    public void The_finish_stands_across_the_track_with_its_trigger_winner_and_bonus_generator()
    {
        var (level, winner) = Level(children: 4, gifts: 3);

        Assert.Same(level.transform, winner.transform.parent);
        Assert.Equal(new Vector3(0f, 0f, 40f), winner.transform.localPosition);
        var trigger = winner.GetComponent<BoxCollider>()!;
        Assert.True(trigger.isTrigger);
        // Wider than the track's 8, so a sled at the very edge cannot pass beside it.
        Assert.True(trigger.size.X > 8f);
        Assert.NotNull(winner.GetComponent<BonusGenerator>());
        Assert.Same(level.transform.Find("Gifts"), winner._parentGifts);
        Assert.Equal(4, winner._kids.transform.childCount);
        Assert.True(winner._winFieldOfView > 60f);
        // Only the two ends of the curve are compared; its shape between them is free.
        Assert.True(winner._animationCurve.Evaluate(1f) > winner._animationCurve.Evaluate(0f));
    }

    [Fact]
    public void The_strip_lays_the_lines_end_to_end_labelled_with_their_bonus()
    {
        var (_, winner) = Level();
        // The strip is looked at after two frames, as the generator lays it while running.
        _runner.Run(2);

        var generator = winner.GetComponent<BonusGenerator>()!;
        var lines = generator._parent.gameObject.GetComponentsInChildren<WinLine>();
        Assert.Equal(3, lines.Count);
        // The distance counts the gap before the strip too: StripStart plus 3 + 3 + 4.
        Assert.Equal(FinishKit.StripStart + 10f, generator.Distance, 4);
        // Each line starts where the lengths before it add up to: 0, 3, then 3 + 3 = 6. These are
        // local places, so StripStart is not in them.
        float[] starts = [0f, 3f, 6f];
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(starts[i], lines[i].transform.localPosition.Z, 4);
            Assert.Equal($"{i + 1}x", lines[i].text.text);
            Assert.Equal(Lines[i].Color, lines[i].cubeObject.GetComponentInChildren<MeshRenderer>()!.sharedMaterial.color);
            var slab = lines[i].cubeObject.GetComponentInChildren<BoxCollider>()!;
            // The slab is a solid collider on its own layer, unlike the finish, which is a
            // trigger.
            Assert.Equal(LayerMask.NameToLayer("Bonus"), slab.gameObject.layer);
            Assert.False(slab.isTrigger);
            Assert.Equal(2, lines[i]._confeti.confeti.Count);
        }
    }

    [Theory]
    [InlineData(0xFFF1D6, true)]
    [InlineData(0xE4F1FA, true)]
    [InlineData(0x8EC5F2, true)]
    [InlineData(0x7FD1AE, true)]
    [InlineData(0xF7D774, true)]
    [InlineData(0x4FB3A9, true)]
    [InlineData(0xEE6F7C, true)]
    [InlineData(0xD2495B, true)]
    [InlineData(0x3E8E5E, true)]
    [InlineData(0x8A5DB8, true)]
    [InlineData(0x2B1D4F, false)]
    [InlineData(0x000000, false)]
    public void A_bonus_label_is_ink_on_a_lit_line_and_white_only_on_a_near_black_one(uint slab, bool ink)
    {
        // Mid-tones such as 0x3E8E5E and 0x8A5DB8 still expect ink; of these cases only 0x2B1D4F
        // and pure black are dark enough for white.
        var expected = ink ? Kit.FramePalette.Ink : Color.White;

        Assert.Equal(expected, BonusLabelInk.ReadableOn(Color.FromHex(slab)));
    }

    [Fact]
    public void Each_line_of_a_strip_gets_the_label_colour_of_its_own_slab()
    {
        // One pale and one near-black slab in the same strip, so a single label colour shared by
        // all lines would fail on one of them.
        BonusLinePlan[] lines = [new(2, Color.FromHex(0xFFF1D6), 3f), new(6, Color.FromHex(0x2B1D4F), 3f)];
        var (_, winner) = Level(lines: lines);
        _runner.Run(2);

        var laid = winner.GetComponent<BonusGenerator>()!._parent.gameObject.GetComponentsInChildren<WinLine>();
        Assert.Equal(Kit.FramePalette.Ink, laid[0].text.color);
        Assert.Equal(Color.White, laid[1].text.color);
    }

    [Fact]
    public void A_slab_grows_from_the_near_end_of_its_line()
    {
        var (_, winner) = Level();
        _runner.Run(2);

        // The third line, which is 4 long, so the far end is expected at its start plus 4.
        var line = winner.GetComponent<BonusGenerator>()!._parent.GetChild(2).GetComponent<WinLine>()!;
        var bounds = line.cubeObject.GetComponentInChildren<MeshRenderer>()!.bounds;
        var start = line.transform.position.Z;
        Assert.Equal(start, bounds.min.Z, 3);
        Assert.Equal(start + 4f, bounds.max.Z, 3);
        // The top is just above the ground, under 0.05, so the slab shows without being a step.
        Assert.True(bounds.max.Y > 0f && bounds.max.Y < 0.05f);
    }

    [Fact]
    public void Children_stand_beside_the_strip_on_both_sides_facing_the_track_in_serving_order_along_it()
    {
        var (_, winner) = Level(children: 5);

        var group = winner._kids.transform;
        Assert.Equal(5, group.childCount);
        // Starting from the strip's first edge makes the first child stand past it; each later
        // child must then stand further on than the one before.
        var previousZ = 40f + FinishKit.StripStart;
        for (var i = 0; i < group.childCount; i++)
        {
            var child = group.GetChild(i);
            var x = child.position.X;
            // Half of the 8-wide track is 4, so anything beyond that is off the track.
            Assert.True(MathF.Abs(x) > 4f, $"child {i} at x {x}");
            // Even indices stand at negative X and odd ones at positive X.
            Assert.Equal(i % 2 == 0 ? -1f : 1f, MathF.Sign(x));
            // Positive when the child looks towards X 0: at X -6 with forward X 1 the product is
            // 6, and facing away would make it negative.
            Assert.True(child.forward.X * -x > 0f);
            Assert.True(child.position.Z > previousZ);
            Assert.True(child.position.Z < 40f + FinishKit.StripStart + 10f);
            previousZ = child.position.Z;
        }
    }

    [Fact]
    public void Every_child_is_rigged_to_catch()
    {
        var (_, winner) = Level(children: 2);
        // The children are counted in the group's list only after a frame has run.
        _runner.Run(1);

        Assert.Equal(2, winner._kids.childrens.Count);
        foreach (var child in winner._kids.childrens)
        {
            Assert.True(child.giftPoint.IsChildOf(child.transform));
            Assert.Equal(2, child._animator.layerCount);
            // The second animation layer must exist but start with no weight, so it does not
            // affect the pose yet.
            Assert.Equal(0f, child._animator.GetLayerWeight(1));
            Assert.Equal("Head", child._multiAimConstraint.constrainedObject!.name);
            Assert.NotNull(child._leftArm.root);
            Assert.NotNull(child._leftArm.tip);
            // Each arm needs its own tip, or both constraints would pull the same hand.
            Assert.NotSame(child._leftArm.tip, child._rightArm.tip);
            Assert.Contains(child._leftArm, child._rigbuilder.gameObject.GetComponentsInChildren<TwoBoneIKConstraint>());
        }
    }

    [Fact]
    public void Impact_bursts_come_from_a_one_shot_effect_that_waits_to_be_played()
    {
        var body = Spawn("Deer", deer => FinishKit.AddImpactBursts(deer));

        var spawn = body.GetComponent<ParticlesSpawn>()!;
        // The prefab is instantiated by hand here to look at a burst as it is before anyone plays
        // it.
        var burst = EngineObject.Instantiate(spawn.prefab);
        var system = burst.GetComponent<ParticleSystem>()!;
        Assert.False(system.playOnAwake);
        Assert.False(system.looping);
        Assert.False(system.isPlaying);
        // A burst count above zero is needed, as an effect that does not loop and emits nothing
        // would show nothing when played.
        Assert.True(system.burstCount > 0);
        Assert.NotNull(burst.GetComponent<ParticleSystemRenderer>());
        Assert.Equal(0.3f, spawn.particleSize);
    }
}
