using Sleighbound.Content;
using Sleighbound.Engine;
using Template.Managers;

namespace Sleighbound.Content.Tests.Replays;

/// <summary>
/// Input scripts that once broke the game, shrunk from random-input runs, replayed against the real content on the
/// level they were found on (kept beside the script, since the shipped levels change).
/// </summary>
public sealed class ReplayTests
{
    [Theory]
    [InlineData("sled-lone-deer-pickup.txt", "sled-lone-deer-levels", GameMode.Sled, 2071, 1200)]
    public void A_shrunk_failing_script_now_plays_through_without_a_fault(string file, string levels, GameMode mode, int seed, int frames)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Replays", file);
        using var engine = new GameEngine(new EngineOptions { Seed = seed });
        var lines = new MemoryLogSink();
        engine.Logger.AddSink(lines);
        GameContent.Install(engine, mode, Path.Combine(AppContext.BaseDirectory, "Replays", levels));
        engine.LoadScene(0);
        var runner = new HeadlessRunner(engine, new ScriptedInputSource(InputScript.Load(path)));
        var fewestPairs = int.MaxValue;
        for (var i = 0; i < frames; i++)
        {
            runner.Step();
            if (GameManager.Player.IsAlive() && GameManager.Player!.GetComponent<StackDeer>() is { } stack)
            {
                fewestPairs = Math.Min(fewestPairs, stack.GetTruplesCount);
            }
        }
        Assert.DoesNotContain(lines.Lines, l => l.Level == LogLevel.Error);
        // The script still reaches the moment it was kept for: a column of one.
        Assert.Equal(1, fewestPairs);
    }
}
