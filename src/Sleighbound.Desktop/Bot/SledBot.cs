/*
 * Produces one frame of pointer input per Fill call by stepping through four phases: wait, tap,
 * hold and result. A new scene load puts it back at the first phase, which is how one run follows
 * another. While holding, Steer has ChooseLane score candidate lanes and turns the distance to the
 * chosen one into a sideways drag. The sideways position is not read back but summed from the
 * drags already sent, so the estimate must change with each drag and return to zero with each
 * load.
 */
using System.Numerics;
using Sleighbound.Content.Sled;
using Sleighbound.Engine;
using Template.Managers;

namespace Sleighbound.Desktop;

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
    private const float MaxPixelsPerFrame = 90f;
    private const float LaneStep = 0.25f;
    private const float LookAhead = 38f;
    private const float TokenValue = 3f;
    private const float GiftValue = 1.6f;
    private const float SnowmanCost = 12f;
    private const string NextButton = "Next";
    private const string RestartButton = "Restart";

    // The press and release happen away from the buttons, so ending a drag never clicks one by chance.
    private static readonly Vector2 DragSpot = new(60f, 700f);

    private readonly GameEngine _engine;
    /// <summary>
    /// Starts at -1, which no load count of zero or more matches, so the first Fill also goes
    /// through the reset.
    /// </summary>
    private int _sceneLoads = -1;
    private Phase _phase;
    private int _framesInPhase;
    private float _steerEstimate;
    private float _lane;

    public SledBot(GameEngine engine) => _engine = engine;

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
            _steerEstimate = 0f;
            _lane = 0f;
        }
        // Enter sets the counter to 0 and it is raised here before use, so a phase sees 1 in its
        // first frame.
        _framesInPhase++;
        input.PointerPosition = DragSpot;
        var stage = GameManager.GameStage;
        switch (_phase)
        {
            case Phase.WaitToTap:
                // Waits 30 frames in the StartWait stage, but presses at once if the game is
                // already running.
                if (stage == GameStage.Game || (stage == GameStage.StartWait && _framesInPhase >= TapDelayFrames))
                {
                    input.Press = true;
                    Enter(Phase.Tapped);
                }
                break;
            case Phase.Tapped:
                // Release in frame 1, nothing in frame 2, press again in frame 3, so the tap and
                // the hold are separate presses.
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
                // Clicks at frames 120, 300, 480 and so on until a scene load resets the phase, so
                // a click that had no effect is repeated.
                if (_framesInPhase >= ResultDelayFrames && (_framesInPhase - ResultDelayFrames) % RetryClickFrames == 0)
                {
                    input.Clicks.Add(ResultWasWin() ? NextButton : RestartButton);
                }
                break;
        }
    }

    private void Enter(Phase phase)
    {
        _phase = phase;
        _framesInPhase = 0;
    }

    /// <summary>
    /// A missing manager or win screen counts as a loss, which leads to a Restart click.
    /// </summary>
    private static bool ResultWasWin()
    {
        var screens = Template.Managers.UIManager.Instance;
        return screens.IsAlive() && screens!.winUI.IsAlive() && screens.winUI.activeSelf;
    }

    private void Steer(InputFrame input)
    {
        var level = GameManager.CurrentLevel;
        var track = level.IsAlive() ? level!.GetComponent<SledTrackInfo>() : null;
        var player = GameManager.Player;
        var stack = player.IsAlive() ? player!.GetComponent<StackDeer>() : null;
        if (track is null || stack is null || stack.GetTruplesCount == 0)
        {
            return;
        }
        var tuning = track.Tuning;
        var lead = stack.GetTruple(stack.GetTruplesCount - 1).transform.position;
        // The last item of the stack is taken as the lead; this length tells Threat how far behind
        // it a snowman still matters.
        var columnLength = tuning.SlotOffset.Z * (stack.GetTruplesCount + 1);
        _lane = lead.Z > track.Spec.Finish.Z ? 0f : ChooseLane(track, tuning.SideLimit, lead.Z, columnLength);

        var deltaTime = Time.deltaTime;
        var gain = tuning.SpeedSide * deltaTime;
        // The gain is a divisor below, so a frame with a zero time step sends no drag and leaves
        // the estimate alone.
        if (gain <= 0f)
        {
            return;
        }
        // Solves for the drag that would close the gap in one frame, then caps it. With a gain of
        // 0.05 and 1 unit to go, 200 pixels are wanted, 90 are sent, and the estimate moves by
        // 0.45.
        var pixels = Mathf.Clamp((_lane - _steerEstimate) / gain * 10f, -MaxPixelsPerFrame, MaxPixelsPerFrame);
        input.PointerDelta = new Vector2(pixels, 0f);
        _steerEstimate += pixels / 10f * gain;
    }

    private float ChooseLane(SledTrackInfo track, float sideLimit, float leadZ, float columnLength)
    {
        var bestLane = _lane;
        var bestScore = float.NegativeInfinity;
        // The extra 0.001 keeps the far edge in the sweep when rounding in the repeated steps
        // lands slightly above it.
        for (var lane = -sideLimit; lane <= sideLimit + 0.001f; lane += LaneStep)
        {
            // Small costs for leaving the current lane and for being off centre decide between
            // otherwise equal lanes, so the bot holds its line when nothing is near.
            var score = -0.12f * MathF.Abs(lane - _lane) - 0.02f * MathF.Abs(lane);
            score += Attraction(track.Pickups, lane, leadZ, TokenValue, 1.4f);
            score += Attraction(track.Gifts, lane, leadZ, GiftValue, 1.2f);
            score -= Threat(track.Snowmen, lane, leadZ, columnLength);
            if (score > bestScore)
            {
                bestScore = score;
                bestLane = lane;
            }
        }
        return bestLane;
    }

    private static float Attraction(Transform group, float lane, float leadZ, float value, float reach)
    {
        var sum = 0f;
        for (var i = 0; i < group.childCount; i++)
        {
            var position = group.GetChild(i).position;
            var ahead = position.Z - leadZ;
            if (ahead < 1f || ahead > LookAhead)
            {
                continue;
            }
            // Nearer items weigh more: a token straight ahead is worth 3 / 2 = 1.5 at 12 units.
            sum += value * Bump(position.X - lane, reach) / (1f + ahead / 12f);
        }
        return sum;
    }

    private static float Threat(Transform snowmen, float lane, float leadZ, float columnLength)
    {
        var sum = 0f;
        for (var i = 0; i < snowmen.childCount; i++)
        {
            var snowman = snowmen.GetChild(i);
            var trigger = snowman.GetComponent<Collider>();
            if (trigger is null || !trigger.enabled)
            {
                continue;
            }
            var position = snowman.position;
            var ahead = position.Z - leadZ;
            if (ahead < -columnLength || ahead > LookAhead)
            {
                continue;
            }
            // Once the lead is past, the pairs behind still sweep that spot: swerving toward it is just as bad.
            var weight = ahead < 0f ? 1.2f : 1f / (1f + ahead / 10f);
            // A snowman in line with the lane costs 12 / 2 = 6 at 10 units ahead and 12 * 1.2 =
            // 14.4 once behind the lead.
            sum += SnowmanCost * Bump(position.X - lane, 2.1f) * weight;
        }
        return sum;
    }

    private static float Bump(float offset, float reach)
    {
        // Falls from 1 at no offset to 0 at the reach and beyond; half the reach gives 1 - 0.25 =
        // 0.75.
        var d = offset / reach;
        return d * d >= 1f ? 0f : 1f - d * d;
    }
}
