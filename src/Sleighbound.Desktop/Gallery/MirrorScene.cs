using System.Numerics;
using Sleighbound.Engine;

namespace Sleighbound.Desktop;

/// <summary>
/// The handedness check: looking along +z, a red cube stands at +x and a blue sphere at -x; the red one must
/// show on the right.
/// </summary>
internal static class MirrorScene
{
    public static readonly Color RightColor = new(0.9f, 0.1f, 0.1f);
    public static readonly Color LeftColor = new(0.1f, 0.2f, 0.9f);

    public static void Build()
    {
        RenderSettings.fog = false;
        RenderSettings.skyColor = new Color(0.9f, 0.9f, 0.9f);
        RenderSettings.ambientLight = new Color(0.9f, 0.9f, 0.9f);
        var camera = new GameObject("Main Camera") { tag = Sleighbound.Engine.Camera.MainCameraTag };
        camera.AddComponent<Sleighbound.Engine.Camera>().backgroundColor = new Color(0.9f, 0.9f, 0.9f);
        Primitives.Create(PrimitiveType.Cube, "Right", RightColor, null, new Vector3(2f, 0f, 8f), new Vector3(2.5f));
        Primitives.Create(PrimitiveType.Sphere, "Left", LeftColor, null, new Vector3(-2f, 0f, 8f), new Vector3(2.5f));
    }
}
