namespace Sleighbound.Engine;

/// <summary>One engine's lighting and fog; <see cref="RenderSettings"/> reads and writes the running engine's.</summary>
public sealed class RenderSettingsData
{
    public Color ambientLight = new(0.55f, 0.6f, 0.7f);
    public bool fog;
    public Color fogColor = new(0.85f, 0.9f, 0.96f);
    public float fogStartDistance;
    public float fogEndDistance = 300f;

    /// <summary>The sky at the top of the view; it fades to the fog colour at the horizon.</summary>
    public Color skyColor = new(0.55f, 0.72f, 0.9f);
}
