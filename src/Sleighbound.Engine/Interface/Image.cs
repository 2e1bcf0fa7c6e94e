namespace Sleighbound.Engine;

/// <summary>A filled rectangle with rounded corners and an optional outline; sizes in reference pixels.</summary>
public sealed class Image : Graphic
{
    public float cornerRadius { get; set; }

    public Color outlineColor { get; set; } = Color.Clear;

    /// <summary>0 draws no outline.</summary>
    public float outlineWidth { get; set; }
}
