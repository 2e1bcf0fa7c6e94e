using System.Numerics;
using Sleighbound.Engine;
using Template.Managers;

namespace Sleighbound.Content.Bots;

/// <summary>
/// One sled level played the way a fair player plays it, to measure how hard the level is: it sees the same track
/// as <see cref="SledSteering"/> but acts on what it saw a quarter of a second ago, its hand wanders off the lane it
/// means, and it drags no faster than a finger does. Players differ: each run (each seed) draws its own reaction time
/// around a quarter of a second and its own steadiness of hand. The perfect bot stays behind <c>--autoplay</c>.
/// </summary>
public sealed class HumanSledPilot : IInputSource
{
    /// <summary>How late the player acts on what the track shows, in frames of 1/60 s: 0.2 to 0.3 s, a quarter on average.</summary>
    public const int FewestReactionFrames = 12;

    public const int MostReactionFrames = 18;

    private const int TapFrame = 20;
    private const float MaxPixelsPerFrame = 45f;

    // The share of the remaining way the hand covers each frame: a smooth swipe, not a jump.
    private const float Follow = 0.3f;

    // How far the hand strays from the lane it means (the steadiest to the shakiest player), and how much of the stray
    // is kept from one frame to the next: it drifts over about half a second.
    private const float SteadiestWanderMetres = 0.3f;
    private const float ShakiestWanderMetres = 1f;
    private const float WanderKept = 0.97f;

    private readonly SledSteering _steering = new();
    private readonly float[] _seen;
    private readonly Random _random;
    private readonly float _wanderMetres;
    private float _steerTarget;
    private float _wander;
    private int _frames;

    public HumanSledPilot(int seed)
    {
        _random = new Random(seed);
        _seen = new float[_random.Next(FewestReactionFrames, MostReactionFrames + 1)];
        _wanderMetres = SteadiestWanderMetres + (ShakiestWanderMetres - SteadiestWanderMetres) * (float)_random.NextDouble();
    }

    public void Fill(int frame, InputFrame input)
    {
        _frames++;
        input.Press = _frames == TapFrame || _frames == TapFrame + 3;
        input.Release = _frames == TapFrame + 1;
        if (_frames <= TapFrame + 3 || GameManager.GameStage != GameStage.Game || !_steering.TryChooseLane(out var lane, out var gain))
        {
            return;
        }
        // What the player acts on now is what the track looked like a reaction time ago.
        var slot = _frames % _seen.Length;
        var meant = _frames > TapFrame + 3 + _seen.Length ? _seen[slot] : 0f;
        _seen[slot] = lane;
        _wander = _wander * WanderKept + Gaussian() * _wanderMetres * MathF.Sqrt(1f - WanderKept * WanderKept);
        var wanted = (meant + _wander - _steerTarget) * Follow;
        var pixels = Mathf.Clamp(wanted / gain * 10f, -MaxPixelsPerFrame, MaxPixelsPerFrame);
        _steerTarget += pixels / 10f * gain;
        input.PointerDelta = new Vector2(pixels, 0f);
    }

    private float Gaussian()
    {
        var u = 1.0 - _random.NextDouble();
        var v = _random.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u)) * Math.Cos(2.0 * Math.PI * v));
    }
}
