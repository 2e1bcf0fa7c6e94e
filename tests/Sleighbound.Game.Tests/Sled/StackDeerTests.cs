/*
 * Exercises the column of deer pairs in front of the sled through StackDeer and Truple. Each test
 * builds its own SledFixture, so no state passes from one test to the next. Index 0 is the element
 * harnessed to the sled and the highest index is the lead, so an element's harness points are the
 * necks of the one at the index below. Tests change the column by direct calls, then run fixed
 * frames where the result needs time to show.
 */
using System.Numerics;
using Sleighbound.Engine;
using Template.Managers;

namespace Sleighbound.Game.Tests.Sled;

public sealed class StackDeerTests
{
    /// <summary>
    /// Starting from two pairs, the first pickup adds a lone deer at index 2, so the count is 3.
    /// The second swaps it for a full pair and the count stays 3. The next two repeat this at index
    /// 3.
    /// </summary>
    [Fact]
    public void Pickups_grow_a_column_of_two_full_pairs_half_a_pair_at_a_time()
    {
        using var fixture = new SledFixture();
        fixture.Runner.Step();
        var spot = SledFixture.Spot(new Vector3(0f, 0f, 12f));
        var expected = new (int Count, bool LeadAlone)[] { (3, true), (3, false), (4, true), (4, false) };
        foreach (var (count, leadAlone) in expected)
        {
            fixture.Stack.AddTruple(spot);
            fixture.Runner.Step();
            Assert.Equal(count, fixture.Stack.GetTruplesCount);
            Assert.Equal(leadAlone, fixture.Pair(count - 1).isAlone);
        }
    }

    /// <summary>
    /// The lone deer is fetched before the second pickup, because index 2 holds a different element
    /// afterwards. A frame runs before the check, so a destruction put off until the frame ends
    /// still counts.
    /// </summary>
    [Fact]
    public void A_lone_deer_replaced_by_a_full_pair_is_destroyed()
    {
        using var fixture = new SledFixture();
        fixture.Runner.Step();
        var spot = SledFixture.Spot(new Vector3(0f, 0f, 12f));
        fixture.Stack.AddTruple(spot);
        var lone = fixture.Pair(2);
        fixture.Stack.AddTruple(spot);
        fixture.Runner.Step();
        Assert.False(lone.IsAlive());
        Assert.False(fixture.Pair(2).isAlone);
    }

    [Fact]
    public void A_new_element_starts_at_the_pickup_and_slides_into_the_slot_in_front_in_a_fifth_of_a_second()
    {
        using var fixture = new SledFixture();
        GameManager.GameStage = GameStage.StartWait;
        fixture.Runner.Step();
        var spot = SledFixture.Spot(new Vector3(1.5f, 0f, 9f));
        // Calling CreatedTruple directly gives the new element before any frame has run, so its
        // position must still equal the pickup's exactly.
        var created = fixture.Stack.CreatedTruple(fixture.Stack._shabPartOfTruple, spot);
        Assert.Equal(new Vector3(1.5f, 0f, 9f), created.transform.position);
        Assert.Same(fixture.Pair(1).LeftNeck, created.LeftPoint);
        Assert.Same(fixture.Pair(1).RightNeck, created.RightPoint);
        // Thirteen frames of 1/60 s make about 0.217 s, just past the 0.2 s the slide takes.
        fixture.Runner.Run(13);
        // The target slot is one offset ahead of the previous lead, in local coordinates.
        var slot = fixture.Pair(1).transform.localPosition + fixture.Stack._trupleOffcetZ;
        Assert.Equal(slot.X, created.transform.localPosition.X, 3);
        Assert.Equal(slot.Z, created.transform.localPosition.Z, 3);
    }

    [Fact]
    public void Removing_the_middle_element_reharnesses_the_one_in_front_to_the_one_behind_and_drops_it_limp()
    {
        using var fixture = new SledFixture(pairs: 3);
        fixture.Runner.Step();
        // All three references are taken before the removal, since it shifts the indices: c moves
        // from 2 to 1.
        var (a, b, c) = (fixture.Pair(0), fixture.Pair(1), fixture.Pair(2));
        var returned = fixture.Stack.DeleteTruple(b);
        Assert.Same(b, returned);
        Assert.Equal(2, fixture.Stack.GetTruplesCount);
        Assert.Same(a, fixture.Pair(0));
        Assert.Same(c, fixture.Pair(1));
        Assert.Same(a.LeftNeck, c.LeftPoint);
        Assert.Same(a.RightNeck, c.RightPoint);
        // From here on the dropped pair is checked: it has no parent, its lines and animator are
        // off, and its bodies are left to physics.
        Assert.Null(b.transform.parent);
        Assert.False(b._lines.leftLine.enabled);
        Assert.False(b._lines.rightLine.enabled);
        Assert.False(b._animators.leftDeer.enabled);
        Assert.All(b._rigidbodyes.leftDeer, body => Assert.False(body.isKinematic));
        Assert.All(b._rigidbodyes.rightDeer, body => Assert.False(body.isKinematic));
        // A dropped pair is harnessed to itself, so the far end of its line, point 1, falls on its
        // own position.
        Assert.Same(b.transform, b.LeftPoint);
        Assert.Equal(b.transform.position, b._lines.leftLine.GetPosition(1));
    }

    /// <summary>
    /// Nothing stands in front of the lead, so its removal leaves no element that needs new harness
    /// points.
    /// </summary>
    [Fact]
    public void Removing_the_lead_leaves_the_other_harnesses_alone()
    {
        using var fixture = new SledFixture(pairs: 3);
        fixture.Runner.Step();
        var middle = fixture.Pair(1);
        var before = (middle.LeftPoint, middle.RightPoint);
        fixture.Stack.DeleteTruple(fixture.Pair(2));
        Assert.Equal(before, (middle.LeftPoint, middle.RightPoint));
    }

    [Fact]
    public void Removing_the_first_element_harnesses_the_next_one_to_the_sled()
    {
        using var fixture = new SledFixture();
        fixture.Runner.Step();
        var first = fixture.Pair(0);
        var sledPoints = (first.LeftPoint, first.RightPoint);
        var next = fixture.Pair(1);
        fixture.Stack.DeleteTruple(first);
        Assert.Equal(sledPoints, (next.LeftPoint, next.RightPoint));
        // The points must hang under the sled's transform, which rules out the necks of the
        // removed pair.
        Assert.True(next.LeftPoint!.IsChildOf(fixture.Sled));
    }

    [Fact]
    public void Removing_an_element_that_is_already_out_changes_nothing()
    {
        using var fixture = new SledFixture();
        fixture.Runner.Step();
        var first = fixture.Pair(0);
        fixture.Stack.DeleteTruple(first);
        var lead = fixture.Pair(0);
        var points = (lead.LeftPoint, lead.RightPoint);
        // The second removal of the same element still returns it, but the count must stay at 1
        // and the remaining pair must keep its points.
        Assert.Same(first, fixture.Stack.DeleteTruple(first));
        Assert.Equal(1, fixture.Stack.GetTruplesCount);
        Assert.Equal(points, (lead.LeftPoint, lead.RightPoint));
    }

    /// <summary>
    /// With the only pair removed there is no element to harness a new one to, so the pickup leaves
    /// the count at 0.
    /// </summary>
    [Fact]
    public void An_empty_column_cannot_be_grown_by_a_pickup()
    {
        using var fixture = new SledFixture(pairs: 1);
        fixture.Runner.Step();
        fixture.Stack.DeleteTruple(fixture.Pair(0));
        fixture.Stack.AddTruple(SledFixture.Spot(Vector3.Zero));
        Assert.Equal(0, fixture.Stack.GetTruplesCount);
    }

    [Fact]
    public void A_pickup_turns_a_lone_deer_that_is_the_whole_column_into_a_full_pair_on_the_sled()
    {
        using var fixture = new SledFixture(pairs: 1);
        fixture.Runner.Step();
        var spot = SledFixture.Spot(new Vector3(0f, 0f, 12f));
        fixture.Stack.AddTruple(spot);
        var sledLeft = fixture.Pair(0).LeftPoint;
        var sledRight = fixture.Pair(0).RightPoint;
        GameManager.GameStage = GameStage.StartWait;
        // The full pair ahead of the lone deer is knocked out, leaving the lone deer alone on the sled.
        fixture.Stack.DeleteTruple(fixture.Pair(0));
        // Index 0 is now the lone deer. Its points are set by hand to the saved sled points, so
        // the checks below can tell whether the full pair replacing it inherits them.
        fixture.Pair(0).SetSecondsPoints(sledLeft, sledRight);
        fixture.Stack.AddTruple(spot);
        fixture.Runner.Run(13);
        Assert.Equal(1, fixture.Stack.GetTruplesCount);
        Assert.False(fixture.Pair(0).isAlone);
        Assert.Same(sledLeft, fixture.Pair(0).LeftPoint);
        Assert.Same(sledRight, fixture.Pair(0).RightPoint);
        Assert.Equal(fixture.Stack._trupleOffcetZ.Z, fixture.Pair(0).transform.localPosition.Z, 2);
    }

    [Fact]
    public void Switching_physics_with_body_lists_of_unequal_length_changes_nothing()
    {
        using var fixture = new SledFixture();
        fixture.Runner.Step();
        var pair = fixture.Pair(0);
        // An empty right list no longer matches the left one in length, so SetKinematic(false)
        // must leave the left bodies kinematic too.
        pair._rigidbodyes.rightDeer = new List<Rigidbody>();
        pair.SetKinematic(false);
        Assert.All(pair._rigidbodyes.leftDeer, body => Assert.True(body.isKinematic));
    }

    [Fact]
    public void Harness_lines_run_from_each_neck_to_the_element_behind_and_follow_it()
    {
        using var fixture = new SledFixture();
        // The sideways position makes the column move for half a second, so lines placed once and
        // never updated would miss the necks.
        fixture.Movement._positionX = 2f;
        fixture.Runner.Run(30);
        var lead = fixture.Pair(1);
        var behind = fixture.Pair(0);
        Assert.Equal(lead.LeftNeck.position, lead._lines.leftLine.GetPosition(0));
        Assert.Equal(behind.LeftNeck.position, lead._lines.leftLine.GetPosition(1));
        Assert.Equal(behind.RightNeck.position, lead._lines.rightLine.GetPosition(1));
    }

    [Fact]
    public void A_pair_without_harness_points_never_draws_its_lines_or_starts_running_and_keeps_its_body_lists()
    {
        using var fixture = new SledFixture();
        // Instantiated straight from the prefab, this pair never passes through StackDeer and so
        // gets no harness points.
        var loose = EngineObject.Instantiate(Content.Sled.ReindeerTemplates.FullPair).GetComponent<Truple>()!;
        var stored = loose._rigidbodyes.leftDeer;
        fixture.Runner.Run(3);
        Assert.False(loose._animators.leftDeer.GetBool("isRunning"));
        Assert.Equal(Vector3.Zero, loose._lines.leftLine.GetPosition(1));
        Assert.Same(stored, loose._rigidbodyes.leftDeer);
    }
}
