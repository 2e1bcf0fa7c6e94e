using Sleighbound.Engine;
using Template.Managers;

namespace Sleighbound.Content.Sled;

/// <summary>
/// The steering half of a sled-run autopilot: looks at the track ahead as a player would and works out the sideways
/// drag for this frame, toward deer tokens and gifts and around snowmen. It only reads the scene; whoever uses it
/// turns the drag into input. It keeps its own account of where the drag has put the steering target.
/// </summary>
public sealed class SledSteering
{
    private const float MaxPixelsPerFrame = 90f;
    private const float LaneStep = 0.25f;
    private const float LookAhead = 38f;
    private const float TokenValue = 3f;
    private const float GiftValue = 1.6f;
    private const float SnowmanCost = 12f;

    private float _steerTarget;
    private float _lane;

    /// <summary>Forgets the drag so far; call when a level starts.</summary>
    public void Reset()
    {
        _steerTarget = 0f;
        _lane = 0f;
    }

    /// <summary>
    /// The pointer motion, in reference pixels, for a frame in which the button is held (not just pressed) during the
    /// run; 0 when there is no sled level or no column.
    /// </summary>
    public float NextDragPixels()
    {
        var level = GameManager.CurrentLevel;
        var track = level.IsAlive() ? level!.GetComponent<SledTrackInfo>() : null;
        var player = GameManager.Player;
        var stack = player.IsAlive() ? player!.GetComponent<StackDeer>() : null;
        if (track is null || stack is null || stack.GetTruplesCount == 0)
        {
            return 0f;
        }
        var tuning = track.Tuning;
        var gain = tuning.SpeedSide * Time.deltaTime;
        if (gain <= 0f)
        {
            return 0f;
        }
        var lead = stack.GetTruple(stack.GetTruplesCount - 1).transform.position;
        var columnLength = tuning.SlotOffset.Z * (stack.GetTruplesCount + 1);
        _lane = lead.Z > track.Spec.Finish.Z ? 0f : ChooseLane(track, tuning.SideLimit, lead.Z, columnLength);
        var pixels = Mathf.Clamp((_lane - _steerTarget) / gain * 10f, -MaxPixelsPerFrame, MaxPixelsPerFrame);
        _steerTarget += pixels / 10f * gain;
        return pixels;
    }

    private float ChooseLane(SledTrackInfo track, float sideLimit, float leadZ, float columnLength)
    {
        var bestLane = _lane;
        var bestScore = float.NegativeInfinity;
        for (var lane = -sideLimit; lane <= sideLimit + 0.001f; lane += LaneStep)
        {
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
            sum += SnowmanCost * Bump(position.X - lane, 2.1f) * weight;
        }
        return sum;
    }

    private static float Bump(float offset, float reach)
    {
        var d = offset / reach;
        return d * d >= 1f ? 0f : 1f - d * d;
    }
}
