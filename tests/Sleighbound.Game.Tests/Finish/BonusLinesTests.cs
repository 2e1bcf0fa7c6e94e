/*
 * Checks how BonusGenerator builds a strip of bonus lines and how a single WinLine celebrates. The
 * generator makes one line from the template for each entry in its list, lays them end to end, and
 * adds their sizes to its starting distance. Each line takes its length, label and colour from its
 * entry. Strip builds such a generator in the FinishWorld the test owns and LinesOf collects the
 * result; Init then sets off a line's punch and confetti.
 */
using System.Numerics;
using Sleighbound.Engine;

namespace Sleighbound.Game.Tests.Finish;

public sealed class BonusLinesTests : IDisposable
{
    /// <summary>
    /// Off the origin on each axis, so that a line which lost the template's place would be
    /// noticed.
    /// </summary>
    private static readonly Vector3 TemplatePlace = new(0.5f, 0.1f, 3f);
    /// <summary>
    /// Shared by the tests through a static field, so colouring a line must not change it.
    /// </summary>
    private static readonly Material TemplateMaterial = new(Color.White, "Line");

    private readonly FinishWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>A line: a slab growing from its near end, a label, a confetti object with one effect.</summary>
    private static readonly Prefab LineTemplate = new("Line", () =>
    {
        var root = new GameObject("Line");
        root.transform.localPosition = TemplatePlace;
        var slab = FinishWorld.Child(root.transform, "Slab", Vector3.Zero);
        slab.localScale = new Vector3(6f, 0.1f, 1f);
        var mesh = Primitives.Create(PrimitiveMeshes.Cube, "Mesh", TemplateMaterial, slab);
        // A unit cube reaches from -0.5 to 0.5 around its centre. Moved by 0.5 it reaches from 0
        // to 1, so a slab scaled to length 4 covers 0 to 4 and its near end stays put.
        mesh.transform.localPosition = new Vector3(0f, 0f, 0.5f);
        // The x of 2 and z of 9 are out of place on purpose: the line has to move its label to x 0
        // and half its length, keeping the height.
        var label = FinishWorld.Child(root.transform, "Label", new Vector3(2f, 0.3f, 9f)).gameObject.AddComponent<Label>();
        var confetti = FinishWorld.Child(root.transform, "Confetti", Vector3.Zero);
        var effect = confetti.gameObject.AddComponent<ParticleSystem>();
        // The effect never starts by itself, and with no steady emission one play gives exactly
        // the 5 particles of its burst. They live for 0.5 seconds, so they are gone within the 0.7
        // seconds the test waits.
        effect.playOnAwake = false;
        effect.looping = false;
        effect.duration = 0.1f;
        effect.emissionRate = 0f;
        effect.burstCount = 5;
        effect.startLifetime = 0.5f;
        var line = root.AddComponent<WinLine>();
        line.cubeObject = slab;
        line.text = label;
        line._material = TemplateMaterial;
        line._confeti = new Confeti { confetiTransform = confetti, confeti = { effect } };
        return root;
    });

    private BonusGenerator Strip(float startDistance, params (float Size, int Bonus, Color Color)[] lines)
    {
        var generator = FinishWorld.Spawn("Finish", finish =>
        {
            var strip = FinishWorld.Child(finish.transform, "Strip", new Vector3(0f, 0f, 1f));
            var component = finish.AddComponent<BonusGenerator>();
            component._winLine = LineTemplate;
            component._parent = strip;
            component._distance = startDistance;
            foreach (var (size, bonus, color) in lines)
            {
                component._winLines.Add(new Line { size = size, bonus = bonus, color = color });
            }
        }).GetComponent<BonusGenerator>()!;
        // The fields are filled in while the object is being spawned. These two frames then let
        // the generator make its lines before a test looks for them.
        _world.Run(2);
        return generator;
    }

    /// <summary>
    /// Tests index into this list, so they rely on the lines coming back in the order of the
    /// entries.
    /// </summary>
    private static List<WinLine> LinesOf(BonusGenerator generator) =>
        generator._parent.gameObject.GetComponentsInChildren<WinLine>();

    [Fact]
    public void Lines_lie_end_to_end_from_the_template_place_and_add_up_to_the_distance()
    {
        var generator = Strip(2f, (4f, 1, Color.Red), (4f, 2, Color.Green), (4f, 3, Color.Blue));

        // The starting 2 plus three lines of 4.
        Assert.Equal(14f, generator.Distance);
        var lines = LinesOf(generator);
        Assert.Equal(3, lines.Count);
        for (var i = 0; i < 3; i++)
        {
            // With the template at z 3 the lines start at 3, 7 and 11. The starting distance does
            // not shift them.
            FinishWorld.Near(TemplatePlace + new Vector3(0f, 0f, 4f * i), lines[i].transform.localPosition);
            Assert.Equal(new Vector3(6f, 0.1f, 4f), lines[i].cubeObject.localScale);
        }
    }

    [Fact]
    public void An_empty_list_makes_no_lines_and_keeps_the_starting_distance()
    {
        var generator = Strip(2.5f);

        Assert.Empty(LinesOf(generator));
        Assert.Equal(2.5f, generator.Distance);
    }

    [Theory]
    [InlineData(1, "1x")]
    [InlineData(3, "3x")]
    [InlineData(10, "10x")]
    public void The_label_shows_the_bonus_and_an_x(int bonus, string text)
    {
        var line = LinesOf(Strip(0f, (2f, bonus, Color.White)))[0];

        Assert.Equal(bonus, line.bonus);
        Assert.Equal(text, line.text.text);
    }

    [Fact]
    public void The_label_sits_halfway_along_the_slab_and_the_confetti_moves_to_it()
    {
        var line = LinesOf(Strip(0f, (5f, 2, Color.White)))[0];

        // Half of the length 5 is 2.5.
        FinishWorld.Near(new Vector3(0f, 0.3f, 2.5f), line.text.transform.localPosition);
        FinishWorld.Near(line.text.transform.position, line._confeti.confetiTransform.position);
    }

    [Fact]
    public void Every_line_gets_a_material_of_its_own_in_its_colour()
    {
        var lines = LinesOf(Strip(0f, (2f, 1, Color.Red), (2f, 2, Color.Blue)));

        var first = lines[0].cubeObject.GetComponentInChildren<MeshRenderer>()!.sharedMaterial;
        var second = lines[1].cubeObject.GetComponentInChildren<MeshRenderer>()!.sharedMaterial;
        Assert.Equal(Color.Red, first.color);
        Assert.Equal(Color.Blue, second.color);
        Assert.NotSame(first, second);
        Assert.Equal(Color.White, TemplateMaterial.color);
    }

    [Fact]
    public void A_line_probed_in_many_frames_punches_and_bursts_once()
    {
        var line = LinesOf(Strip(0f, (2f, 1, Color.White)))[0];
        var confetti = line._confeti.confeti[0];

        line.Init();
        Assert.True(line.IsActive);
        _world.Run(1);
        Assert.Equal(5, confetti.particleCount);
        // The punch takes a few frames to grow, so the peak over 11 frames is tested and not a
        // single reading.
        Assert.True(LargestSwell(line, 11) > 0.1f);

        _world.RunSeconds(0.7f);
        FinishWorld.Near(Vector3.One, line.transform.localScale);
        Assert.Equal(0, confetti.particleCount);
        // By now the scale is back to one and the particles are gone, so any movement or new
        // particle would come from the repeated Init.
        for (var i = 0; i < 10; i++)
        {
            line.Init();
            Assert.Equal(0f, LargestSwell(line, 1));
            Assert.Equal(0, confetti.particleCount);
        }
    }

    /// <summary>
    /// Moves the world on by the given number of frames, so calling it also lets time pass for the
    /// confetti. The absolute difference from 1 counts shrinking as well as growing.
    /// </summary>
    private float LargestSwell(WinLine line, int frames)
    {
        var largest = 0f;
        for (var i = 0; i < frames; i++)
        {
            _world.Run(1);
            largest = MathF.Max(largest, MathF.Abs(line.transform.localScale.X - 1f));
        }
        return largest;
    }
}
