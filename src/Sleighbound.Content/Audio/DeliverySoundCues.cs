/*
 * Turns changes in the delivery scene into sounds by comparing, in each LateUpdate, the current
 * state with what the previous pass remembered. LateUpdate first looks up the thrower and the
 * level state again if they are gone, then rebuilds the chimney list when the tube count changes,
 * and only then runs the listeners. Each listener stores the new value after comparing, so one
 * change is heard once.
 */
using System.Numerics;
using Sleighbound.Engine;
using Template.Managers;

namespace Sleighbound.Content.Audio;

/// <summary>
/// Listens to the delivery and makes it heard, reading only: the aim turning while the flight line shows, a gift
/// leaving the hand, a chimney taking one, and the level's end. A gift that lands in the snow says so itself
/// (<see cref="GiftLandingSound"/>).
/// </summary>
public sealed class DeliverySoundCues : Behaviour
{
    private const float TickDegrees = 2.5f;
    private const float TickSeconds = 0.045f;

    /// <summary>
    /// _caught runs parallel to this list: the same index holds that chimney's last seen gift
    /// count, so both must be refilled together.
    /// </summary>
    private readonly List<TriggeredObject> _chimneys = new();
    private readonly List<int> _caught = new();
    private ThrowController? _thrower;
    private PresentOptions? _state;
    private Quaternion _lastAim = Quaternion.Identity;
    private float _lastTick;
    private int _thrown;
    private int _tubes = -1;
    private int _results;

    /// <summary>
    /// Results already recorded when this object wakes become the baseline, so an earlier level's
    /// end is not played again.
    /// </summary>
    public override void Awake() => _results = LevelResults.All.Count;

    public override void LateUpdate()
    {
        if (!_thrower.IsAlive())
        {
            _thrower = FindObjectOfType<ThrowController>();
            // Gifts already under the parent count as thrown, so finding a thrower makes no sound.
            _thrown = _thrower is not null && _thrower._parentMissed.IsAlive() ? _thrower._parentMissed.childCount : 0;
        }
        if (!_state.IsAlive())
        {
            _state = FindObjectOfType<PresentOptions>();
        }
        if (_state is not null && _state.TubeCount != _tubes)
        {
            _tubes = _state.TubeCount;
            _chimneys.Clear();
            FindObjectsOfType(_chimneys);
            _caught.Clear();
            for (var i = 0; i < _chimneys.Count; i++)
            {
                _caught.Add(_chimneys[i].GiftList.Count);
            }
        }
        if (_thrower is not null)
        {
            ListenToAim(_thrower);
            ListenToThrows(_thrower);
        }
        ListenToChimneys();
        ListenToEnd();
    }

    private void ListenToAim(ThrowController thrower)
    {
        var line = thrower._lineRenderer;
        var aim = thrower._throwPoint.rotation;
        // While the line is hidden the reference follows the aim, so the first tick is measured
        // from where the line appeared.
        if (line is null || !line.gameObject.activeSelf)
        {
            _lastAim = aim;
            return;
        }
        // A quaternion and its negative are the same rotation, hence Abs; Min keeps rounding above
        // 1 from making Acos return NaN.
        var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(aim, _lastAim)));
        var degrees = 2f * MathF.Acos(dot) * (180f / MathF.PI);
        var now = (float)GameEngine.Require().Clock.UnscaledTimeExact;
        // The reference moves only on a tick, so slow turning adds up: at 1 degree a frame the
        // third frame reaches 3 and ticks.
        if (degrees >= TickDegrees && now - _lastTick >= TickSeconds)
        {
            _lastAim = aim;
            _lastTick = now;
            Sfx.Play(SoundNames.AimTick);
        }
    }

    private void ListenToThrows(ThrowController thrower)
    {
        var missed = thrower._parentMissed;
        var count = missed.IsAlive() ? missed.childCount : 0;
        if (count > _thrown)
        {
            Sfx.Play(SoundNames.Throw);
        }
        _thrown = count;
    }

    private void ListenToChimneys()
    {
        for (var i = 0; i < _chimneys.Count; i++)
        {
            var chimney = _chimneys[i];
            if (!chimney.IsAlive())
            {
                continue;
            }
            var caught = chimney.GiftList.Count;
            if (caught > _caught[i])
            {
                Sfx.Play(SoundNames.ChimneyCatch, chimney.transform.position);
            }
            _caught[i] = caught;
        }
    }

    private void ListenToEnd()
    {
        var results = LevelResults.All;
        if (results.Count > _results)
        {
            // Only the newest result is heard, even if several arrived since the last frame.
            Sfx.Play(results[^1].Win ? SoundNames.DeliveryWin : SoundNames.DeliveryLoss);
        }
        _results = results.Count;
    }
}
