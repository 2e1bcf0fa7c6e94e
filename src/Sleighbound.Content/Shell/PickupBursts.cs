using System.Numerics;
using Sleighbound.Content.Kit;
using Sleighbound.Content.Sled;
using Sleighbound.Engine;
using Template.Managers;

namespace Sleighbound.Content.Shell;

/// <summary>
/// Watches the track's deer tokens and celebrates each one the team takes: a burst where it was and a "+1" flying to
/// the lead pair. Reads the track; never touches it.
/// </summary>
public sealed class PickupBursts : Behaviour
{
    private static readonly Color TokenLight = FramePalette.Gold.WithAlpha(0.9f);

    internal ScreenBursts _bursts = null!;

    private readonly List<Transform> _tokens = new(32);
    private readonly List<Vector3> _places = new(32);
    private StackDeer? _stack;

    public override void Start()
    {
        var level = GameManager.CurrentLevel;
        var track = level.IsAlive() ? level!.GetComponent<SledTrackInfo>() : null;
        _stack = GameManager.Player.IsAlive() ? GameManager.Player!.GetComponent<StackDeer>() : null;
        if (track is null)
        {
            return;
        }
        var pickups = track.Pickups;
        for (var i = 0; i < pickups.childCount; i++)
        {
            var token = pickups.GetChild(i);
            _tokens.Add(token);
            // The token floats a little over its place; the burst goes where the eye sees it.
            _places.Add(token.position + new Vector3(0f, 1.1f, 0f));
        }
    }

    public override void Update()
    {
        for (var i = _tokens.Count - 1; i >= 0; i--)
        {
            if (_tokens[i].IsAlive())
            {
                continue;
            }
            _bursts.Play(_places[i], TokenLight, LeadPair());
            _tokens.RemoveAt(i);
            _places.RemoveAt(i);
        }
    }

    private Transform? LeadPair()
    {
        if (_stack is null || !_stack.IsAlive() || _stack.GetTruplesCount == 0)
        {
            return null;
        }
        return _stack.GetTruple(_stack.GetTruplesCount - 1).transform;
    }
}
