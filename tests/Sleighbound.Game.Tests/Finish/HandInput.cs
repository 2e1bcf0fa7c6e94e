using Sleighbound.Engine;

namespace Sleighbound.Game.Tests.Finish;

/// <summary>A finger the test moves by hand: the next frame presses, releases or drags.</summary>
internal sealed class HandInput : IInputSource
{
    private bool _press;
    private bool _release;
    private float _dragX;

    public void Press() => _press = true;

    public void Release() => _release = true;

    public void Drag(float referencePixels) => _dragX = referencePixels;

    public void Fill(int frame, InputFrame input)
    {
        input.Press = _press;
        input.Release = _release;
        input.PointerDelta = new System.Numerics.Vector2(_dragX, 0f);
        _press = false;
        _release = false;
    }
}
