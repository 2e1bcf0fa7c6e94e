namespace Sleighbound.Engine;

/// <summary>What an <see cref="Image"/> draws in its rect.</summary>
public enum ImageShape
{
    /// <summary>A filled rectangle with rounded corners.</summary>
    Rounded,

    /// <summary>A five-pointed star fitted to the rect, point up.</summary>
    Star,

    /// <summary>A soft round light: the colour in the middle, fading to nothing at the rect's edge.</summary>
    Glow,

    /// <summary>A frame that fades from the colour at the rect's edges to nothing over <see cref="Image.softness"/>.</summary>
    Vignette,
}

/// <summary>A filled shape (by default a rectangle with rounded corners) with an optional outline; sizes in reference pixels.</summary>
public sealed class Image : Graphic
{
    public ImageShape shape { get; set; }

    public float cornerRadius { get; set; }

    public Color outlineColor { get; set; } = Color.Clear;

    /// <summary>0 draws no outline.</summary>
    public float outlineWidth { get; set; }

    /// <summary>How far a vignette reaches in from the edges, in reference pixels.</summary>
    public float softness { get; set; } = 200f;
}
