namespace Sleighbound.Engine;

/// <summary>Kinds of light; the window draws one directional light.</summary>
public enum LightType
{
    Directional,
}

/// <summary>A light shining along the object's forward axis. The window uses the first enabled directional light.</summary>
public sealed class Light : Behaviour
{
    public LightType type { get; set; } = LightType.Directional;

    public Color color { get; set; } = new(1f, 0.97f, 0.92f);

    public float intensity { get; set; } = 1f;

    public override void OnEnable() => gameObject.Engine.Visuals.AddLight(this);

    public override void OnDisable() => gameObject.Engine.Visuals.RemoveLight(this);
}
