using System.Numerics;
using Sleighbound.Engine;

namespace Sleighbound.Desktop;

/// <summary>
/// The sound check: a held 440 Hz tone through the whole path (source, mixer, device), so a recording of the output
/// shows any gap the feed lets through. The picture is only a golden bell-ball to show the scene is up.
/// </summary>
internal static class ToneScene
{
    public const float Hertz = 440f;
    public const float Level = 0.3f;

    public static void Build()
    {
        var camera = new GameObject("Main Camera") { tag = Sleighbound.Engine.Camera.MainCameraTag };
        camera.AddComponent<Sleighbound.Engine.Camera>().backgroundColor = new Color(0.5f, 0.5f, 0.55f);
        camera.AddComponent<AudioListener>();
        var source = Primitives.Create(PrimitiveType.Sphere, "Tone", new Color(0.95f, 0.75f, 0.2f), null, new Vector3(0f, 0f, 6f), new Vector3(2f)).AddComponent<AudioSource>();
        // 4,800 samples hold exactly 44 periods, so the loop's seam continues the wave.
        source.clip = AudioClip.Create("tone", 0.1f, t => Level * MathF.Sin(2f * MathF.PI * Hertz * t));
        source.loop = true;
        source.Play();
    }
}
