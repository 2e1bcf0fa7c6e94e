/*
 * Checks what a frame does when components throw from FixedUpdate, Update or LateUpdate. Faulty
 * notes each phase it is called in and throws in the one named by FailIn. With
 * CatchComponentExceptions on, the engine logs the failure and carries on; with default options
 * the exception leaves Frame.
 */
using Sleighbound.Engine;

namespace Sleighbound.Engine.Tests.Core;

public sealed class PhaseFailureTests
{
    private sealed class Faulty : Behaviour
    {
        public string FailIn { get; set; } = "";

        public List<string> Calls { get; } = new();

        public override void FixedUpdate() => Call("FixedUpdate");

        public override void Update() => Call("Update");

        public override void LateUpdate() => Call("LateUpdate");

        private void Call(string phase)
        {
            // Noted before the throw, so a failing component shows the same three calls as a
            // healthy one.
            Calls.Add(phase);
            if (phase == FailIn)
            {
                throw new InvalidOperationException("broken " + phase);
            }
        }
    }

    [Theory]
    [InlineData("FixedUpdate", "Fixed")]
    [InlineData("Update", "Update")]
    [InlineData("LateUpdate", "Late")]
    public void A_component_that_throws_in_a_phase_is_logged_and_those_after_it_still_run(string phase, string logged)
    {
        using var engine = new GameEngine(new EngineOptions { CatchComponentExceptions = true });
        var log = new MemoryLogSink();
        engine.Logger.AddSink(log);
        var components = new List<Faulty>();
        for (var i = 0; i < 5; i++)
        {
            components.Add(new GameObject("c" + i).AddComponent<Faulty>());
        }
        // Failing the second and fourth of five leaves healthy components before, between and
        // after the faults.
        components[1].FailIn = phase;
        components[3].FailIn = phase;

        // A frame of 0.02 seconds is one fixed step long, so each phase is called exactly once.
        engine.Frame(0.02f);

        Assert.All(components, c => Assert.Equal(["FixedUpdate", "Update", "LateUpdate"], c.Calls));
        var errors = log.Lines.Where(line => line.Level == LogLevel.Error).Select(line => line.Text).ToList();
        Assert.Equal(2, errors.Count);
        Assert.StartsWith($"Faulty on 'c1' failed in {logged}:", errors[0], StringComparison.Ordinal);
        Assert.StartsWith("Faulty on 'c3'", errors[1], StringComparison.Ordinal);
    }

    [Fact]
    public void Without_catching_a_throw_escapes_the_frame()
    {
        using var engine = new GameEngine();
        new GameObject("c").AddComponent<Faulty>().FailIn = "Update";

        Assert.Throws<InvalidOperationException>(() => engine.Frame(1f / 60f));
    }
}
