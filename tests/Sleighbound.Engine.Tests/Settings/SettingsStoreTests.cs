/*
 * Pins down how settings are kept: what survives a restart, how the JSON file looks, and what
 * happens when it is damaged, unreadable, half written or shared by two stores. A restart is
 * played by opening a second JsonFileSettingsStore on the same path, which can only know what the
 * first one got onto disk. Rules that need no disk, such as type mismatches and snapshot order,
 * are checked on MemorySettingsStore. Failures come from prepared files or from StagedFiles, and a
 * MemoryLogSink shows what was reported.
 */
namespace Sleighbound.Engine.Tests;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case and disposes it afterwards, so
    /// cases don't see each other's settings files.
    /// </summary>
    private readonly TempFolder _folder = new();

    private string SettingsPath => _folder.File("settings.json");

    public void Dispose() => _folder.Dispose();

    /// <summary>The folder's files but the lock every process on it shares, which stays by design.</summary>
    private string[] StoredFiles() => [.. _folder.Files().Where(name => name != "settings.json.lock")];

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(-42)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void An_int_survives_a_restart(int value)
    {
        new JsonFileSettingsStore(SettingsPath).SetInt("Level", value);

        var reopened = new JsonFileSettingsStore(SettingsPath);

        // The default of 7 is not among the tested values, so a lost entry can't pass for a stored
        // one, not even for 0.
        Assert.Equal(value, reopened.GetInt("Level", defaultValue: 7));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(-2.5f)]
    [InlineData(1e-7f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.Epsilon)]
    [InlineData(float.NaN)]
    [InlineData(float.NegativeInfinity)]
    public void A_float_survives_a_restart_bit_for_bit(float value)
    {
        new JsonFileSettingsStore(SettingsPath).SetFloat("Volume", value);

        var read = new JsonFileSettingsStore(SettingsPath).GetFloat("Volume", defaultValue: 7f);

        // Bits are compared because NaN is not equal to itself under ==, and because they show the
        // slightest rounding. JSON has no number form for NaN or infinity, so those cases also
        // check that the store finds another way to write them.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
    }

    /// <summary>
    /// Covers an empty text, characters JSON has to escape, and characters beyond ASCII, including
    /// one that takes two UTF-16 units. Reading with a non-empty default keeps an empty text apart
    /// from a missing one.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Rudolph")]
    [InlineData("quote \" backslash \\ newline \n tab \t")]
    [InlineData("Schnee ❄ 雪 🎁")]
    public void A_text_survives_a_restart(string value)
    {
        new JsonFileSettingsStore(SettingsPath).SetString("Name", value);

        Assert.Equal(value, new JsonFileSettingsStore(SettingsPath).GetString("Name", "default"));
    }

    [Fact]
    public void The_file_lists_keys_sorted_with_their_types()
    {
        var store = new JsonFileSettingsStore(SettingsPath);
        // The keys are set out of order on purpose, so a file written in order of insertion would
        // fail.
        store.SetString("Name", "Dasher");
        store.SetInt("Level", 3);
        store.SetFloat("Volume", 0.75f);
        store.SetInt("CompletedLevels", 1);

        // The comparison covers indentation and line ends as well. The blank line before the
        // closing quotes stands for the line break at the end of the file.
        var expected = """
            {
              "version": 1,
              "values": {
                "CompletedLevels": {
                  "type": "int",
                  "value": 1
                },
                "Level": {
                  "type": "int",
                  "value": 3
                },
                "Name": {
                  "type": "string",
                  "value": "Dasher"
                },
                "Volume": {
                  "type": "float",
                  "value": 0.75
                }
              }
            }

            """;
        Assert.Equal(expected, File.ReadAllText(SettingsPath));
        // Also shows that no temporary file stays behind after a save.
        Assert.Equal(["settings.json"], StoredFiles());
    }

    [Fact]
    public void A_missing_file_gives_an_empty_store_and_appears_with_the_first_change()
    {
        var store = new JsonFileSettingsStore(_folder.File("saves/settings.json"));

        // Opening alone must not write anything; the file appears with the first SetInt.
        Assert.Empty(store.Snapshot());
        Assert.False(File.Exists(_folder.File("saves/settings.json")));

        store.SetInt("Level", 1);

        Assert.True(File.Exists(_folder.File("saves/settings.json")));
    }

    [Fact]
    public void Deleting_keys_is_written_through()
    {
        var store = new JsonFileSettingsStore(SettingsPath);
        store.SetInt("Level", 2);
        store.SetInt("CompletedLevels", 5);
        // Checked through a fresh store, since the one that deleted the key would hide a deletion
        // that never reached the disk.
        store.DeleteKey("Level");

        var reopened = new JsonFileSettingsStore(SettingsPath);
        Assert.False(reopened.HasKey("Level"));
        Assert.Equal(5, reopened.GetInt("CompletedLevels"));

        reopened.DeleteAll();
        Assert.Empty(new JsonFileSettingsStore(SettingsPath).Snapshot());
    }

    [Fact]
    public void A_getter_of_another_type_gives_its_default()
    {
        var store = new MemorySettingsStore();
        store.SetInt("Level", 3);
        store.SetFloat("Volume", 0.5f);
        store.SetString("Name", "Comet");

        // Values are not converted: an int 3 is not read as the float 3, nor a number as its text.
        // Each default differs from the stored value, so a conversion would show. HasKey looks at
        // the key alone, whatever the type.
        Assert.Equal(9f, store.GetFloat("Level", 9f));
        Assert.Equal("none", store.GetString("Level", "none"));
        Assert.Equal(-1, store.GetInt("Volume", -1));
        Assert.Equal("none", store.GetString("Volume", "none"));
        Assert.Equal(4, store.GetInt("Name", 4));
        Assert.Equal(2f, store.GetFloat("Name", 2f));
        Assert.Equal(3, store.GetInt("Level", 4));
        Assert.True(store.HasKey("Name"));
    }

    [Fact]
    public void Storing_another_type_under_a_key_replaces_the_old_value()
    {
        var store = new MemorySettingsStore();
        store.SetInt("Level", 3);
        store.SetString("Level", "three");

        Assert.Equal(0, store.GetInt("Level"));
        Assert.Equal("three", store.GetString("Level"));
        // A single entry in the snapshot shows that the old int is not kept beside the text.
        Assert.Equal([new("Level", SettingValue.Of("three"))], store.Snapshot());
    }

    [Fact]
    public void A_snapshot_is_sorted_and_boxes_values_for_reports()
    {
        var store = new MemorySettingsStore();
        store.SetFloat("b", 1.5f);
        store.SetString("c", "x");
        store.SetInt("a", 2);

        var snapshot = store.Snapshot();

        Assert.Equal(["a", "b", "c"], snapshot.Select(pair => pair.Key));
        // The values were added in the order b, c, a and must follow their sorted keys. Each boxed
        // value keeps its own type: int, float and string.
        Assert.Equal([2, 1.5f, "x"], snapshot.Select(pair => pair.Value.Boxed));
    }

    [Fact]
    public void Floats_are_written_and_read_in_the_invariant_culture_under_a_german_one()
    {
        var original = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            // Shows that the German culture is really in force. Without the comma here, the checks
            // below would pass even if the store used the current culture.
            Assert.Equal("0,75", 0.75f.ToString(System.Globalization.CultureInfo.CurrentCulture));

            new JsonFileSettingsStore(SettingsPath).SetFloat("Volume", 0.75f);
            var text = File.ReadAllText(SettingsPath);
            var read = new JsonFileSettingsStore(SettingsPath).GetFloat("Volume");

            Assert.Contains("\"value\": 0.75", text);
            Assert.Equal(0.75f, read);
        }
        finally
        {
            // Restored even when a check fails, so the German culture does not leak into code that
            // runs later in the same context.
            System.Globalization.CultureInfo.CurrentCulture = original;
        }
    }

    [Fact]
    public void A_crash_between_temp_file_and_rename_keeps_the_last_complete_write()
    {
        new JsonFileSettingsStore(SettingsPath).SetInt("Level", 3);
        // The leftover is complete, valid JSON with Level 4, so the store can't reject it by its
        // content. It must ignore it because the rename never took place, and keep the 3.
        var unfinished = File.ReadAllText(SettingsPath).Replace("\"value\": 3", "\"value\": 4");
        File.WriteAllText(SettingsPath + ".tmp", unfinished);
        var log = new MemoryLogSink();

        var store = new JsonFileSettingsStore(SettingsPath, LoggerWith(log));

        Assert.Equal(3, store.GetInt("Level"));
        Assert.Empty(log.Lines);
        Assert.Equal(["settings.json"], StoredFiles());
        store.SetInt("CompletedLevels", 1);
        Assert.Equal(3, new JsonFileSettingsStore(SettingsPath).GetInt("Level"));
    }

    /// <summary>
    /// The first text picks the content from DamagedContent, the second is a piece of the expected
    /// log line. Some pieces, such as the one about the maximum depth, are worded by
    /// System.Text.Json and would change with it.
    /// </summary>
    [Theory]
    [InlineData("truncated", "not valid JSON at line 1")]
    [InlineData("empty", "the file is empty")]
    [InlineData("not JSON", "not valid JSON at line 1, byte 1")]
    [InlineData("a list", "the top level is an array, not an object")]
    [InlineData("no version", "the field \"version\" is missing")]
    [InlineData("a newer version", "\"version\" is 2, expected 1")]
    [InlineData("values not an object", "\"values\" is the text \"Level\", not an object")]
    [InlineData("an unknown type", "values.Level.type \"bool\" is unknown (expected int, float or string)")]
    [InlineData("a text as int", "values.Level.value is the text \"three\", but type \"int\" needs a whole number")]
    [InlineData("a fraction as int", "values.Level.value is the number 2.5, but type \"int\" needs a whole number")]
    [InlineData("a number as text", "values.Name.value is the number 3, but type \"string\" needs a text")]
    [InlineData("a missing value", "values.Level.value is missing")]
    [InlineData("a duplicate key", "values.Level appears twice")]
    [InlineData("deep nesting", "maximum configured depth of 8 has been exceeded")]
    [InlineData("huge", "far more than settings take")]
    public void A_damaged_file_is_moved_aside_with_an_error_and_the_store_starts_empty(string damage, string problem)
    {
        var content = DamagedContent(damage);
        File.WriteAllText(SettingsPath, content);
        var log = new MemoryLogSink();

        // The fixed clock makes the name of the moved file predictable: 10:00:00 and 123
        // milliseconds become T100000123Z.
        var store = new JsonFileSettingsStore(SettingsPath, LoggerWith(log), () => new DateTime(2026, 12, 23, 10, 0, 0, 123, DateTimeKind.Utc));

        Assert.Empty(store.Snapshot());
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains($"'{SettingsPath}'", line.Text);
        Assert.Contains(problem, line.Text);
        const string aside = "settings.json.damaged-20261223T100000123Z";
        // Only the renamed file is left, so the damaged one was moved rather than copied, and no
        // new settings file is written until something changes.
        Assert.Equal([aside], StoredFiles());

        store.SetInt("Level", 1);

        // Saving again must leave the moved file untouched, as it holds the only copy of the
        // damaged content.
        Assert.Equal(content, File.ReadAllText(_folder.File(aside)));
        Assert.Equal(1, new JsonFileSettingsStore(SettingsPath).GetInt("Level"));
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_millisecond_gets_a_counter()
    {
        // The clock stands still, so both files ask for the same name. The first gets it, the
        // second gets -1 appended, and neither content is lost.
        var clock = () => new DateTime(2026, 12, 23, 10, 0, 0, DateTimeKind.Utc);
        File.WriteAllText(SettingsPath, "first");
        _ = new JsonFileSettingsStore(SettingsPath, null, clock);
        File.WriteAllText(SettingsPath, "second");
        _ = new JsonFileSettingsStore(SettingsPath, null, clock);

        Assert.Equal("first", File.ReadAllText(_folder.File("settings.json.damaged-20261223T100000000Z")));
        Assert.Equal("second", File.ReadAllText(_folder.File("settings.json.damaged-20261223T100000000Z-1")));
    }

    [Fact]
    public void A_failed_save_is_reported_and_the_next_change_saves_everything()
    {
        // Only the first write fails. The change stays in the store's memory, so the second save
        // brings both keys to disk.
        var files = new StagedFiles { FailWrites = 1 };
        var log = new MemoryLogSink();
        var store = new JsonFileSettingsStore(SettingsPath, LoggerWith(log), () => DateTime.UtcNow, files);

        store.SetInt("Level", 2);

        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith($"Could not save settings to '{SettingsPath}'", line.Text);
        // A failed first save must not leave a partial settings file.
        Assert.False(File.Exists(SettingsPath));

        store.SetInt("CompletedLevels", 1);

        var reopened = new JsonFileSettingsStore(SettingsPath);
        Assert.Equal(2, reopened.GetInt("Level"));
        Assert.Equal(1, reopened.GetInt("CompletedLevels"));
        Assert.Equal(["settings.json"], StoredFiles());
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_never_overwritten_and_the_changes_wait_for_it()
    {
        const string theirs = "{ \"version\": 1, \"values\": { \"Level\": { \"type\": \"int\", \"value\": 7 } } }";
        File.WriteAllText(SettingsPath, theirs);
        var files = new StagedFiles { Unreadable = true };
        var log = new MemoryLogSink();
        var store = new JsonFileSettingsStore(SettingsPath, LoggerWith(log), () => DateTime.UtcNow, files);

        store.SetInt("CompletedLevels", 4);
        store.SetInt("Points", 9);

        // Nothing may be written while the file can't be read, because a save would wipe out the
        // Level 7 it holds.
        Assert.Equal(theirs, File.ReadAllText(SettingsPath));
        // Opening the store and two changes together give one log line, so the same trouble is not
        // reported again on each change.
        var line = Assert.Single(log.Lines);
        Assert.Contains("cannot be read", line.Text);
        Assert.Equal(["settings.json"], StoredFiles());

        files.Unreadable = false;
        // This save can read the file again and merges both sides: Level 7 from disk,
        // CompletedLevels 4 that was waiting, and Points 10, which replaces the waiting 9.
        store.SetInt("Points", 10);

        var reopened = new JsonFileSettingsStore(SettingsPath);
        Assert.Equal(7, reopened.GetInt("Level"));
        Assert.Equal(4, reopened.GetInt("CompletedLevels"));
        Assert.Equal(10, reopened.GetInt("Points"));
    }

    [Theory]
    [InlineData("a named pipe")]
    [InlineData("a link to a device")]
    [InlineData("a link to nowhere")]
    [InlineData("a folder")]
    public async Task Settings_that_are_not_a_regular_file_never_hang_the_start(string kind)
    {
        var log = new MemoryLogSink();
        switch (kind)
        {
            case "a named pipe":
                // mkfifo returns 0 on success, so a pipe that could not be made fails here and not
                // in a later check.
                Assert.Equal(0, MakeFifo(SettingsPath));
                break;
            case "a link to a device":
                File.CreateSymbolicLink(SettingsPath, "/dev/zero");
                break;
            case "a link to nowhere":
                File.CreateSymbolicLink(SettingsPath, _folder.File("gone.json"));
                break;
            default:
                Directory.CreateDirectory(SettingsPath);
                break;
        }
        // Opening a pipe with no writer can block and /dev/zero never ends, so the constructor
        // runs on another thread. The wait turns a hang into a timeout after 10 seconds.
        var store = await Task.Run(() => new JsonFileSettingsStore(SettingsPath, LoggerWith(log))).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Empty(store.Snapshot());
        store.SetInt("Level", 1);
        // A folder is left in place and the change stays unsaved. The single log line covers both
        // the opening and the attempted save.
        if (kind == "a folder")
        {
            Assert.Contains("is a folder", Assert.Single(log.Lines).Text);
            Assert.True(Directory.Exists(SettingsPath));
            return;
        }
        // In the other cases the save must work, and a fresh store must read the value back from
        // the same path.
        Assert.Equal(1, new JsonFileSettingsStore(SettingsPath).GetInt("Level"));
        // For the link to nowhere only the saved value is checked, not the log.
        if (kind != "a link to nowhere")
        {
            Assert.Contains("not a regular file", Assert.Single(log.Lines).Text);
        }
    }

    [Fact]
    public void Two_stores_on_one_file_keep_each_others_keys()
    {
        var sled = new JsonFileSettingsStore(SettingsPath);
        var delivery = new JsonFileSettingsStore(SettingsPath);

        sled.SetInt("Level", 3);
        // Delivery was opened before Level was written, so its save must take in sled's key from
        // disk instead of writing only what it knew at the start.
        delivery.SetInt("CurrentLevel", 5);
        sled.SetInt("CompletedLevels", 4);
        delivery.DeleteKey("Level");
        // Sled itself once set Level, yet this save must not bring it back after delivery deleted
        // it. A store may write its own new changes, not its whole older view.
        sled.SetString("Shell.LastMode", "sled");

        var reopened = new JsonFileSettingsStore(SettingsPath);
        Assert.False(reopened.HasKey("Level"));
        Assert.Equal(5, reopened.GetInt("CurrentLevel"));
        Assert.Equal(4, reopened.GetInt("CompletedLevels"));
        Assert.Equal("sled", reopened.GetString("Shell.LastMode"));
        // Sled sees the other store's key without being reopened, because its saves take in what
        // is on disk.
        Assert.Equal(5, sled.GetInt("CurrentLevel"));
        Assert.Equal(["settings.json"], StoredFiles());
    }

    [Fact]
    public void A_temp_file_of_a_write_that_died_is_removed_at_the_next_start()
    {
        new JsonFileSettingsStore(SettingsPath).SetInt("Level", 3);
        // This name has further parts between the settings name and .tmp, unlike the plain .tmp
        // leftover in the crash test. Both forms must be cleared away at the start.
        File.WriteAllText(SettingsPath + ".4242-0123456789abcdef.tmp", "half");

        Assert.Equal(3, new JsonFileSettingsStore(SettingsPath).GetInt("Level"));
        Assert.Equal(["settings.json"], StoredFiles());
    }

    /// <summary>
    /// The default mode 0x1B6 is octal 666, read and write for everyone before the umask is
    /// applied; C# has no octal literals. The function exists on Unix-like systems only.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo(string path, uint mode = 0x1B6);

    /// <summary>The real disk, with a write that fails or a file that cannot be read staged on demand.</summary>
    private sealed class StagedFiles : SettingsFileSystem
    {
        /// <summary>
        /// How many of the next writes fail; each failure lowers it by one, and at 0 writes reach
        /// the disk again.
        /// </summary>
        public int FailWrites { get; set; }

        public bool Unreadable { get; set; }

        /// <summary>
        /// Throws the exception .NET gives for denied access. A flag can be lifted in the middle of
        /// a test and works whatever rights the test runs with, unlike real file permissions.
        /// </summary>
        public override byte[] Read(string path, long limit) =>
            Unreadable ? throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.") : base.Read(path, limit);

        public override void ReplaceAtomically(string path, ReadOnlySpan<byte> bytes)
        {
            if (FailWrites > 0)
            {
                // Counted down before throwing, and the base is not called, so a failed write
                // leaves the disk as it was.
                FailWrites--;
                throw new IOException("No space left on device");
            }
            base.ReplaceAtomically(path, bytes);
        }
    }

    private static Logger LoggerWith(ILogSink sink)
    {
        var logger = new Logger();
        logger.AddSink(sink);
        return logger;
    }

    /// <summary>
    /// Turns a short label into file content, so the test cases carry readable names and not
    /// megabytes of text. A label without an arm throws, which catches a misspelt case.
    /// </summary>
    private static string DamagedContent(string damage)
    {
        // The entry is valid by itself, so the cases built from it are damaged only by what
        // surrounds it: "truncated" lacks the last two closing braces, and "a duplicate key" uses
        // it twice. The "huge" content is well-formed JSON with the right version, made too big by
        // 5 MiB of padding.
        const string entry = "{ \"type\": \"int\", \"value\": 3 }";
        return damage switch
        {
            "truncated" => "{ \"version\": 1, \"values\": { \"Level\": " + entry,
            "empty" => "",
            "not JSON" => "Level=3\n",
            "a list" => "[1, 2, 3]",
            "no version" => "{ \"values\": {} }",
            "a newer version" => "{ \"version\": 2, \"values\": {} }",
            "values not an object" => "{ \"version\": 1, \"values\": \"Level\" }",
            "an unknown type" => "{ \"version\": 1, \"values\": { \"Level\": { \"type\": \"bool\", \"value\": true } } }",
            "a text as int" => "{ \"version\": 1, \"values\": { \"Level\": { \"type\": \"int\", \"value\": \"three\" } } }",
            "a fraction as int" => "{ \"version\": 1, \"values\": { \"Level\": { \"type\": \"int\", \"value\": 2.5 } } }",
            "a number as text" => "{ \"version\": 1, \"values\": { \"Name\": { \"type\": \"string\", \"value\": 3 } } }",
            "a missing value" => "{ \"version\": 1, \"values\": { \"Level\": { \"type\": \"int\" } } }",
            "a duplicate key" => "{ \"version\": 1, \"values\": { \"Level\": " + entry + ", \"Level\": " + entry + " } }",
            "deep nesting" => "{ \"version\": 1, \"values\": " + new string('[', 10_000) + new string(']', 10_000) + " }",
            "huge" => "{ \"version\": 1, \"values\": {}, \"padding\": \"" + new string('x', 5 * 1024 * 1024) + "\" }",
            _ => throw new ArgumentOutOfRangeException(nameof(damage)),
        };
    }
}
