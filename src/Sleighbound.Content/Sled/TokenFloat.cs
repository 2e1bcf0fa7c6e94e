using System.Numerics;
using Sleighbound.Engine;

namespace Sleighbound.Content.Sled;

/// <summary>Turns and bobs a pickup token, each from its own phase so a row of them does not move in step.</summary>
public sealed class TokenFloat : Behaviour
{
    private const float TurnDegreesPerSecond = 90f;
    private const float BobHeight = 0.15f;
    private const float BobRate = 2.4f;

    private float _phase;
    private float _baseY;

    public override void Start()
    {
        _phase = GameRandom.Range(0f, 6.28f);
        _baseY = transform.localPosition.Y;
    }

    public override void Update()
    {
        _phase += Time.deltaTime * BobRate;
        var position = transform.localPosition;
        transform.localPosition = new Vector3(position.X, _baseY + MathF.Sin(_phase) * BobHeight, position.Z);
        transform.Rotate(0f, TurnDegreesPerSecond * Time.deltaTime, 0f, Space.World);
    }
}
