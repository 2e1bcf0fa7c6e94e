using System.Numerics;
using Sleighbound.Content.Frame;
using Sleighbound.Engine;
using Template.Managers;

namespace Sleighbound.Content.Bots;

/// <summary>
/// Plays the sled run with input events only, as a player would: taps to start, then holds the button and drags
/// sideways toward the deer tokens and gifts ahead and around the snowmen. After the result screen has shown for a
/// moment it clicks Next on a win and Restart on a loss. It reads the scene to decide and never writes game state.
/// </summary>
internal sealed class SledBot : IInputSource
{
    private const int TapDelayFrames = 30;
    private const int ResultDelayFrames = 120;
    private const int RetryClickFrames = 180;

    // The press and release happen away from the buttons, so ending a drag never clicks one by chance.
    private static readonly Vector2 DragSpot = new(60f, 700f);

    private readonly GameEngine _engine;
    private readonly SledSteering _steering = new();
    private int _sceneLoads = -1;
    private Phase _phase;
    private int _framesInPhase;

    public SledBot(GameEngine engine)
    {
        _engine = engine;
        // Inside the load, so the first steer of a level finds its room made.
        engine.SceneLoaded += _ => _steering.MakeRoom();
        _steering.MakeRoom();
    }

    private enum Phase
    {
        WaitToTap,
        Tapped,
        Holding,
        Result,
    }

    public void Fill(int frame, InputFrame input)
    {
        if (_engine.SceneLoadCount != _sceneLoads)
        {
            _sceneLoads = _engine.SceneLoadCount;
            Enter(Phase.WaitToTap);
            _steering.Reset();
        }
        _framesInPhase++;
        input.PointerPosition = DragSpot;
        var stage = GameManager.GameStage;
        switch (_phase)
        {
            case Phase.WaitToTap:
                if (stage == GameStage.Game || (stage == GameStage.StartWait && _framesInPhase >= TapDelayFrames))
                {
                    input.Press = true;
                    Enter(Phase.Tapped);
                }
                break;
            case Phase.Tapped:
                if (_framesInPhase == 1)
                {
                    input.Release = true;
                }
                else if (_framesInPhase >= 3)
                {
                    // The frame in which the button goes down steers nothing, so nothing is counted for it.
                    input.Press = true;
                    Enter(Phase.Holding);
                }
                break;
            case Phase.Holding:
                if (stage == GameStage.EndWait)
                {
                    input.Release = true;
                    Enter(Phase.Result);
                    break;
                }
                if (stage == GameStage.Game)
                {
                    Steer(input);
                }
                break;
            case Phase.Result:
                if (_framesInPhase >= ResultDelayFrames && (_framesInPhase - ResultDelayFrames) % RetryClickFrames == 0)
                {
                    input.Clicks.Add(ResultWasWin() ? FrameInterface.NextButtonName : FrameInterface.RestartButtonName);
                }
                break;
        }
    }

    private void Enter(Phase phase)
    {
        _phase = phase;
        _framesInPhase = 0;
    }

    private static bool ResultWasWin()
    {
        var screens = Template.Managers.UIManager.Instance;
        return screens.IsAlive() && screens!.winUI.IsAlive() && screens.winUI.activeSelf;
    }

    private void Steer(InputFrame input) => input.PointerDelta = new Vector2(_steering.NextDragPixels(), 0f);
}
