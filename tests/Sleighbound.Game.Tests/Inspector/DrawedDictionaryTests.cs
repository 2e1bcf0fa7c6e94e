/*
 * Checks a dictionary whose rows live in two parallel lists, _keys and _values, beside a runtime
 * lookup that is rebuilt from them. Loaded fills the lists and leaves the lookup untouched, so the
 * first call a test makes has to cope with a table that was not read before. AssertRows then
 * compares both lists, because a change has to reach them as well as the lookup. Missed reads are
 * reported through the engine's log, which the constructor connects to a memory sink.
 */
using DrawedDictionary;
using Sleighbound.Engine;

namespace Sleighbound.Game.Tests.Inspector;

public sealed class DrawedDictionaryTests : IDisposable
{
    private readonly GameEngine _engine = new(new EngineOptions { Seed = 1 });
    private readonly MemoryLogSink _logs = new();

    public DrawedDictionaryTests() => _engine.Logger.AddSink(_logs);

    public void Dispose() => _engine.Dispose();

    /// <summary>A table as it comes out of storage: the lists filled, the runtime dictionary still empty.</summary>
    private static DrawedDictionary.Dictionary<int, string> Loaded(int[] keys, string[] values)
    {
        var table = new DrawedDictionary.Dictionary<int, string>();
        table._keys.AddRange(keys);
        table._values.AddRange(values);
        return table;
    }

    private static void AssertRows<K, V>(DrawedDictionary.Dictionary<K, V> table, K[] keys, V[] values) where K : notnull
    {
        // Both lists are compared in order and at full length, so a row dropped from one list
        // only, or moved, fails here.
        Assert.Equal(keys, table._keys);
        Assert.Equal(values, table._values);
    }

    [Fact]
    public void A_new_table_names_its_key_and_value_types()
    {
        var table = new DrawedDictionary.Dictionary<int, string>();

        Assert.Equal(("System.Int32", "System.String"), (table._KType, table._VType));
        Assert.Empty(table._keys);
    }

    [Fact]
    public void The_first_read_rebuilds_and_keeps_the_first_of_repeated_keys()
    {
        var table = Loaded([1, 2, 1], ["a", "b", "c"]);

        Assert.Equal("a", table[1]);

        // The rows were 1-a, 2-b, 1-c. The read alone removes the third from both lists.
        AssertRows(table, [1, 2], ["a", "b"]);
        Assert.Equal("b", table[2]);
    }

    [Fact]
    public void Null_keys_are_dropped_from_both_lists()
    {
        var table = new DrawedDictionary.Dictionary<string, int>();
        table._keys.AddRange([null!, "x", null!, "y", "x"]);
        table._values.AddRange([1, 2, 3, 4, 5]);

        table.UpdateDictionary();

        // Positions 0 and 2 have null keys and position 4 repeats "x", which leaves 2 and 4.
        // Values must leave with their keys, or "x" would end up beside 1.
        AssertRows(table, ["x", "y"], [2, 4]);
    }

    [Fact]
    public void Adding_to_a_freshly_loaded_table_keeps_the_stored_rows()
    {
        var table = Loaded([1, 2], ["a", "b"]);

        // Add is the first call here, so the stored rows have to reach the lookup before the new
        // one; otherwise keys 1 and 2 could be lost.
        table.Add(3, "x");

        AssertRows(table, [1, 2, 3], ["a", "b", "x"]);
    }

    [Fact]
    public void Adding_a_key_that_is_already_a_row_keeps_the_old_value()
    {
        var table = Loaded([1], ["a"]);

        // A repeated key neither throws nor overwrites, unlike Add of the standard Dictionary.
        table.Add(1, "z");

        Assert.Equal("a", table[1]);
        AssertRows(table, [1], ["a"]);
    }

    [Fact]
    public void Removing_from_a_freshly_loaded_table_rebuilds_it_first()
    {
        var table = Loaded([1, 2], ["a", "b"]);

        table.Remove(2);

        AssertRows(table, [1], ["a"]);
    }

    [Fact]
    public void Removing_a_row_by_index_updates_lists_and_dictionary()
    {
        var table = Loaded([1, 2], ["a", "b"]);

        // The argument is a row position, not a key: position 0 holds key 1.
        table.RemoveID(0);

        AssertRows(table, [2], ["b"]);
        Assert.Equal("b", table[2]);
        Assert.False(table.ContainsKey(1));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void Removing_a_row_outside_the_table_throws_before_anything_changes(int id)
    {
        var table = Loaded([1, 2], ["a", "b"]);

        // Two rows make 0 and 1 valid; -1 and 2 lie just outside either end.
        Assert.Throws<ArgumentOutOfRangeException>(() => table.RemoveID(id));

        AssertRows(table, [1, 2], ["a", "b"]);
    }

    [Fact]
    public void Reading_a_missing_key_logs_one_line_and_gives_the_default()
    {
        var table = Loaded([1], ["a"]);
        var numbers = new DrawedDictionary.Dictionary<string, int>();

        // A miss gives default(V), null for string and 0 for int, instead of throwing, and adds no
        // row.
        Assert.Null(table[9]);
        Assert.Equal(0, numbers["none"]);

        Assert.Equal(["\"9\" not exist in dictionary", "\"none\" not exist in dictionary"],
            _logs.Lines.Select(line => line.Text));
        Assert.All(_logs.Lines, line => Assert.Equal(LogLevel.Error, line.Level));
        AssertRows(table, [1], ["a"]);
    }

    [Fact]
    public void A_pair_set_through_the_indexer_survives_a_row_removal()
    {
        var table = Loaded([1, 2], ["a", "b"]);

        table[5] = "e";
        table[1] = "A";
        // Key 5 was appended at position 2 and key 1 changed in place, so position 1 still holds
        // key 2, which goes.
        table.RemoveID(1);

        AssertRows(table, [1, 5], ["A", "e"]);
        Assert.Equal("e", table[5]);
    }

    [Fact]
    public void A_row_added_for_editing_survives_the_next_add_and_remove()
    {
        var table = Loaded([1], ["a"]);
        // This read builds the lookup first, so AddNull meets a table already in use.
        Assert.Equal("a", table[1]);

        table.AddNull(4, "d");
        table.Add(6, "f");
        table.Remove(1);

        AssertRows(table, [4, 6], ["d", "f"]);
    }

    [Fact]
    public void The_preview_change_method_logs_its_argument()
    {
        var preview = new GameObject("Preview").AddComponent<DrawedDictionaryPreview>();
        // GetField without binding flags finds public fields only, so val has to stay public.
        var attribute = (OnChangeAttribute)typeof(DrawedDictionaryPreview).GetField("val")!
            .GetCustomAttributes(typeof(OnChangeAttribute), false).Single();

        preview.Change((int)((object[])attribute.param)[0]);

        Assert.Equal("Change", attribute.method);
        Assert.Equal("Change method. Args: 2", Assert.Single(_logs.Lines).Text);
        Assert.Empty(preview.dictionary._keys);
    }
}
