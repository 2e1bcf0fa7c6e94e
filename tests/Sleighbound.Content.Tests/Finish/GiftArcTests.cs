/*
 * Follows one gift through a change of holder in a headless engine. Lying still under a track, its
 * GiftArc must be disabled and so cost no update; reparenting must wake it for a hop and then let
 * it rest. The frame counts of the three runs carry the test, since each assertion looks at one
 * stage of that hop.
 */
using System.Numerics;
using Sleighbound.Content.Finish;
using Sleighbound.Engine;

namespace Sleighbound.Content.Tests.Finish;

public sealed class GiftArcTests
{
    [Fact]
    public void A_gift_lying_still_costs_no_update_until_it_changes_hands_then_hops_onto_its_holder_and_rests_again()
    {
        using var engine = new GameEngine(new EngineOptions { Seed = 1 });
        var runner = new HeadlessRunner(engine);
        var track = new GameObject("Gifts").transform;
        var gift = EngineObject.Instantiate(FinishKit.Gift(0), track);
        gift.transform.localEulerAngles = new Vector3(0f, 30f, 0f);
        var arc = gift.GetComponentInChildren<GiftArc>()!;
        runner.Run(3);
        Assert.False(arc.enabled);
        var updates = engine.UpdateComponentCount;

        var holder = new GameObject("Holder").transform;
        holder.position = new Vector3(0f, 1f, 0f);
        // Keeping the world position leaves the gift away from its new holder, which gives the arc
        // a distance to cover.
        gift.transform.SetParent(holder, worldPositionStays: true);
        runner.Run(10);
        Assert.True(arc.enabled);
        Assert.Equal(updates + 1, engine.UpdateComponentCount);
        Assert.True(arc.transform.localPosition.Y > 0.5f, $"the model is at {arc.transform.localPosition}");

        runner.Run(30);
        Assert.False(arc.enabled);
        Assert.Equal(Vector3.Zero, arc.transform.localPosition);
        // The absolute value is needed because q and -q are the same turn; the 30° set earlier
        // must be gone.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(Quaternion.Identity, gift.transform.localRotation)), 5);
    }
}
