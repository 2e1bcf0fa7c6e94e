namespace Sleighbound.Desktop;

/// <summary>
/// The order and the tally of the track's stretches: every copy count once a round, every other round backwards, so
/// neither of two counts always runs the earlier and a neighbour's burst lands on one round's stretches, not on one
/// count. A count's frames are kept per round and pooled over the rounds; the first count is the one the others are
/// held against.
/// </summary>
internal sealed class TrackRounds
{
    private readonly int[] _copies;
    private readonly int[] _order;
    private readonly FrameSeries[] _pooled;
    private readonly FrameSeries[,] _byRound;

    public TrackRounds(IReadOnlyList<int> copies, int rounds, int framesPerStretch)
    {
        if (copies.Count == 0 || rounds < 1 || framesPerStretch < 1)
        {
            throw new ArgumentException("Track rounds need a copy count, a round and a frame.");
        }
        _copies = [.. copies];
        Rounds = rounds;
        _order = new int[rounds * _copies.Length];
        for (var round = 0; round < rounds; round++)
        {
            for (var i = 0; i < _copies.Length; i++)
            {
                _order[round * _copies.Length + i] = round % 2 == 0 ? i : _copies.Length - 1 - i;
            }
        }
        _pooled = new FrameSeries[_copies.Length];
        _byRound = new FrameSeries[_copies.Length, rounds];
        for (var i = 0; i < _copies.Length; i++)
        {
            _pooled[i] = new FrameSeries(rounds * framesPerStretch);
            for (var round = 0; round < rounds; round++)
            {
                _byRound[i, round] = new FrameSeries(framesPerStretch);
            }
        }
    }

    public int Rounds { get; }

    /// <summary>Stretches in all, every round's.</summary>
    public int Stretches => _order.Length;

    /// <summary>The copy counts, in the order given; the first is the base.</summary>
    public IReadOnlyList<int> Copies => _copies;

    /// <summary>The copy count the stretch (0-based, in running order) lays out.</summary>
    public int CopiesOf(int stretch) => _copies[_order[stretch]];

    /// <summary>The round the stretch belongs to.</summary>
    public int RoundOf(int stretch) => stretch / _copies.Length;

    /// <summary>One measured frame of the stretch, in milliseconds.</summary>
    public void Add(int stretch, double frameMs)
    {
        var count = _order[stretch];
        _pooled[count].Add(frameMs);
        _byRound[count, RoundOf(stretch)].Add(frameMs);
    }

    /// <summary>The median of every frame of the copy count, over all its rounds.</summary>
    public double PooledMedian(int copies) => _pooled[IndexOf(copies)].Median;

    public double PooledAt(int copies, double fraction) => _pooled[IndexOf(copies)].At(fraction);

    public double RoundMedian(int copies, int round) => _byRound[IndexOf(copies), round].Median;

    /// <summary>The copy count's pooled median over the base count's.</summary>
    public double RelativeToBase(int copies) => PooledMedian(copies) / PooledMedian(_copies[0]);

    /// <summary>Round by round, the copy count's median over the base count's in the same round.</summary>
    public double[] RoundRatios(int copies)
    {
        var ratios = new double[Rounds];
        for (var round = 0; round < Rounds; round++)
        {
            ratios[round] = RoundMedian(copies, round) / RoundMedian(_copies[0], round);
        }
        return ratios;
    }

    private int IndexOf(int copies)
    {
        var index = Array.IndexOf(_copies, copies);
        return index >= 0 ? index : throw new ArgumentOutOfRangeException(nameof(copies), copies, "Not one of the track's copy counts.");
    }
}
