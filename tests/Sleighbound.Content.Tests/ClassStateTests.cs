/*
 * Guards the lists of reset methods that clear class-wide state between engines. One test uses
 * reflection to compare each list with the types that declare a reset method; the other checks
 * that a second engine does not see the first one's loaded content.
 */
using System.Reflection;
using Sleighbound.Content.Levels;
using Sleighbound.Engine;
using Sleighbound.Game;

namespace Sleighbound.Content.Tests;

public sealed class ClassStateTests
{
    public static TheoryData<string> Assemblies => ["game", "content"];

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Every_type_that_keeps_class_wide_state_is_in_its_reset_list(string assembly)
    {
        var (types, resets) = assembly == "game"
            ? (typeof(GameStatics).Assembly.GetTypes(), GameStatics.Resets)
            : (typeof(ContentStatics).Assembly.GetTypes(), ContentStatics.Resets);
        // A type counts when it declares a static, parameterless ResetClassState, public or not.
        // Both sides are sorted, so list order is free, but a missing or doubled entry fails.
        var keepers = types
            .Where(type => type.GetMethod("ResetClassState", BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null)
            .Select(type => type.FullName)
            .Order(StringComparer.Ordinal);
        // Entries must point straight at the type's own method, as a lambda would report a
        // generated class here.
        var listed = resets.Select(reset => reset.Method.DeclaringType!.FullName).Order(StringComparer.Ordinal);
        Assert.Equal(keepers, listed);
    }

    [Fact]
    public void A_fresh_engine_with_the_content_installed_reads_the_shipped_files_again()
    {
        SledTuning tuning;
        IReadOnlyList<Prefab> levels;
        using (var first = new GameEngine(new EngineOptions { Seed = 1 }))
        {
            GameContent.Install(first, GameMode.Sled);
            tuning = SledTuning.Current;
            levels = SledLevelCatalog.Levels;
            Assert.Same(tuning, SledTuning.Current);
        }
        // The first engine is disposed before this one is made, so differing instances show that
        // the cached content was dropped.
        using var second = new GameEngine(new EngineOptions { Seed = 1 });
        GameContent.Install(second, GameMode.Sled);
        Assert.NotSame(tuning, SledTuning.Current);
        Assert.NotSame(levels, SledLevelCatalog.Levels);
    }
}
