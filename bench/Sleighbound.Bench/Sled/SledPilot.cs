using Sleighbound.Content.Sled;
using Sleighbound.Engine;
using Template.Managers;

namespace Sleighbound.Bench.Sled;

/// <summary>Taps to start, then holds the button and drags where the autopilot steers, as a player would.</summary>
internal sealed class SledPilot : IInputSource
{
    public const int TapFrame = 10;
    public const int HoldFrame = 13;

    private readonly SledSteering _steering = new();

    public void Fill(int frame, InputFrame input)
    {
        input.Press = frame == TapFrame || frame == HoldFrame;
        input.Release = frame == TapFrame + 1;
        if (frame > HoldFrame && GameManager.GameStage == GameStage.Game)
        {
            input.PointerDelta = new System.Numerics.Vector2(_steering.NextDragPixels(), 0f);
        }
    }
}
