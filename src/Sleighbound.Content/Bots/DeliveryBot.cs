using System.Numerics;
using Sleighbound.Content.Delivery;
using Sleighbound.Engine;

namespace Sleighbound.Content.Bots;

/// <summary>
/// Plays the house delivery with input events only, as a player would: while a house holds the camera it presses,
/// drags the aim onto that house's chimney (solving the gift's ballistic flight from the thrower to the chimney's
/// opening) and lets go once the aim is on target. After the result has shown for a moment it clicks Next on a win
/// and Restart on a loss. It reads positions from the scene to decide and never writes game state. Its hand is
/// perfect unless it is given a human one (<see cref="DeliveryHand"/>), which sees late, aims with a tremor and
/// lets go when the aim is near enough.
/// </summary>
public sealed class DeliveryBot : IInputSource
{
    private const int ResultDelayFrames = 90;
    private const int RetryClickFrames = 180;
    private const int SettleFrames = 2;
    private const float TargetReach = 18f;

    // After a throw the bot watches the gift land before it takes up the next one.
    private const int WatchFrames = 80;

    // Aim a little above the opening so the gift drops into the catching volume rather than clipping the rim.
    private static readonly Vector3 OpeningLift = new(0f, 0.3f, 0f);

    // The drag happens low on the screen, away from the buttons.
    private static readonly Vector2 DragSpot = new(540f, 1500f);

    private readonly GameEngine _engine;
    private readonly List<TriggeredObject> _chimneys = new(8);
    private int _sceneLoads = -1;
    private PresentOptions? _state;
    private CameraMovement? _camera;
    private ThrowController? _thrower;
    private Transform? _throwPoint;
    private bool _holding;
    private int _steadyFrames;
    private int _resultFrames;
    private int _watchFrames;
    private TriggeredObject? _aimedAt;
    private readonly DeliveryHand _hand;
    private readonly Random _random;
    private readonly Vector2[] _seenError;
    private readonly Vector2[] _turned;
    private int _aimFrames;
    private Vector3 _aimOffset;
    private TriggeredObject? _noticed;
    private int _noticedFrames;

    public DeliveryBot(GameEngine engine)
        : this(engine, DeliveryHand.Perfect, 0)
    {
    }

    public DeliveryBot(GameEngine engine, DeliveryHand hand, int seed)
    {
        _engine = engine;
        _hand = hand;
        _random = new Random(seed);
        _seenError = new Vector2[Math.Max(1, hand.ReactionFrames)];
        _turned = new Vector2[Math.Max(1, hand.ReactionFrames)];
    }

    public void Fill(int frame, InputFrame input)
    {
        if (_engine.SceneLoadCount != _sceneLoads)
        {
            _sceneLoads = _engine.SceneLoadCount;
            Forget();
        }
        input.PointerPosition = DragSpot;
        if (!Look())
        {
            return;
        }
        if (!_state!.IsGame)
        {
            if (_holding)
            {
                input.Release = true;
                _holding = false;
            }
            _resultFrames++;
            if (_resultFrames >= ResultDelayFrames && (_resultFrames - ResultDelayFrames) % RetryClickFrames == 0)
            {
                input.Clicks.Add(_state.IsWininng ? DeliveryNames.NextButton : DeliveryNames.RestartButton);
            }
            return;
        }
        Play(input);
    }

    private void Forget()
    {
        _state = null;
        _camera = null;
        _thrower = null;
        _throwPoint = null;
        _chimneys.Clear();
        _holding = false;
        _steadyFrames = 0;
        _resultFrames = 0;
        _watchFrames = 0;
        _aimedAt = null;
        _noticed = null;
        _noticedFrames = 0;
    }

    /// <summary>Finds what a player sees once the level is up; false while it is not.</summary>
    private bool Look()
    {
        if (_state is not null && _chimneys.Count > 0)
        {
            return true;
        }
        _state = EngineObject.FindObjectOfType<PresentOptions>();
        _camera = EngineObject.FindObjectOfType<CameraMovement>();
        _thrower = EngineObject.FindObjectOfType<ThrowController>();
        if (_state is null || _camera is null || _thrower is null || !_state.IsGame)
        {
            _state = null;
            return false;
        }
        _throwPoint = ChildNamed(_thrower.transform, DeliveryNames.ThrowPoint);
        EngineObject.FindObjectsOfType(_chimneys);
        return _throwPoint is not null;
    }

    /// <summary>The first direct child of that name; unlike a path search it makes nothing in the level's first frame.</summary>
    private static Transform? ChildNamed(Transform parent, string name)
    {
        for (var i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.gameObject.name == name)
            {
                return child;
            }
        }
        return null;
    }

    private void Play(InputFrame input)
    {
        var target = HeldChimney();
        var ready = GiftReady();
        if (_watchFrames > 0)
        {
            _watchFrames--;
            if (_aimedAt is not null && _aimedAt.GiftList.Count > 0)
            {
                _watchFrames = 0;
            }
            return;
        }
        // A player needs a moment to notice that a house has stopped the camera.
        if (!ReferenceEquals(target, _noticed))
        {
            _noticed = target;
            _noticedFrames = 0;
        }
        _noticedFrames++;
        if (!_holding)
        {
            if (target is not null && ready && _noticedFrames > _hand.ReactionFrames)
            {
                input.Press = true;
                _holding = true;
                _steadyFrames = 0;
                StartAiming();
            }
            return;
        }
        if (target is null || !ready)
        {
            // Nothing to aim at yet: keep holding, the aim stays where it is.
            _steadyFrames = 0;
            return;
        }
        var origin = _thrower!.transform.position;
        var goal = target.transform.position + OpeningLift + _aimOffset;
        var direction = ThrowArc.LowArc(origin, goal);
        var local = Vector3.Transform(direction, Quaternion.Inverse(_throwPoint!.rotation));
        var error = new Vector2(
            MathF.Atan2(local.X, local.Z) * Mathf.Rad2Deg,
            -MathF.Atan2(local.Y, MathF.Sqrt(local.X * local.X + local.Z * local.Z)) * Mathf.Rad2Deg);
        if (!See(error, out var seen))
        {
            return;
        }
        if (MathF.Abs(seen.X) < _hand.ToleranceDegrees && MathF.Abs(seen.Y) < _hand.ToleranceDegrees)
        {
            _steadyFrames++;
            Remember(Vector2.Zero);
            if (_steadyFrames >= SettleFrames && ThrowArc.CanReach(origin, goal))
            {
                input.Release = true;
                _holding = false;
                _aimedAt = target;
                _watchFrames = _hand.WatchFrames;
            }
            return;
        }
        _steadyFrames = 0;
        // A frame's turn is axis x k degrees, the axis being pixels / 10 and k = (sensitivity x frame time)^2.
        var step = DeliveryTuning.SideSpeed * MathF.Max(Time.deltaTime, 1f / 240f);
        var degreesPerPixel = step * step / 10f;
        var shake = 1f + _hand.Tremor * Gaussian();
        var pixels = new Vector2(
            Mathf.Clamp(seen.X * _hand.Follow / degreesPerPixel * shake, -_hand.MaxPixelsPerFrame, _hand.MaxPixelsPerFrame),
            Mathf.Clamp(seen.Y * _hand.Follow / degreesPerPixel * shake, -_hand.MaxPixelsPerFrame, _hand.MaxPixelsPerFrame));
        Remember(pixels * degreesPerPixel);
        input.PointerDelta = pixels;
    }

    /// <summary>A fresh attempt: the point the player believes is the opening wanders a little from the real one.</summary>
    private void StartAiming()
    {
        _aimFrames = 0;
        _aimOffset = new Vector3(Gaussian(), 0.4f * Gaussian(), Gaussian()) * _hand.AimNoiseMetres;
        Array.Clear(_seenError);
        Array.Clear(_turned);
    }

    /// <summary>
    /// The aim error the player acts on: what it was a reaction time ago, less the turns made since, which a player
    /// feels in the finger without seeing them yet.
    /// </summary>
    private bool See(Vector2 error, out Vector2 seen)
    {
        seen = error;
        if (_hand.ReactionFrames == 0)
        {
            return true;
        }
        var slot = _aimFrames % _seenError.Length;
        var old = _aimFrames >= _seenError.Length ? _seenError[slot] : _seenError[0];
        _seenError[slot] = error;
        var since = Vector2.Zero;
        for (var i = 0; i < _turned.Length; i++)
        {
            since += _turned[i];
        }
        _aimFrames++;
        seen = old - since;
        return _aimFrames > _seenError.Length;
    }

    private void Remember(Vector2 turnDegrees)
    {
        if (_hand.ReactionFrames > 0)
        {
            _turned[(_aimFrames - 1 + _turned.Length) % _turned.Length] = turnDegrees;
        }
    }

    private float Gaussian()
    {
        var u = 1.0 - _random.NextDouble();
        var v = _random.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u)) * Math.Cos(2.0 * Math.PI * v));
    }

    /// <summary>The nearest chimney still without a gift while a house holds the camera.</summary>
    private TriggeredObject? HeldChimney()
    {
        if (!_camera!.IsPointRadius)
        {
            return null;
        }
        TriggeredObject? best = null;
        var bestDistance = TargetReach;
        var from = _camera.transform.position;
        for (var i = 0; i < _chimneys.Count; i++)
        {
            var chimney = _chimneys[i];
            if (!chimney.IsAlive() || chimney.GiftList.Count > 0)
            {
                continue;
            }
            var distance = Vector3.Distance(from, chimney.transform.position);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = chimney;
            }
        }
        return best;
    }

    /// <summary>A gift waits at the thrower.</summary>
    private bool GiftReady()
    {
        var thrower = _thrower!.transform;
        for (var i = 0; i < thrower.childCount; i++)
        {
            if (thrower.GetChild(i).GetComponent<Stuff>() is not null)
            {
                return true;
            }
        }
        return false;
    }
}
