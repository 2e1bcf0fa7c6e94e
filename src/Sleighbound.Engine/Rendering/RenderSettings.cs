namespace Sleighbound.Engine;

/// <summary>
/// Scene lighting and fog, kept per engine (a fresh engine starts from the defaults). Fog is linear with the
/// distance from the camera, from <see cref="fogStartDistance"/> to <see cref="fogEndDistance"/> metres.
/// </summary>
public static class RenderSettings
{
    private static RenderSettingsData Data => GameEngine.Require().Visuals.Settings;

    /// <summary>Light that reaches every surface, whatever its facing.</summary>
    public static Color ambientLight
    {
        get => Data.ambientLight;
        set => Data.ambientLight = value;
    }

    public static bool fog
    {
        get => Data.fog;
        set => Data.fog = value;
    }

    public static Color fogColor
    {
        get => Data.fogColor;
        set => Data.fogColor = value;
    }

    public static float fogStartDistance
    {
        get => Data.fogStartDistance;
        set => Data.fogStartDistance = value;
    }

    public static float fogEndDistance
    {
        get => Data.fogEndDistance;
        set => Data.fogEndDistance = value;
    }

    public static Color skyColor
    {
        get => Data.skyColor;
        set => Data.skyColor = value;
    }
}
