/*
 * Checks a store that reads and writes PlayerPrefs entries by the type declared for each value.
 * StoreOf declares only Points, which leaves Level as the undeclared value, and many tests compare
 * the store's answer with the raw entry to see what was really written. Undeclared values, damaged
 * types and arithmetic on a bool end in a log line read from _world.Errors, while values of the
 * wrong kind and removing empty text throw to the caller. The SetLevel tests use the world's own
 * store instead.
 */
using Sleighbound.Engine;
using Sleighbound.Game.Tests.Frame;
using Template.Scriptable;

namespace Sleighbound.Game.Tests.Progress;

public sealed class SavesDataObjectTests : IDisposable
{
    /// <summary>
    /// The four levels registered here set the range for the SetLevel tests: 0 to 3.
    /// </summary>
    private readonly FrameWorld _world = new FrameWorld(levelCount: 4).Register();

    public void Dispose() => _world.Dispose();

    private static SavesDataObject StoreOf(PrefType type)
    {
        var store = new SavesDataObject { name = "Typed" };
        store.prefsValues.Add(new PrefsValue(Prefs.Points, type));
        return store;
    }

    [Theory]
    [InlineData(PrefType.String, "NULL")]
    [InlineData(PrefType.Int, 0)]
    [InlineData(PrefType.Float, 0f)]
    [InlineData(PrefType.Bool, false)]
    public void An_absent_key_reads_as_the_default_of_its_declared_type(PrefType type, object expected)
    {
        var value = StoreOf(type).GetPref(Prefs.Points);

        Assert.Equal(expected, value);
        // The runtime type matters as much as the value: GetPref returns an object, and unboxing
        // it to another type throws.
        Assert.Equal(expected.GetType(), value.GetType());
        // Reading must not store the default, or an absent value would afterwards look saved.
        Assert.False(PlayerPrefs.HasKey("Points"));
    }

    [Theory]
    [InlineData(PrefType.String, "gold", SettingKind.String)]
    [InlineData(PrefType.Int, 42, SettingKind.Int)]
    [InlineData(PrefType.Float, 2.5f, SettingKind.Float)]
    [InlineData(PrefType.Bool, true, SettingKind.Int)]
    public void A_value_is_stored_under_its_name_in_the_encoding_of_its_type(PrefType type, object value, SettingKind kind)
    {
        var store = StoreOf(type);

        store.SetPref(Prefs.Points, value);

        // The snapshot shows the raw entry. A bool has no kind of its own and is kept as an
        // integer, so its declared type is needed to read it back.
        var stored = _world.Engine.Settings.Snapshot().Single(pair => pair.Key == "Points").Value;
        Assert.Equal(kind, stored.Kind);
        Assert.Equal(value, store.GetPref(Prefs.Points));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_bool_reads_true_only_for_a_stored_one(int stored, bool expected)
    {
        // Writing past the store is how 2 and -1 get under a bool. Reading compares with exactly
        // 1, not with "anything but zero".
        PlayerPrefs.SetInt("Points", stored);

        Assert.Equal(expected, StoreOf(PrefType.Bool).GetPref(Prefs.Points));
    }

    [Fact]
    public void A_false_bool_is_stored_as_zero()
    {
        StoreOf(PrefType.Bool).SetPref(Prefs.Points, false);

        // The fallback of -1 tells a stored 0 from a missing entry.
        Assert.Equal(0, PlayerPrefs.GetInt("Points", -1));
    }

    [Fact]
    public void Adding_text_to_a_never_stored_string_keeps_NULL_in_front()
    {
        var store = StoreOf(PrefType.String);

        // Adding starts from what a read gives, and an absent string reads as the text NULL, so
        // the result is "NULL" followed by "abc".
        store.AddToPref(Prefs.Points, "abc");

        Assert.Equal("NULLabc", PlayerPrefs.GetString("Points"));
    }

    [Fact]
    public void Adding_to_a_string_appends_the_text_form_of_the_value()
    {
        var store = StoreOf(PrefType.String);
        store.SetPref(Prefs.Points, "x");

        // For a string the added value may be of another type: the integer 7 becomes the text "7".
        store.AddToPref(Prefs.Points, 7);

        Assert.Equal("x7", store.GetPref(Prefs.Points));
    }

    [Fact]
    public void Subtracting_text_removes_every_occurrence()
    {
        var store = StoreOf(PrefType.String);
        store.SetPref(Prefs.Points, "banana");

        // Subtracting from text means removing matches: "banana" loses its three "a" and becomes
        // "bnn".
        store.SubToPref(Prefs.Points, "a");

        Assert.Equal("bnn", store.GetPref(Prefs.Points));
    }

    [Fact]
    public void Subtracting_text_matches_case_sensitively()
    {
        var store = StoreOf(PrefType.String);
        store.SetPref(Prefs.Points, "AaA");

        // Only the middle letter matches; ignoring case would remove all three.
        store.SubToPref(Prefs.Points, "a");

        Assert.Equal("AA", store.GetPref(Prefs.Points));
    }

    [Fact]
    public void Removing_empty_text_is_an_error_for_the_caller_and_writes_nothing()
    {
        var store = StoreOf(PrefType.String);
        store.SetPref(Prefs.Points, "snow");

        Assert.Throws<ArgumentException>(() => store.SubToPref(Prefs.Points, ""));
        // The exception leaves before the write, so the old text is still stored.
        Assert.Equal("snow", store.GetPref(Prefs.Points));
    }

    [Theory]
    [InlineData(PrefType.Int, 5, 3, 8, 2)]
    [InlineData(PrefType.Float, 1.5f, 0.25f, 1.75f, 1.25f)]
    public void Numbers_add_and_subtract(PrefType type, object start, object step, object added, object subtracted)
    {
        var store = StoreOf(type);
        store.SetPref(Prefs.Points, start);

        store.AddToPref(Prefs.Points, step);
        // The float samples are exact in binary, so they can be compared without a tolerance.
        Assert.Equal(added, store.GetPref(Prefs.Points));

        // The addition left 8 in the integer case; without this reset, subtracting 3 would give 5
        // instead of 2.
        store.SetPref(Prefs.Points, start);
        store.SubToPref(Prefs.Points, step);
        Assert.Equal(subtracted, store.GetPref(Prefs.Points));
    }

    [Fact]
    public void Integer_sums_wrap_around_at_32_bits()
    {
        var store = StoreOf(PrefType.Int);
        store.SetPref(Prefs.Points, int.MaxValue);

        // 2147483647 + 1 becomes -2147483648: the sum is neither clamped nor reported as an
        // overflow.
        store.AddToPref(Prefs.Points, 1);

        Assert.Equal(int.MinValue, store.GetPref(Prefs.Points));
    }

    [Theory]
    [InlineData(true, "Quilbrot: Save Data: Add Error; Can`t add to Bool")]
    [InlineData(false, "Quilbrot: Save Data: Substract Error; Can`t add to Bool")]
    public void A_bool_cannot_be_added_to_or_subtracted_from(bool add, string error)
    {
        var store = StoreOf(PrefType.Bool);
        store.SetPref(Prefs.Points, true);

        if (add)
        {
            store.AddToPref(Prefs.Points, true);
        }
        else
        {
            store.SubToPref(Prefs.Points, true);
        }

        // The texts are compared letter by letter, including the backtick and the spelling, so
        // rewording a message in the store means changing it here too.
        Assert.Equal([error], _world.Errors);
        Assert.Equal(1, PlayerPrefs.GetInt("Points"));
    }

    [Fact]
    public void An_undeclared_value_reads_as_integer_zero_after_its_error_line()
    {
        var store = StoreOf(PrefType.String);

        var value = store.GetPref(Prefs.Level);

        // The fallback is a boxed integer 0, although the store's one declaration is a string:
        // with no declaration found there is no type to choose a default by.
        Assert.Equal(0, value);
        Assert.Equal(["Quilbrot: Pref \"Level\" not found in SavesData list"], _world.Errors);
    }

    [Theory]
    [InlineData("set")]
    [InlineData("add")]
    [InlineData("sub")]
    public void Writing_an_undeclared_value_changes_nothing(string operation)
    {
        var store = StoreOf(PrefType.Int);
        // An existing entry makes an unwanted write visible: 9, 13 or -5 would replace the 4.
        PlayerPrefs.SetInt("Level", 4);

        switch (operation)
        {
            case "set":
                store.SetPref(Prefs.Level, 9);
                break;
            case "add":
                store.AddToPref(Prefs.Level, 9);
                break;
            default:
                store.SubToPref(Prefs.Level, 9);
                break;
        }

        Assert.Equal(4, PlayerPrefs.GetInt("Level"));
        // Exactly one line is expected for each operation, so add and sub must not report the
        // missing declaration once for reading and again for writing.
        Assert.Equal(["Quilbrot: Pref \"Level\" not found in SavesData list"], _world.Errors);
    }

    [Theory]
    [InlineData("set")]
    [InlineData("add")]
    [InlineData("sub")]
    public void A_damaged_declared_type_writes_nothing_and_says_so(string operation)
    {
        // An enum can hold a number none of its members has, so a cast is enough to build a
        // damaged declaration.
        var store = StoreOf((PrefType)9);
        PlayerPrefs.SetInt("Points", 4);

        switch (operation)
        {
            case "set":
                store.SetPref(Prefs.Points, 9);
                break;
            case "add":
                store.AddToPref(Prefs.Points, 9);
                break;
            default:
                store.SubToPref(Prefs.Points, 9);
                break;
        }

        // The read gives 0 although 4 is stored, as the type needed to read it is unknown. It runs
        // before the errors are compared, so the operation and this read together may log just one
        // line.
        Assert.Equal(0, store.GetPref(Prefs.Points));
        Assert.Equal(4, PlayerPrefs.GetInt("Points"));
        Assert.Equal(["Quilbrot: Save Data: Save Case Error; Type not found"], _world.Errors);
    }

    [Theory]
    [InlineData(PrefType.Int, 1.5f)]
    [InlineData(PrefType.Int, "3")]
    [InlineData(PrefType.Float, 3)]
    [InlineData(PrefType.Bool, 1)]
    public void A_value_of_another_kind_is_a_type_error_and_writes_nothing(PrefType type, object value)
    {
        var store = StoreOf(type);

        // Values are unboxed, not converted, and unboxing needs the exact type: even the integer 3
        // is refused for a float, and 1 for a bool.
        Assert.Throws<InvalidCastException>(() => store.SetPref(Prefs.Points, value));
        Assert.False(PlayerPrefs.HasKey("Points"));
    }

    [Fact]
    public void Reading_an_integer_stored_as_float_is_a_type_error_for_the_caller()
    {
        var store = StoreOf(PrefType.Float);

        // GetPref itself succeeds and returns a boxed 0f; the cast to int in the calling code is
        // what throws.
        Assert.Throws<InvalidCastException>(() => (int)store.GetPref(Prefs.Points));
    }

    [Fact]
    public void The_first_of_two_declarations_decides_reading_and_writing()
    {
        var store = new SavesDataObject();
        store.prefsValues.Add(new PrefsValue(Prefs.Points, PrefType.String));
        store.prefsValues.Add(new PrefsValue(Prefs.Points, PrefType.Int));

        // The String declaration comes first, so the integer 5 is stored and read back as the text
        // "5"; the Int declaration after it has no effect.
        store.SetPref(Prefs.Points, 5);

        Assert.Equal("5", PlayerPrefs.GetString("Points"));
        Assert.Equal("5", store.GetPref(Prefs.Points));
    }

    [Fact]
    public void Two_stores_declaring_one_value_share_its_stored_key()
    {
        var first = StoreOf(PrefType.Int);
        var second = StoreOf(PrefType.Int);

        // The stored key is the name of the value alone, with nothing of the store in it, so both
        // stores reach the same entry.
        first.SetPref(Prefs.Points, 12);

        Assert.Equal(12, second.GetPref(Prefs.Points));
    }

    [Fact]
    public void SetNames_names_each_declaration_after_its_value()
    {
        var store = new SavesDataObject();
        // One declaration has an outdated name and the other has none, which covers both replacing
        // and filling in.
        store.prefsValues.Add(new PrefsValue { pref = Prefs.CompletedLevels, name = "old" });
        store.prefsValues.Add(new PrefsValue { pref = Prefs.Points });

        store.SetNames();

        Assert.Equal(["CompletedLevels", "Points"], store.prefsValues.Select(value => value.name));
    }

    [Theory]
    [InlineData(4, 0)]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    [InlineData(9, 0)]
    [InlineData(-1, 0)]
    public void SetLevel_keeps_a_level_inside_the_list_and_sends_any_other_to_zero(int id, int stored)
    {
        // With four levels, 0 to 3 are kept. Anything else becomes 0, not the nearest valid level:
        // 4 and 9 do not turn into 3.
        _world.Saves.SetLevel(id);

        Assert.Equal(stored, _world.Stored(Prefs.Level));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(5, 5)]
    public void SetLevel_raises_completed_levels_of_zero_to_one_and_leaves_others(int completed, int expected)
    {
        _world.Store(Prefs.CompletedLevels, completed);

        // Level 1 is valid, so the completed count is the one thing that varies: 0 becomes 1,
        // while 5 is not lowered to the level being set.
        _world.Saves.SetLevel(1);

        Assert.Equal(expected, _world.Stored(Prefs.CompletedLevels));
    }

    [Fact]
    public void SetLevel_bounds_by_the_standard_list_even_when_the_level_plays_a_game_type_without_levels()
    {
        var express = FrameWorld.GameType("Express", startByTap: false);
        Resources.Register(express);
        Resources.Register(FrameWorld.Map((2, express)));
        // Level 2 is mapped to the Express type, which has no levels of its own. Bounded by that
        // empty list, 2 would be sent to 0.
        _world.Store(Prefs.Level, 2);

        _world.Saves.SetLevel(2);

        Assert.Equal(2, _world.Stored(Prefs.Level));
        // This confirms the setup: the stored level really resolves to Express, so the check above
        // was not passed by the standard type.
        Assert.Same(express, GameDataObject.GetData(false));
    }
}
