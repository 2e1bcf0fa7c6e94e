/*
 * Checks the delivery levels in the shipped folder and the way a folder with bad files is handled.
 * The shipped files are read where they lie; the failure tests copy good ones into a temporary
 * folder and spoil some there. ReadAll hands its problems back as a list, while Register writes
 * them to the engine's log, so each route has its own test.
 */
using Sleighbound.Content.Delivery;
using Sleighbound.Content.Levels;
using Sleighbound.Engine;

namespace Sleighbound.Content.Tests.Levels;

public sealed class DeliveryLevelCatalogTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets a folder of its own,
    /// created in the constructor and deleted with its contents in Dispose.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "sleighbound-delivery-" + Guid.NewGuid().ToString("N"));

    public DeliveryLevelCatalogTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_shipped_levels_all_load_with_three_to_six_houses_each()
    {
        var levels = DeliveryLevelCatalog.ReadAll(DeliveryLevelCatalog.LevelsFolder, out var errors);

        Assert.Empty(errors);
        Assert.True(levels.Count >= 4);
        foreach (var level in levels)
        {
            Assert.InRange(level.Houses.Count, 3, 6);
            Assert.StartsWith("delivery-", level.FileName);
        }
    }

    [Fact]
    public void Every_shipped_house_holds_the_camera_as_it_passes()
    {
        foreach (var level in DeliveryLevelCatalog.ReadAll(DeliveryLevelCatalog.LevelsFolder, out _))
        {
            var path = new BezierSpline(level.Path);
            foreach (var house in level.Houses)
            {
                // Even the quickest stop holds the camera over a few metres of street, time enough for one throw.
                var held = 0f;
                // Walks the street in steps of 0.25 m and adds a step for each sample inside the
                // radius, so the 3 m asked for below is twelve samples. A sample exactly on the
                // radius does not count.
                for (var d = 0f; d <= path.Length; d += 0.25f)
                {
                    var p = path.GetPointAtDistance(d);
                    held += Vector3Distance(p, house.X, house.Ground, house.Z) < house.Radius ? 0.25f : 0f;
                }
                Assert.True(held >= 3f, $"{level.FileName}: a house of radius {house.Radius} holds the camera over {held:0.0} m");
            }
        }
    }

    [Fact]
    public void A_bad_file_is_reported_and_left_out_whole_while_the_good_ones_load_in_name_order()
    {
        var good = File.ReadAllText(Path.Combine(DeliveryLevelCatalog.LevelsFolder, "delivery-01.json"));
        File.WriteAllText(Path.Combine(_folder, "delivery-02.json"), good);
        // The count of 1 spoils only the first radius in the text, which is why the error must
        // name houses[0].
        File.WriteAllText(Path.Combine(_folder, "delivery-01.json"), new System.Text.RegularExpressions.Regex("\"radius\": [0-9.]+").Replace(good, "\"radius\": -1", 1));
        File.WriteAllText(Path.Combine(_folder, "delivery-03.json"), good);
        File.WriteAllText(Path.Combine(_folder, "delivery-notes.json"), "not a level");

        var levels = DeliveryLevelCatalog.ReadAll(_folder, out var errors);

        Assert.Equal(["delivery-02.json", "delivery-03.json"], levels.Select(level => level.FileName));
        // A single error also shows that delivery-notes.json is passed over in silence: its text
        // is no level, yet it is neither loaded nor reported.
        var error = Assert.Single(errors);
        Assert.StartsWith("delivery-01.json: houses[0].radius: ", error);
    }

    [Fact]
    public void Registering_logs_each_bad_file_and_registers_only_the_good_levels()
    {
        // Cut off in the middle of a value, so it fails as JSON before any field is judged and the
        // message gives a line instead of a field.
        File.WriteAllText(Path.Combine(_folder, "delivery-01.json"), "{ \"name\": ");
        File.WriteAllText(Path.Combine(_folder, "delivery-02.json"), File.ReadAllText(Path.Combine(DeliveryLevelCatalog.LevelsFolder, "delivery-02.json")));
        using var engine = new GameEngine(new EngineOptions { Seed = 1 });
        var logs = new MemoryLogSink();
        // The sink has to be in place before Register, or the error would be logged with nothing
        // to catch it.
        engine.Logger.AddSink(logs);

        DeliveryContent.Register(engine, _folder);

        var level = Assert.Single(DeliveryContent.Levels);
        Assert.Equal("delivery-02.json", level.FileName);
        var line = Assert.Single(logs.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith("delivery-01.json: line ", line.Text);
    }

    /// <summary>
    /// Height counts too: a camera 7 m above the house's ground and 11 m to the side is about 13 m
    /// away, not 11.
    /// </summary>
    private static float Vector3Distance(System.Numerics.Vector3 p, float x, float y, float z) =>
        MathF.Sqrt((p.X - x) * (p.X - x) + (p.Y - y) * (p.Y - y) + (p.Z - z) * (p.Z - z));
}
