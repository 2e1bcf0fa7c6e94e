using System.Numerics;
using Sleighbound.Content.Levels;
using Sleighbound.Engine;
using static Sleighbound.Content.Finish.FinishParts;

namespace Sleighbound.Content.Finish;

/// <summary>Where the finish stands, how wide the track is, the bonus lines behind it and how many children wait there.</summary>
public sealed record FinishLayout(float Z, float TrackWidth, IReadOnlyList<BonusLinePlan> Lines, int Children, Transform GiftsParent);

/// <summary>
/// The gift cargo and finish kit for sled levels: gift templates, the cargo grid on the sled, the finish with its
/// bonus strip and children, and impact bursts. Call the builders while a template is being built, so the
/// components wake together when it is instantiated.
/// </summary>
public static class FinishKit
{
    /// <summary>The bonus strip begins this far behind the finish line.</summary>
    public const float StripStart = 1f;

    /// <summary>Half the finish trigger's depth along the track: the lead pair crosses when it reaches finish z minus this.</summary>
    public const float TriggerHalfDepth = 0.3f;

    /// <summary>The vertical field of view the camera opens to after the finish, in degrees.</summary>
    public const float WinFieldOfViewDegrees = 78f;

    /// <summary>The grid offset used when the caller gives none: on the red sled's load bed, in front of the seat.</summary>
    public static readonly Vector3 DefaultGridOffset = new(0f, 0.78f, 0.14f);

    /// <summary>Number of different gift looks; <see cref="Gift"/> wraps its index over them.</summary>
    public static int GiftLooks => GiftTemplates.LookCount;

    /// <summary>A wrapped gift for the track (root at its bottom centre, solid collider, grip points); any index works.</summary>
    public static Prefab Gift(int look) => GiftTemplates.Get(look);

    /// <summary>
    /// Adds the cargo grid (a child "Gift Grid" at <paramref name="gridOffset"/>) and StackGift to the sled, and a pickup
    /// trigger around the sled's drawn parts unless the sled already has a trigger collider.
    /// </summary>
    public static void AttachCargo(GameObject sled, Vector3 gridOffset) => CargoKit.Attach(sled, gridOffset);

    public static void AttachCargo(GameObject sled) => CargoKit.Attach(sled, DefaultGridOffset);

    /// <summary>
    /// Builds the finish under the level root at the layout's z: the gate with its trigger, Winner and BonusGenerator,
    /// the bonus strip behind it and the children beside the strip. Returns the finish object.
    /// </summary>
    public static GameObject BuildFinish(Transform levelRoot, FinishLayout layout)
    {
        ArgumentNullException.ThrowIfNull(levelRoot);
        ArgumentNullException.ThrowIfNull(layout);
        var finish = new GameObject("Finish");
        finish.transform.SetParent(levelRoot, worldPositionStays: false);
        finish.transform.localPosition = new Vector3(0f, 0f, layout.Z);
        FinishGate.Build(finish.transform, layout.TrackWidth);

        var trigger = finish.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.center = new Vector3(0f, 1.5f, 0f);
        trigger.size = new Vector3(layout.TrackWidth + 1f, 3f, TriggerHalfDepth * 2f);

        var strip = Node("Bonus Strip", finish.transform, new Vector3(0f, 0f, StripStart));
        var generator = finish.AddComponent<BonusGenerator>();
        generator._winLine = BonusLineTemplate.Create(layout.TrackWidth);
        generator._parent = strip;
        // The run-out is measured from the finish line, so the gap before the strip belongs to it.
        generator._distance = StripStart;
        var stripLength = 0f;
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var plan = layout.Lines[i];
            generator._winLines.Add(new Line { size = plan.Size, bonus = plan.Bonus, color = plan.Color });
            stripLength += plan.Size;
        }

        var kids = ChildTemplates.BuildKids(finish.transform, layout.Children, layout.TrackWidth, StripStart, stripLength);

        var winner = finish.AddComponent<Winner>();
        winner._animationCurve = SlowDown;
        winner._kids = kids;
        winner._parentGifts = layout.GiftsParent;
        winner._winFieldOfView = WinFieldOfViewDegrees;
        return finish;
    }

    /// <summary>Adds a ParticlesSpawn with the impact burst template to a body with a collider and a rigid body.</summary>
    public static ParticlesSpawn AddImpactBursts(GameObject body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var spawn = body.AddComponent<ParticlesSpawn>();
        spawn.prefab = EffectTemplates.ImpactBurst;
        return spawn;
    }

    /// <summary>Slow-down share by progress over the run-out: gentle at first, to about a third of the speed at the end.</summary>
    private static AnimationCurve SlowDown => new(new Keyframe(0f, 0f, 0f, 0.4f), new Keyframe(0.6f, 0.4f, 0.8f, 0.8f), new Keyframe(1f, 0.68f, 0.5f, 0f));
}
