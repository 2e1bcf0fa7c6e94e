namespace Sleighbound.Engine;

/// <summary>What an input script line does.</summary>
public enum InputVerb
{
    Press,
    Release,
    Move,
    Key,
    Click,
    Tap,

    /// <summary>The frame's time in seconds (Dx).</summary>
    Dt,

    /// <summary>The pointer's position in canvas pixels (Dx, Dy), origin top left, y down.</summary>
    Point,

    /// <summary>The window's size in pixels (Dx wide, Dy high) from this frame on.</summary>
    Screen,
}

/// <summary>
/// One input script line. Dx and Dy are pointer motion for <see cref="InputVerb.Move"/> (reference pixels of a
/// 1080-wide screen, x right, y up); Name is the key's <see cref="KeyCode"/> name or the clicked object's name.
/// </summary>
public readonly record struct InputEvent(int Frame, InputVerb Verb, float Dx, float Dy, string? Name, int Line);
