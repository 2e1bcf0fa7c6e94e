using System.Numerics;
using Sleighbound.Engine;

namespace Sleighbound.Content.Sled;

/// <summary>
/// Turns and bobs a pickup token, each from its own phase so a row of them does not move in step. On a sled track it
/// rests while out of view (see <see cref="TokenCulling"/>) and catches up when it comes back.
/// </summary>
public sealed class TokenFloat : Behaviour
{
    private const float TurnDegreesPerSecond = 90f;
    private const float BobHeight = 0.15f;
    private const float BobRate = 2.4f;

    private float _phase;
    private float _baseY;
    private float _hiddenAt = -1f;

    public override void Start()
    {
        _phase = GameRandom.Range(0f, 6.28f);
        _baseY = transform.localPosition.Y;
        GetComponentInParent<SledTrackInfo>()?.Tokens.Add(this, transform.position);
    }

    public override void Update() => Advance(Time.deltaTime);

    /// <summary>Out of view the token rests; back in view it moves on by the time that passed meanwhile.</summary>
    internal void SetShown(bool shown)
    {
        if (!shown)
        {
            _hiddenAt = Time.time;
            enabled = false;
            return;
        }
        if (_hiddenAt >= 0f)
        {
            Advance(Time.time - _hiddenAt);
            _hiddenAt = -1f;
        }
        enabled = true;
    }

    private void Advance(float seconds)
    {
        _phase += seconds * BobRate;
        var position = transform.localPosition;
        transform.localPosition = new Vector3(position.X, _baseY + MathF.Sin(_phase) * BobHeight, position.Z);
        transform.Rotate(0f, TurnDegreesPerSecond * seconds, 0f, Space.World);
    }
}
