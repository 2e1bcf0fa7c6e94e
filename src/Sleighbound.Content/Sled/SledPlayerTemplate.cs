using System.Numerics;
using Sleighbound.Content.Levels;
using Sleighbound.Engine;
using Template.Managers;
using static Sleighbound.Content.Kit.ModelKit;

namespace Sleighbound.Content.Sled;

/// <summary>
/// The player template: the player object with its frozen body, the sled's movement and the reindeer column; under
/// it the column's common parent holding the sled and the starting pairs (two, or as many as the level's file asks),
/// and the mover that the follow camera tracks.
/// </summary>
public static class SledPlayerTemplate
{
    public const int DefaultStartPairs = 2;

    /// <summary>How far ahead of the sled the camera's mover sits, so the view centres on the column.</summary>
    private const float MoverAhead = 3f;

    public static Prefab Player { get; } = new("Player", Build);

    private static GameObject Build()
    {
        var level = GameManager.CurrentLevel;
        var info = level.IsAlive() ? level!.GetComponent<SledTrackInfo>() : null;
        var tuning = info is not null ? info.Tuning : SledTuning.Current;
        var pairs = info is not null ? info.Plan.StartPairs : DefaultStartPairs;
        return Build(tuning, pairs, info is not null ? info.Plan.Pickups.Count : 0);
    }

    /// <summary>
    /// Builds the player hierarchy for a tuning and a starting number of full pairs (inside a template build), with
    /// room in the column for what the level's pickups can add to it.
    /// </summary>
    public static GameObject Build(SledTuning tuning, int startPairs, int pickups = 0)
    {
        var root = new GameObject("Player") { layer = LayerMask.NameToLayer("Player") };
        var body = root.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        body.constraints = RigidbodyConstraints.FreezeAll;
        root.AddComponent<Template.Managers.Player>();
        var movement = root.AddComponent<PlayerMovement>();
        var stack = root.AddComponent<StackDeer>();

        var column = Empty("Column", root.transform, Vector3.Zero).transform;
        var sled = SledModel.Build(column, out var harnessLeft, out var harnessRight);
        var mover = Empty("Mover", root.transform, new Vector3(0f, 0f, MoverAhead)).transform;
        mover.gameObject.AddComponent<MoverSway>()._sled = sled.transform;

        stack._shabPartOfTruple = ReindeerTemplates.LoneDeer;
        stack._shabTruple = ReindeerTemplates.FullPair;
        stack._parentTruples = column;
        stack._trupleOffcetZ = tuning.SlotOffset;
        // Each pickup adds an element at most (a lone lead turned into a pair stays one), so neither the column's list
        // nor its parent's children grow while it runs.
        stack._truples = new List<Truple>(startPairs + pickups);
        column.EnsureChildCapacity(column.childCount + startPairs + pickups);
        Transform leftPoint = harnessLeft;
        Transform rightPoint = harnessRight;
        for (var i = 0; i < startPairs; i++)
        {
            var pair = ReindeerTemplates.BuildElement($"Reindeer Pair {i + 1}", alone: false);
            pair.transform.SetParent(column, worldPositionStays: false);
            pair.transform.localPosition = tuning.SlotOffset * (i + 1);
            pair._leftPoint = leftPoint;
            pair._rightPoint = rightPoint;
            leftPoint = pair.LeftNeck;
            rightPoint = pair.RightNeck;
            stack._truples.Add(pair);
        }

        movement._sled = sled.transform;
        movement._mover = mover;
        movement._speedSide = tuning.SpeedSide;
        movement._speedForward = tuning.SpeedForward;
        movement._deerSpeedForward = tuning.DeerSpeedForward;
        movement._sideLimit = tuning.SideLimit;
        movement._isMoving = true;
        return root;
    }
}
