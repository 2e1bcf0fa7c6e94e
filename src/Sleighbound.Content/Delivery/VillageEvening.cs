using Sleighbound.Content.Kit;
using Sleighbound.Engine;

namespace Sleighbound.Content.Delivery;

/// <summary>
/// The hour of a delivery level, set when its root is switched on: from the rose dusk of the first streets to deep
/// night under the moon, the sky, fog, ambient light and the low sun fade together while the windows keep their glow.
/// </summary>
public sealed class VillageEvening : Behaviour
{
    /// <summary>0 is dusk, 1 deep night.</summary>
    public float night;

    public override void OnEnable()
    {
        var t = Mathf.Clamp01(night);
        RenderSettings.skyColor = Color.Lerp(VillagePalette.Sky, VillagePalette.NightSky, t);
        RenderSettings.fogColor = Color.Lerp(VillagePalette.Fog, VillagePalette.NightFog, t);
        RenderSettings.ambientLight = Color.Lerp(VillagePalette.Ambient, VillagePalette.NightAmbient, t);
        // Night closes in: the fog starts nearer, so the lit street stands out against the dark.
        RenderSettings.fogStartDistance = Mathf.Lerp(55f, 35f, t);
        RenderSettings.fogEndDistance = Mathf.Lerp(250f, 170f, t);
        var sun = FindObjectOfType<Light>();
        if (sun is not null)
        {
            sun.color = Color.Lerp(VillagePalette.Sunset, VillagePalette.Moonlight, t);
            sun.intensity = Mathf.Lerp(0.85f, 0.5f, t);
        }
        var camera = Camera.main;
        if (camera is not null)
        {
            camera.backgroundColor = RenderSettings.skyColor;
        }
    }
}
