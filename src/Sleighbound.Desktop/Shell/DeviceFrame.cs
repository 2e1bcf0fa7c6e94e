namespace Sleighbound.Desktop;

/// <summary>What the keyboard and the first gamepad hold this frame, read from the window (or written by a test).</summary>
internal struct DeviceFrame
{
    /// <summary>Left/A (negative) and Right/D (positive), or the pad's stick and cross, from -1 to 1.</summary>
    public float Horizontal;

    /// <summary>Up (positive) and Down (negative), or the pad's stick and cross, from -1 to 1.</summary>
    public float Vertical;

    /// <summary>The pad's stick and cross alone, which move the focus in menus (the arrow keys come as keys).</summary>
    public float PadHorizontal;

    public float PadVertical;

    /// <summary>Space or the pad's A button is held.</summary>
    public bool ActionHeld;

    /// <summary>Enter was pressed this frame (a tap).</summary>
    public bool TapPressed;

    /// <summary>The pad's A button went down this frame (Space's own press arrives as a key).</summary>
    public bool PadConfirmPressed;

    /// <summary>The pad's Start (pause) or B (back) went down this frame.</summary>
    public bool PadBackPressed;
}
