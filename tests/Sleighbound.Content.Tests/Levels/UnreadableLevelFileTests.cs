/*
 * Checks that level files which exist but cannot be read cost the player that file and nothing
 * more. The tests mix good copies of shipped levels with an unreadable file and a folder carrying
 * a level's name, then read the temporary folder through the sled and delivery catalogs. The
 * tuning test does the same for the single tuning file, where the built-in values step in.
 */
using Sleighbound.Content.Levels;

namespace Sleighbound.Content.Tests.Levels;

/// <summary>Level files the disk will not hand over, and folders named like level files: each is a line, the rest play.</summary>
public sealed class UnreadableLevelFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "sleighbound-unreadable-" + Guid.NewGuid().ToString("N"));

    public UnreadableLevelFileTests() => Directory.CreateDirectory(_folder);

    /// <summary>
    /// Removing the folder deletes a symbolic link in it, not the file the link points to.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>A file that cannot be opened for reading: mode 000 for a user, a write-only kernel file for root.</summary>
    private void MakeUnreadable(string name)
    {
        var path = Path.Combine(_folder, name);
        // Root reads files whatever their mode bits say, so mode 000 would not stop it; a link to
        // a file that cannot be read takes its place.
        if (Environment.UserName == "root")
        {
            File.CreateSymbolicLink(path, "/sys/bus/platform/drivers_probe");
            return;
        }
        File.WriteAllText(path, "{}");
        // Unix mode bits cannot be set on Windows, where the call would throw.
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, UnixFileMode.None);
        }
    }

    /// <summary>
    /// Source and target names are separate, so a shipped level can fill another slot, as
    /// sled-02.json does for sled-04.json.
    /// </summary>
    private void CopyShipped(string shipped, string name) =>
        File.Copy(Path.Combine(SledLevelCatalog.LevelsFolder, shipped), Path.Combine(_folder, name));

    [Fact]
    public void An_unreadable_sled_level_and_a_folder_named_like_one_are_reported_and_the_others_read()
    {
        CopyShipped("sled-01.json", "sled-01.json");
        MakeUnreadable("sled-02.json");
        Directory.CreateDirectory(Path.Combine(_folder, "sled-03.json"));
        CopyShipped("sled-02.json", "sled-04.json");

        var plans = SledLevelCatalog.ReadAll(_folder, out var errors);

        Assert.Equal(2, plans.Count);
        // The errors are sorted before the comparison, so the test does not depend on the order in
        // which they are reported.
        Assert.Equal(["sled-02.json: cannot be read: permission denied", "sled-03.json: is a folder, not a level file"], errors.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void An_unreadable_delivery_level_and_a_folder_named_like_one_are_reported_and_the_others_read()
    {
        CopyShipped("delivery-01.json", "delivery-01.json");
        MakeUnreadable("delivery-02.json");
        Directory.CreateDirectory(Path.Combine(_folder, "delivery-03.json"));

        var plans = DeliveryLevelCatalog.ReadAll(_folder, out var errors);

        Assert.Single(plans);
        Assert.Equal(["delivery-02.json: cannot be read: permission denied", "delivery-03.json: is a folder, not a level file"], errors.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void An_unreadable_tuning_file_gives_the_built_in_tuning()
    {
        MakeUnreadable(SledTuning.FileName);
        using var engine = new Engine.GameEngine(new Engine.EngineOptions { Seed = 1 });
        var log = new Engine.MemoryLogSink();
        engine.Logger.AddSink(log);

        Assert.Equal(SledTuning.Fallback, SledTuning.LoadOrFallback(Path.Combine(_folder, SledTuning.FileName)));
        Assert.Equal("sled-tuning.json: cannot be read: permission denied (using the built-in tuning)", Assert.Single(log.Lines).Text);
    }
}
