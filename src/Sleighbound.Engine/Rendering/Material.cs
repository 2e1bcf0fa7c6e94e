namespace Sleighbound.Engine;

/// <summary>How a surface looks: a base colour (alpha below 1 draws it see-through) and an emitted colour added unlit.</summary>
public sealed class Material
{
    public Material(Color color, string name = "Material")
    {
        this.color = color;
        this.name = name;
    }

    /// <summary>A copy with its own colours; changing it leaves the source alone.</summary>
    public Material(Material copyFrom)
    {
        ArgumentNullException.ThrowIfNull(copyFrom);
        name = copyFrom.name;
        color = copyFrom.color;
        emission = copyFrom.emission;
    }

    public string name { get; set; }

    public Color color
    {
        get => _color;
        set
        {
            _color = value;
            Version++;
        }
    }

    /// <summary>Light the surface gives off whatever the lighting; black (the default) for none.</summary>
    public Color emission
    {
        get => _emission;
        set
        {
            _emission = value;
            Version++;
        }
    }

    /// <summary>Grows with every change of colour or emission, so what a window keeps of the material can tell it is stale.</summary>
    public int Version { get; private set; }

    private Color _color;
    private Color _emission = Color.Black;

    public override string ToString() => $"{name} {color}";
}
