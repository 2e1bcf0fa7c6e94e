using Sleighbound.Content.Sled;
using Sleighbound.Engine;
using Template.Managers;

namespace Sleighbound.Content.Bots;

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

    // Places are read fresh within this much of the range the steering looks at.
    private const float Slack = 1f;

    private readonly List<Spot> _spots = new(64);
    private readonly TrackPlaces _pickups = new();
    private readonly TrackPlaces _gifts = new();
    private readonly TrackPlaces _snowmen = new();
    private float _steerTarget;
    private float _lane;

    /// <summary>Forgets the drag so far; call when a level starts.</summary>
    public void Reset()
    {
        _steerTarget = 0f;
        _lane = 0f;
    }

    /// <summary>
    /// Makes room, while a level loads, for what reading its track takes, so the first steer allocates nothing; what the
    /// steering decides is untouched (the places are still read when it first looks).
    /// </summary>
    public void MakeRoom()
    {
        var level = GameManager.CurrentLevel;
        var track = level.IsAlive() ? level!.GetComponent<SledTrackInfo>() : null;
        if (track is null)
        {
            return;
        }
        var items = _pickups.MakeRoom(track.Pickups) + _gifts.MakeRoom(track.Gifts) + _snowmen.MakeRoom(track.Snowmen);
        _spots.EnsureCapacity(items);
    }

    /// <summary>
    /// The pointer motion, in reference pixels, for a frame in which the button is held (not just pressed) during the
    /// run; 0 when there is no sled level or no column.
    /// </summary>
    public float NextDragPixels()
    {
        if (!TryChooseLane(out var lane, out var gain))
        {
            return 0f;
        }
        var pixels = Mathf.Clamp((lane - _steerTarget) / gain * 10f, -MaxPixelsPerFrame, MaxPixelsPerFrame);
        _steerTarget += pixels / 10f * gain;
        return pixels;
    }

    /// <summary>
    /// The lane the column should run in now, read from the track ahead, and the steering gain of this frame (metres
    /// of steering target per unit of "Mouse X"); false when there is no sled level, no column or no gain.
    /// </summary>
    public bool TryChooseLane(out float lane, out float gain)
    {
        lane = _lane;
        gain = 0f;
        var level = GameManager.CurrentLevel;
        var track = level.IsAlive() ? level!.GetComponent<SledTrackInfo>() : null;
        var player = GameManager.Player;
        var stack = player.IsAlive() ? player!.GetComponent<StackDeer>() : null;
        if (track is null || stack is null || stack.GetTruplesCount == 0)
        {
            return false;
        }
        var tuning = track.Tuning;
        gain = tuning.SpeedSide * Time.deltaTime;
        if (gain <= 0f)
        {
            return false;
        }
        var lead = stack.GetTruple(stack.GetTruplesCount - 1).transform.position;
        var columnLength = tuning.SlotOffset.Z * (stack.GetTruplesCount + 1);
        _lane = lead.Z > track.Plan.Finish.Z ? 0f : ChooseLane(track, tuning.SideLimit, lead.Z, columnLength);
        lane = _lane;
        return true;
    }

    private float ChooseLane(SledTrackInfo track, float sideLimit, float leadZ, float columnLength)
    {
        // Only the objects near the column are looked at; the lanes are then scored from this short list.
        _spots.Clear();
        Gather(_pickups, track.Pickups, leadZ, 1f, LookAhead, TokenValue, 1.4f, needsTrigger: false);
        Gather(_gifts, track.Gifts, leadZ, 1f, LookAhead, GiftValue, 1.2f, needsTrigger: false);
        Gather(_snowmen, track.Snowmen, leadZ, -columnLength, LookAhead, -SnowmanCost, 2.1f, needsTrigger: true);
        var bestLane = _lane;
        var bestScore = float.NegativeInfinity;
        for (var lane = -sideLimit; lane <= sideLimit + 0.001f; lane += LaneStep)
        {
            var score = -0.12f * MathF.Abs(lane - _lane) - 0.02f * MathF.Abs(lane);
            for (var i = 0; i < _spots.Count; i++)
            {
                var spot = _spots[i];
                score += spot.Value * Bump(spot.X - lane, spot.Reach);
            }
            if (score > bestScore)
            {
                bestScore = score;
                bestLane = lane;
            }
        }
        return bestLane;
    }

    private void Gather(TrackPlaces places, Transform group, float leadZ, float nearest, float farthest, float value, float reach,
        bool needsTrigger)
    {
        var near = places.Near(group, leadZ + nearest - Slack, leadZ + farthest + Slack);
        for (var k = 0; k < near.Count; k++)
        {
            var item = group.GetChild(near[k]);
            var position = item.position;
            var ahead = position.Z - leadZ;
            if (ahead < nearest || ahead > farthest)
            {
                continue;
            }
            if (needsTrigger && item.GetComponent<Collider>() is not { enabled: true })
            {
                continue;
            }
            // Near things count most. A snowman the lead has passed still threatens the pairs behind, which sweep
            // the same spot, so swerving toward it is just as bad.
            var weight = ahead < 0f ? 1.2f : 1f / (1f + ahead / (value < 0f ? 10f : 12f));
            _spots.Add(new Spot(position.X, value * weight, reach));
        }
    }

    private static float Bump(float offset, float reach)
    {
        var d = offset / reach;
        return d * d >= 1f ? 0f : 1f - d * d;
    }

    private readonly record struct Spot(float X, float Value, float Reach);
}
