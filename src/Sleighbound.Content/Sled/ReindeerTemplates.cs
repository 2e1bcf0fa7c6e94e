/*
 * Builds the elements that make up the reindeer column, each a Truple on a root object with its
 * deer and two harness lines below. BuildElement makes either two deer or one, and fills the same
 * left and right fields in both cases. BuildDeer takes the bare model and adds the body, collider,
 * animator and particles. The harness lines are made here, but their far ends are linked by
 * whoever puts the element into a column.
 */
using System.Numerics;
using Sleighbound.Content.Finish;
using Sleighbound.Content.Kit;
using Sleighbound.Engine;
using static Sleighbound.Content.Kit.ModelKit;

namespace Sleighbound.Content.Sled;

/// <summary>
/// The column's elements: a full pair of reindeer side by side, and a lone deer that a pickup puts in front. Each deer
/// carries its own kinematic body (so a knocked-out pair tumbles), a run-cycle animator and a snow puff.
/// </summary>
public static class ReindeerTemplates
{
    /// <summary>
    /// With a collider half width of 0.3, each deer of a pair covers 0.25 to 0.85 from the centre
    /// line, leaving 0.5 free between them.
    /// </summary>
    internal const float PairHalfSpacing = 0.55f;

    /// <summary>A deer's collider: half its width, and how far its front reaches ahead of its element's origin.</summary>
    internal const float DeerHalfWidth = 0.3f;

    /// <summary>
    /// BuildDeer derives the collider's centre from this and a fixed half length of 0.85, so a new
    /// value slides the box without resizing it.
    /// </summary>
    internal const float DeerFront = 1f;
    private static readonly Color HarnessColor = Color.FromHex(0x5A2618);

    public static Prefab FullPair { get; } = new("Reindeer Pair", () => BuildElement("Reindeer Pair", alone: false).gameObject);

    public static Prefab LoneDeer { get; } = new("Lone Reindeer", () => BuildElement("Lone Reindeer", alone: true).gameObject);

    /// <summary>Builds an element with its harness lines unlinked; the column or the player template links them.</summary>
    internal static Truple BuildElement(string name, bool alone)
    {
        var root = new GameObject(name);
        var truple = root.AddComponent<Truple>();
        truple.isAlone = alone;
        // A lone deer fills both the left and right fields, so code that reads either side works
        // for both kinds of element. Code that acts on both sides in turn reaches the same deer
        // twice.
        if (alone)
        {
            var deer = BuildDeer("Reindeer", root.transform, Vector3.Zero, -1f, out var leftNeck);
            // The model makes only one harness point, here on the left flank, so the right one is
            // added by hand. Its offset mirrors the one in ReindeerModel.Build and must follow it
            // if that changes. Being under the body bone, it moves with the gallop too.
            var rightNeck = Empty("Harness Point R", deer.transform.Find(ReindeerGallop.BodyBone), new Vector3(0.3f, 0.06f, 0.3f)).transform;
            var animator = deer.GetComponent<Animator>()!;
            truple._leftDeer = deer.transform;
            truple._rightDeer = deer.transform;
            truple._leftNeck = leftNeck;
            truple._rightNeck = rightNeck;
            truple._animators = new Animators { leftDeer = animator, rightDeer = animator };
        }
        else
        {
            // The harness side matches the deer's side of the pair, so both lines leave from the
            // outer flanks.
            var left = BuildDeer("Left Reindeer", root.transform, new Vector3(-PairHalfSpacing, 0f, 0f), -1f, out var leftNeck);
            var right = BuildDeer("Right Reindeer", root.transform, new Vector3(PairHalfSpacing, 0f, 0f), 1f, out var rightNeck);
            // The deer fields must be set before the list capacities below are worked out, because
            // those count the rigid bodies under them.
            truple._leftDeer = left.transform;
            truple._rightDeer = right.transform;
            truple._leftNeck = leftNeck;
            truple._rightNeck = rightNeck;
            truple._animators = new Animators { leftDeer = left.GetComponent<Animator>()!, rightDeer = right.GetComponent<Animator>()! };
        }
        truple._lines = new Lines { leftLine = BuildLine("Harness Line L", root.transform), rightLine = BuildLine("Harness Line R", root.transform) };
        // Room for what the element finds at its start, so a deer joining mid-level fills the lists without growing them.
        truple._rigidbodyes = new Rigidbodyes
        {
            leftDeer = new List<Rigidbody>(truple._leftDeer.gameObject.GetComponentsInChildren<Rigidbody>(includeInactive: true).Count),
            rightDeer = new List<Rigidbody>(truple._rightDeer.gameObject.GetComponentsInChildren<Rigidbody>(includeInactive: true).Count),
        };
        return truple;
    }

    private static GameObject BuildDeer(string name, Transform parent, Vector3 localPosition, float harnessSide, out Transform neck)
    {
        var deer = ReindeerModel.Build(name, parent, localPosition, harnessSide, out neck);
        var body = deer.AddComponent<Rigidbody>();
        // While kinematic, the deer follows its transform; the mass and angular drag set next
        // matter only once physics takes over.
        body.isKinematic = true;
        body.mass = 2f;
        body.angularDrag = 0.6f;
        var collider = deer.AddComponent<BoxCollider>();
        // The centre lands at z 0.15, so the box runs from -0.7 to 1.0 in z and from 0.45 to 1.55
        // in height.
        collider.center = new Vector3(0f, 1f, DeerFront - 0.85f);
        collider.size = new Vector3(DeerHalfWidth * 2f, 1.1f, 1.7f);
        deer.AddComponent<KnockoutTumble>();
        FinishKit.AddImpactBursts(deer);
        ReindeerGallop.AddAnimator(deer);
        AddSnowPuff(deer.transform);
        return deer;
    }

    private static LineRenderer BuildLine(string name, Transform parent)
    {
        var line = new GameObject(name);
        line.transform.SetParent(parent, worldPositionStays: false);
        var renderer = line.AddComponent<LineRenderer>();
        renderer.sharedMaterial = SledPalette.Harness;
        renderer.positionCount = 2;
        // With world-space points, moving the parent does not move the line, so both ends have to
        // be written whenever the deer or the sled move.
        renderer.useWorldSpace = true;
        renderer.startWidth = 0.06f;
        renderer.endWidth = 0.06f;
        renderer.startColor = HarnessColor;
        renderer.endColor = HarnessColor;
        return renderer;
    }

    private static void AddSnowPuff(Transform deer)
    {
        var puff = Empty("Snow Puff", deer, new Vector3(0f, 0.05f, -0.4f), new Vector3(-35f, 180f, 0f));
        // World simulation leaves the puffs where they were born as the deer runs on. At 9 a
        // second living about 0.7 seconds, some 6 are alive at once, well under the cap of 24.
        ParticlePresets.Stream(puff, SledPalette.White, new ParticleLook
        {
            SimulationSpace = ParticleSystemSimulationSpace.World,
            MaxParticles = 24,
            EmissionRate = 9f,
            LifetimeSeconds = 0.7f,
            LifetimeVariation = 0.3f,
            Speed = 1.1f,
            SpeedVariation = 0.4f,
            Size = 0.32f,
            SizeVariation = 0.3f,
            EndSizeMultiplier = 2.2f,
            Color = Color.FromHex(0xC9DAEE).WithAlpha(0.85f),
            GravityModifier = 0.05f,
            ShapeRadius = 0.25f,
            ShapeAngleDegrees = 35f,
            FadeOutFraction = 0.6f,
        });
        puff.AddComponent<Smoke>()._deer = deer;
    }
}
