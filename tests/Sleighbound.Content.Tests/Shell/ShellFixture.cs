using Sleighbound.Content.Shell;
using Sleighbound.Engine;
using Template.Managers;

namespace Sleighbound.Content.Tests.Shell;

/// <summary>The real content with the shell over it, headless, driven by an input script.</summary>
internal sealed class ShellFixture : IDisposable
{
    public ShellFixture(GameMode mode, string script, int firstScene = 0)
    {
        Engine = new GameEngine();
        Engine.Logger.AddSink(Log);
        GameContent.Install(Engine, mode);
        Shell = GameShell.Install(Engine);
        Engine.LoadScene(firstScene);
        Runner = new HeadlessRunner(Engine, new ScriptedInputSource(InputScript.Parse(script, "shell.txt")));
    }

    public GameEngine Engine { get; }

    public GameShell Shell { get; }

    public HeadlessRunner Runner { get; }

    public MemoryLogSink Log { get; } = new();

    /// <summary>How far the sled has run from its spawn.</summary>
    public float SledDistance
    {
        get
        {
            var level = GameManager.CurrentLevel!;
            return GameManager.Player!.transform.position.Z - level.PlayerSpawn!.transform.position.Z;
        }
    }

    /// <summary>Runs until the engine has run this many frames in all (paused ones included).</summary>
    public void RunTo(int framesRun)
    {
        while (Engine.FramesRun < framesRun)
        {
            Runner.Step();
        }
    }

    public void Dispose() => Engine.Dispose();
}
