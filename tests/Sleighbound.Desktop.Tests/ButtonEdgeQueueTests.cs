/*
 * Checks that button edges pushed between frames come out of ButtonEdgeQueue at most one a frame,
 * in order and never contradicting the button's state. Play spells a sequence out as text, the
 * burst test overfills the queue and drains it, and the last test puts the queue behind the
 * engine's input through QueuedSource.
 */
using Sleighbound.Engine;

namespace Sleighbound.Desktop.Tests;

public sealed class ButtonEdgeQueueTests
{
    /// <summary>Pushes the edges of each frame ("d" down, "u" up, "" none) and reads what the game sees frame by frame.</summary>
    private static string Play(params string[] frames)
    {
        var queue = new ButtonEdgeQueue();
        var seen = new List<string>();
        foreach (var edges in frames)
        {
            foreach (var edge in edges)
            {
                queue.Push(edge == 'd');
            }
            // One read a frame is what spreads a fast tap out. For "d", "ud", "", "u" the second
            // frame pushes two edges and reads U, the third reads the waiting D, and the fourth
            // reads the new U.
            queue.Next(out var press, out var release);
            seen.Add(press ? "D" : release ? "U" : "-");
        }
        return string.Concat(seen);
    }

    // A slow click; a tap inside one frame; two taps; a release and a new press inside one frame; repeated edges; a
    // release without a press.
    [Theory]
    [InlineData(new[] { "d", "", "u", "" }, "D-U-")]
    [InlineData(new[] { "du", "", "" }, "DU-")]
    [InlineData(new[] { "dudu", "", "", "", "" }, "DUDU-")]
    [InlineData(new[] { "d", "ud", "", "u" }, "DUDU")]
    [InlineData(new[] { "dd", "uu", "" }, "DU-")]
    [InlineData(new[] { "u", "" }, "--")]
    public void Every_edge_reaches_the_game_in_order_one_a_frame(string[] frames, string expected) =>
        Assert.Equal(expected, Play(frames));

    [Fact]
    public void A_burst_past_its_capacity_drops_whole_taps_and_ends_in_the_true_state()
    {
        var queue = new ButtonEdgeQueue();
        // Each pass pushes two edges, so six times the capacity goes in with nothing read out.
        for (var i = 0; i < ButtonEdgeQueue.Capacity * 3; i++)
        {
            queue.Push(true);
            queue.Push(false);
        }
        // The queue is already full of taps, yet this last press must still decide the final
        // state.
        queue.Push(true);
        Assert.True(queue.DownAfterQueue);
        var presses = 0;
        var releases = 0;
        var held = false;
        while (queue.Count > 0)
        {
            queue.Next(out var press, out var release);
            Assert.False(press && held, "a press while held");
            Assert.False(release && !held, "a release while up");
            // && binds tighter than ||: the button is held after a press, or if it was held and no
            // release came.
            held = press || held && !release;
            presses += press ? 1 : 0;
            releases += release ? 1 : 0;
        }
        Assert.True(held);
        // The button starts up and ends held, so one press has no release, however many taps were
        // dropped.
        Assert.Equal(presses - 1, releases);
    }

    [Fact]
    public void A_tap_between_two_frames_is_a_button_down_then_a_button_up_in_the_engine()
    {
        using var engine = new GameEngine(new EngineOptions { Headless = true });
        var source = new QueuedSource();
        engine.Input.Source = source;
        var input = engine.Input;
        // Both edges are queued before the first frame, so the release has to wait for the second.
        source.Queue.Push(true);
        source.Queue.Push(false);
        engine.Frame(1f / 60f);
        Assert.True(input.PrimaryDown);
        Assert.True(input.PrimaryHeld);
        Assert.False(input.PrimaryUp);
        engine.Frame(1f / 60f);
        Assert.False(input.PrimaryDown);
        Assert.True(input.PrimaryUp);
        Assert.False(input.PrimaryHeld);
    }

    private sealed class QueuedSource : IInputSource
    {
        public ButtonEdgeQueue Queue { get; } = new();

        /// <summary>
        /// Each call takes one step from the queue and writes it straight into the frame's press
        /// and release fields.
        /// </summary>
        public void Fill(int frame, InputFrame input) => Queue.Next(out input.Press, out input.Release);
    }
}
