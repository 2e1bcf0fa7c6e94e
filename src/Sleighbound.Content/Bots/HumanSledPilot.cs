using System.Numerics;
using Sleighbound.Engine;
using Template.Managers;

namespace Sleighbound.Content.Bots;

/// <summary>
/// One sled level played the way a fair player plays it, to measure how hard the level is: it sees the same track
/// as <see cref="SledSteering"/> but acts on what it saw a quarter of a second ago, its hand wanders off the lane it
/// means, and it drags no faster than a finger does. The perfect bot stays behind <c>--autoplay</c>.
/// </summary>
public sealed class HumanSledPilot : IInputSource
{
    /// <summary>How late the player acts on what the track shows, in frames of 1/60 s.</summary>
    public const int ReactionFrames = 15;

    private const int TapFrame = 20;
    private const float MaxPixelsPerFrame = 45f;

    // The share of the remaining way the hand covers each frame: a smooth swipe, not a jump.
    private const float Follow = 0.3f;

    // How far the hand strays from the lane it means, and how quickly the stray changes.
    private const float WanderMetres = 0.55f;
    private const float WanderRate = 0.08f;

    private readonly SledSteering _steering = new();
    private readonly float[] _seen = new float[ReactionFrames];
    private readonly Random _random;
    private float _steerTarget;
    private float _wander;
    private int _frames;

    public HumanSledPilot(int seed) => _random = new Random(seed);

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
        var slot = _frames % ReactionFrames;
        var meant = _frames > TapFrame + 3 + ReactionFrames ? _seen[slot] : 0f;
        _seen[slot] = lane;
        _wander += (Gaussian() * WanderMetres - _wander) * WanderRate;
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
