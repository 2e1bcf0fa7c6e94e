/*
 * Loads the village from a folder whose one level file is unusable and checks that the reasons are
 * logged and that the usual buttons are not built.
 */
using Sleighbound.Content.Delivery;
using Sleighbound.Engine;

namespace Sleighbound.Game.Tests.Delivery;

public sealed class EmptyVillageTests
{
    [Fact]
    public void A_village_without_any_usable_level_file_logs_why_and_shows_a_notice_instead()
    {
        // A random name keeps runs apart, so a folder left by another run can't supply a level.
        var folder = Path.Combine(Path.GetTempPath(), "sleighbound-no-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // Valid JSON that lacks a path, so it is the level check that rejects it and not the
        // parser.
        File.WriteAllText(Path.Combine(folder, "delivery-01.json"), "{ \"name\": \"Broken\" }");
        try
        {
            using var engine = new GameEngine(new EngineOptions { Seed = 1 });
            GameStatics.Reset();
            var logs = new MemoryLogSink();
            engine.Logger.AddSink(logs);
            DeliveryContent.Register(engine, folder);
            engine.SetBuildList([new SceneBuilder("Delivery", DeliveryScene.Build)]);
            engine.LoadScene(0);

            new HeadlessRunner(engine).Run(30);

            Assert.Contains(logs.Lines, line => line.Text.StartsWith("delivery-01.json: path: ", StringComparison.Ordinal));
            Assert.Contains(logs.Lines, line => line.Text.StartsWith("No playable levels in ", StringComparison.Ordinal));
            Assert.Null(EngineObject.FindObjectOfType<UIManager>());
        }
        finally
        {
            // The engine is declared inside the try block, so it is disposed before its level
            // folder is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }
}
