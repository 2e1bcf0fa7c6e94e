using Sleighbound.Engine;
using Template.Managers;

namespace Sleighbound.Content.Bots;

/// <summary>
/// One sled level on a fixed beat, for measurements and tests: taps at <see cref="TapFrame"/>, holds from
/// <see cref="HoldFrame"/> and drags where the steering says, as a player would. <see cref="SledBot"/> plays on
/// through the result screens.
/// </summary>
public sealed class SledPilot : IInputSource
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
