/*
 * Checks the places a gift grid lays out: their order, number, spacing and layer. Each test gives
 * CargoRig a count and, where needed, an offset and interval, then runs one frame so the grid is
 * built before its lists are read.
 */
using System.Numerics;

namespace Sleighbound.Game.Tests.Finish;

public sealed class PointGenerateTests : IDisposable
{
    private readonly FinishWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(0, 0f, 0f, 0f, 0)]
    [InlineData(1, 1f, 0f, 0f, 0)]
    [InlineData(2, 2f, 0f, 0f, 0)]
    [InlineData(3, 0f, 0f, 1f, 0)]
    [InlineData(5, 2f, 0f, 1f, 0)]
    [InlineData(6, 0f, 1f, 0f, 1)]
    [InlineData(10, 1f, 1f, 1f, 1)]
    [InlineData(11, 2f, 1f, 1f, 1)]
    public void The_grid_runs_columns_fastest_then_rows_then_layers(int index, float x, float y, float z, int level)
    {
        // With three columns and two rows, the index is x + 3z + 6y: place 10 is 1 + 3 + 6, so
        // column 1, row 1, layer 1.
        var rig = new CargoRig(new Vector3(3f, 2f, 2f));
        _world.Run(1);

        Assert.Equal(12, rig.Grid.points.Count);
        var lot = rig.Grid.points[index];
        Assert.Equal(new Vector3(x, y, z), lot.point.localPosition);
        Assert.Equal(level, lot.level);
        Assert.Same(rig.Grid.transform, lot.point.parent);
        Assert.Null(lot.gift);
        // The stored home positions run parallel to the places, index for index.
        Assert.Equal(lot.point.localPosition, rig.Grid._standartPointPosition[index]);
    }

    [Theory]
    [InlineData(2.5f, 1f, 1f, 3)]
    [InlineData(1f, 1f, 0.2f, 1)]
    [InlineData(0f, 3f, 3f, 0)]
    [InlineData(-1f, 2f, 2f, 0)]
    [InlineData(2f, 2f, 2f, 8)]
    public void A_fractional_count_acts_as_the_next_whole_number_and_none_gives_no_places(float columns, float layers, float rows, int places)
    {
        // Each axis rounds up by itself, so 2.5 gives 3 and 0.2 gives 1. A zero or negative axis
        // empties the grid whatever the others hold.
        var rig = new CargoRig(new Vector3(columns, layers, rows));
        _world.Run(1);

        Assert.Equal(places, rig.Grid.points.Count);
        Assert.Equal(places, rig.Grid._standartPointPosition.Count);
    }

    [Fact]
    public void Places_start_at_the_offset_and_step_by_the_interval()
    {
        var rig = new CargoRig(new Vector3(2f, 2f, 2f), offcet: new Vector3(-0.5f, 0.25f, 1f), interval: new Vector3(1f, 0.4f, 0.5f));
        _world.Run(1);

        FinishWorld.Near(new Vector3(-0.5f, 0.25f, 1f), rig.Grid.points[0].point.localPosition);
        // Place 7 is the last of eight, one interval along each axis: -0.5 + 1, 0.25 + 0.4 and 1 +
        // 0.5.
        FinishWorld.Near(new Vector3(0.5f, 0.65f, 1.5f), rig.Grid.points[7].point.localPosition);
    }
}
