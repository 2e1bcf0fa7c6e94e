using System.Numerics;
using Sleighbound.Content.Delivery;
using Sleighbound.Engine;

namespace Sleighbound.Content.Bots;

/// <summary>
/// Plays the house delivery with input events only, as a player would: while a house holds the camera it presses,
/// drags the aim onto that house's chimney (solving the gift's ballistic flight from the thrower to the chimney's
/// opening) and lets go once the aim is on target. After the result has shown for a moment it clicks Next on a win
/// and Restart on a loss. It reads positions from the scene to decide and never writes game state.
/// </summary>
internal sealed class DeliveryBot : IInputSource
{
    private const int ResultDelayFrames = 90;
    private const int RetryClickFrames = 180;
    private const int SettleFrames = 2;
    private const float MaxPixelsPerFrame = 160f;
    private const float AimToleranceDegrees = 0.35f;
    private const float TargetReach = 18f;
    private const float Gravity = 9.81f;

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

    public DeliveryBot(GameEngine engine) => _engine = engine;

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
        _throwPoint = _thrower.transform.Find(DeliveryNames.ThrowPoint);
        EngineObject.FindObjectsOfType(_chimneys);
        return _throwPoint is not null;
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
        if (!_holding)
        {
            if (target is not null && ready)
            {
                input.Press = true;
                _holding = true;
                _steadyFrames = 0;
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
        var goal = target.transform.position + OpeningLift;
        var direction = Solve(origin, goal, DeliveryTuning.ThrowPower);
        var local = Vector3.Transform(direction, Quaternion.Inverse(_throwPoint!.rotation));
        var pitch = -MathF.Atan2(local.Y, MathF.Sqrt(local.X * local.X + local.Z * local.Z)) * Mathf.Rad2Deg;
        var yaw = MathF.Atan2(local.X, local.Z) * Mathf.Rad2Deg;
        if (MathF.Abs(pitch) < AimToleranceDegrees && MathF.Abs(yaw) < AimToleranceDegrees)
        {
            _steadyFrames++;
            if (_steadyFrames >= SettleFrames && Reachable(origin, goal))
            {
                input.Release = true;
                _holding = false;
                _aimedAt = target;
                _watchFrames = WatchFrames;
            }
            return;
        }
        _steadyFrames = 0;
        // A frame's turn is axis x k degrees, the axis being pixels / 10 and k = (sensitivity x frame time)^2.
        var step = DeliveryTuning.SideSpeed * MathF.Max(Time.deltaTime, 1f / 240f);
        var pixelsPerDegree = 10f / (step * step);
        input.PointerDelta = new Vector2(
            Mathf.Clamp(yaw * pixelsPerDegree, -MaxPixelsPerFrame, MaxPixelsPerFrame),
            Mathf.Clamp(pitch * pixelsPerDegree, -MaxPixelsPerFrame, MaxPixelsPerFrame));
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

    private static bool Reachable(Vector3 origin, Vector3 goal) => Discriminant(origin, goal, DeliveryTuning.ThrowPower) >= 0f;

    /// <summary>The launch direction of the low arc that reaches the goal at the speed; 45 degrees up when it cannot.</summary>
    private static Vector3 Solve(Vector3 origin, Vector3 goal, float speed)
    {
        var delta = goal - origin;
        var flat = new Vector3(delta.X, 0f, delta.Z);
        var across = flat.Length();
        if (across < 1e-3f)
        {
            return delta.Y >= 0f ? Vector3.UnitY : -Vector3.UnitY;
        }
        var heading = flat / across;
        var discriminant = Discriminant(origin, goal, speed);
        var angle = discriminant < 0f
            ? MathF.PI / 4f
            : MathF.Atan((speed * speed - MathF.Sqrt(discriminant)) / (Gravity * across));
        return heading * MathF.Cos(angle) + Vector3.UnitY * MathF.Sin(angle);
    }

    private static float Discriminant(Vector3 origin, Vector3 goal, float speed)
    {
        var delta = goal - origin;
        var across = MathF.Sqrt(delta.X * delta.X + delta.Z * delta.Z);
        var s2 = speed * speed;
        return s2 * s2 - Gravity * (Gravity * across * across + 2f * delta.Y * s2);
    }
}
