/*
 * Compares TrackPlaces.Near with a plain read of every child, which serves as the reference
 * answer. Track builds a group of randomly placed objects under a parent, the tests then change
 * the group in different ways, and AssertSameAsReadingEveryChild checks that what Near remembers
 * has kept up. Further tests measure that repeated or prepared reads allocate nothing.
 */
using System.Numerics;
using Sleighbound.Content.Bots;
using Sleighbound.Engine;
using Sleighbound.Tests;

namespace Sleighbound.Content.Tests.Bots;

public sealed class TrackPlacesTests
{
    /// <summary>
    /// The seed is fixed and xUnit makes a new instance for each test, so every test draws the same
    /// sequence on each run.
    /// </summary>
    private readonly Random _random = new(5);

    /// <summary>The children of the group whose place along the track lies in the range, found by reading every one.</summary>
    private static List<int> Within(Transform group, float fromZ, float toZ)
    {
        var found = new List<int>();
        for (var i = 0; i < group.childCount; i++)
        {
            var z = group.GetChild(i).position.Z;
            // World position is read, so moves of the group or its parent count, and both ends of
            // the range are inclusive.
            if (z >= fromZ && z <= toZ)
            {
                found.Add(i);
            }
        }
        return found;
    }

    private void AssertSameAsReadingEveryChild(TrackPlaces places, Transform group)
    {
        for (var k = 0; k < 40; k++)
        {
            // Starts lie from -50 up to 550 and lengths from 0 up to 60, so some ranges hang over
            // either end of the 500-long track or miss it. The list comparison checks order as
            // well as content.
            var from = (float)_random.NextDouble() * 600f - 50f;
            var to = from + (float)_random.NextDouble() * 60f;
            Assert.Equal(Within(group, from, to), places.Near(group, from, to));
        }
    }

    /// <summary>
    /// Needs a live engine, which the caller creates first. The extra Level parent is there so that
    /// a test can move the group from above.
    /// </summary>
    private (Transform Group, TrackPlaces Places) Track(int objects)
    {
        var level = new GameObject("Level").transform;
        var group = new GameObject("Snowmen").transform;
        group.SetParent(level, worldPositionStays: false);
        for (var i = 0; i < objects; i++)
        {
            var item = new GameObject("Item").transform;
            item.SetParent(group, worldPositionStays: false);
            item.localPosition = new Vector3((float)_random.NextDouble() * 6f - 3f, 0f, (float)_random.NextDouble() * 500f);
        }
        return (group, new TrackPlaces());
    }

    [Fact]
    public void The_places_near_a_range_are_the_children_within_it_in_child_order()
    {
        using var engine = new GameEngine();
        var (group, places) = Track(300);

        AssertSameAsReadingEveryChild(places, group);
    }

    [Fact]
    public void Children_leaving_the_group_and_the_group_or_its_parent_moving_are_seen_at_once()
    {
        using var engine = new GameEngine();
        var (group, places) = Track(300);
        AssertSameAsReadingEveryChild(places, group);

        // Detaching child 17 shifts the later ones down, so index 40 now names what was child 41.
        // A frame runs after Destroy before the lists are compared.
        group.GetChild(17).SetParent(null);
        EngineObject.Destroy(group.GetChild(40).gameObject);
        engine.Frame(1f / 60f);
        AssertSameAsReadingEveryChild(places, group);

        // No child's local position changes here, yet every world Z grows by 25, so places
        // remembered from before would be wrong.
        group.localPosition = new Vector3(0f, 0f, 25f);
        AssertSameAsReadingEveryChild(places, group);

        // The turn mixes X into Z: an object 3 to the side shifts about 0.6 along the track, so
        // adding one offset to all the old places would not do.
        group.parent!.localRotation = Quaternion.CreateFromYawPitchRoll(0.2f, 0f, 0f);
        AssertSameAsReadingEveryChild(places, group);
    }

    [Fact]
    public void Children_changing_places_among_themselves_or_joining_are_seen_at_once()
    {
        using var engine = new GameEngine();
        var (group, places) = Track(300);
        AssertSameAsReadingEveryChild(places, group);
        // Frames with nothing changed keep what was read.
        AssertSameAsReadingEveryChild(places, group);

        // The child count stays at 300, so a change of order has to be noticed by something other
        // than the count.
        group.GetChild(5).SetSiblingIndex(250);
        AssertSameAsReadingEveryChild(places, group);

        var newcomer = new GameObject("Item").transform;
        newcomer.localPosition = new Vector3(1f, 0f, 123f);
        newcomer.SetParent(group, worldPositionStays: false);
        newcomer.SetSiblingIndex(3);
        AssertSameAsReadingEveryChild(places, group);
    }

    [Fact]
    public void A_child_moved_in_place_is_seen_within_a_sweep_of_the_group()
    {
        using var engine = new GameEngine();
        var (group, places) = Track(300);
        // This first read takes in the old place of child 123, so the move below makes it stale.
        places.Near(group, 0f, 1f);
        var moved = group.GetChild(123);
        moved.localPosition = new Vector3(0f, 0f, 1000f);

        var sweeps = 0;
        while (!places.Near(group, 999f, 1001f).Contains(123))
        {
            sweeps++;
            // 300 / 4 + 1 allows 76 misses, enough for a sweep that re-reads four children per
            // call. Z 1000 lies beyond the other objects, which stop at 500.
            Assert.True(sweeps <= 300 / 4 + 1, "the moved child was not seen");
        }
        AssertSameAsReadingEveryChild(places, group);
    }

    [Fact]
    public void Reading_the_places_again_after_a_child_leaves_allocates_nothing()
    {
        using var engine = new GameEngine();
        var bytes = Allocations.Settled(() =>
        {
            var (group, places) = Track(300);
            places.Near(group, 0f, 10f);
            // The first departure and re-read happen unmeasured; only the re-read after the second
            // departure is counted, and building the track is left out too.
            group.GetChild(5).SetParent(null);
            places.Near(group, 0f, 10f);
            group.GetChild(6).SetParent(null);

            var before = GC.GetAllocatedBytesForCurrentThread();
            places.Near(group, 0f, 10f);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        });

        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Room_made_while_loading_lets_the_first_read_allocate_nothing_and_find_the_same()
    {
        using var engine = new GameEngine();
        var (group, unprimed) = Track(300);
        var primed = new TrackPlaces[6];
        for (var i = 0; i < primed.Length; i++)
        {
            primed[i] = new TrackPlaces();
            // MakeRoom returns the number of children it made room for.
            Assert.Equal(300, primed[i].MakeRoom(group));
        }
        // Each measured call needs a TrackPlaces that has not read yet, so the block may run at
        // most six times.
        var next = 0;

        // A long range, so more are found than the found list holds to begin with.
        Assert.Equal(0, Allocations.Settled(() => primed[next++].Near(group, 100f, 400f)));
        Assert.Equal(unprimed.Near(group, 100f, 400f), primed[0].Near(group, 100f, 400f));
        AssertSameAsReadingEveryChild(primed[0], group);
    }
}
