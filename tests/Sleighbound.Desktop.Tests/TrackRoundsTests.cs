/*
 * Checks how benchmark frames are scheduled and summed up when several copy counts are compared. A
 * TrackRounds splits the run into rounds, each with one stretch per copy count; tests feed frame
 * times by stretch number and read medians and ratios by copy count. The rows of the frame tables
 * therefore have to follow the running order, which turns round in odd rounds.
 */
namespace Sleighbound.Desktop.Tests;

public sealed class TrackRoundsTests
{
    private static readonly int[] s_copies = [1, 16, 4];

    [Fact]
    public void Every_round_runs_each_copy_count_once_and_every_other_round_runs_them_backwards()
    {
        // Three copy counts over four rounds make twelve stretches, and the round is the stretch
        // number divided by three.
        var rounds = new TrackRounds(s_copies, rounds: 4, framesPerStretch: 3);

        var order = new int[rounds.Stretches];
        for (var stretch = 0; stretch < order.Length; stretch++)
        {
            order[stretch] = rounds.CopiesOf(stretch);
        }

        Assert.Equal([1, 16, 4, 4, 16, 1, 1, 16, 4, 4, 16, 1], order);
        Assert.Equal([0, 0, 0, 1, 1, 1, 2, 2, 2, 3, 3, 3], Enumerable.Range(0, order.Length).Select(rounds.RoundOf));
    }

    [Fact]
    public void A_burst_during_one_round_moves_that_rounds_stretches_together_and_leaves_the_others_ratios_alone()
    {
        // Round 1 runs backwards as 4, 16, 1, so the fourth row below belongs to 4 copies and the
        // last row to the base.
        var rounds = new TrackRounds(s_copies, rounds: 2, framesPerStretch: 3);
        // The base draws 4 ms a frame and 16 copies 5 ms; in round 1 the machine is twice as slow for both.
        double[][] frames =
        [
            [4.0, 4.1, 3.9], [5.0, 5.1, 4.9], [4.4, 4.4, 4.4],
            [8.8, 8.8, 8.8], [10.0, 10.2, 9.8], [8.0, 8.2, 7.8],
        ];
        for (var stretch = 0; stretch < frames.Length; stretch++)
        {
            foreach (var ms in frames[stretch])
            {
                rounds.Add(stretch, ms);
            }
        }

        Assert.Equal(4.0, rounds.RoundMedian(1, 0), 9);
        Assert.Equal(8.0, rounds.RoundMedian(1, 1), 9);
        Assert.Equal(10.0, rounds.RoundMedian(16, 1), 9);
        var byRound = rounds.RoundRatios(16);
        // Each ratio divides by the base median of its own round: 5 / 4 and 10 / 8 both give 1.25,
        // so the slowdown cancels out.
        Assert.Equal(1.25, byRound[0], 9);
        Assert.Equal(1.25, byRound[1], 9);
        Assert.Equal([1.0, 1.0], rounds.RoundRatios(1));
        Assert.Equal(1.1, rounds.RoundRatios(4)[0], 9);
    }

    [Fact]
    public void The_pooled_ratio_takes_the_median_of_every_frame_of_both_counts_not_a_median_of_round_medians()
    {
        var rounds = new TrackRounds([1, 16], rounds: 3, framesPerStretch: 3);
        // Running order: 1, 16 | 16, 1 | 1, 16.
        double[][] frames =
        [
            [1, 1, 1], [6, 6, 6],
            [6, 6, 6], [2, 8, 8],
            [3, 9, 9], [6, 6, 6],
        ];
        for (var stretch = 0; stretch < frames.Length; stretch++)
        {
            foreach (var ms in frames[stretch])
            {
                rounds.Add(stretch, ms);
            }
        }

        // The base's frames sorted are 1 1 1 2 3 8 8 9 9: median 3, where its round medians (1, 8, 9) would say 8.
        Assert.Equal(3.0, rounds.PooledMedian(1), 9);
        // All nine frames of 16 copies take 6 ms, so the pooled ratio is 6 / 3 = 2. The base at
        // fraction 1.0 is its slowest frame, 9.
        Assert.Equal(6.0, rounds.PooledMedian(16), 9);
        Assert.Equal(2.0, rounds.RelativeToBase(16), 9);
        Assert.Equal(9.0, rounds.PooledAt(1, 1.0), 9);
        // Round by round the base medians are 1, 8 and 9, giving 6 / 1, 6 / 8 and 6 / 9; the last
        // does not end, hence the rounding.
        Assert.Equal([6.0, 0.75, 0.667], rounds.RoundRatios(16).Select(r => Math.Round(r, 3)));
    }

    [Fact]
    public void A_copy_count_the_rounds_do_not_run_is_refused_by_name()
    {
        var rounds = new TrackRounds(s_copies, rounds: 1, framesPerStretch: 1);

        var refused = Assert.Throws<ArgumentOutOfRangeException>(() => rounds.PooledMedian(8));

        Assert.Contains("copy counts", refused.Message);
    }
}
