using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>
/// A perspective view from the object's position along its forward axis. The window draws through
/// <see cref="main"/>: the first enabled camera whose object is tagged "MainCamera".
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView { get; set; } = 60f;

    public float nearClipPlane { get; set; } = 0.3f;

    public float farClipPlane { get; set; } = 1000f;

    /// <summary>The colour behind everything; the sky gradient of <see cref="RenderSettings"/> is drawn over it when set.</summary>
    public Color backgroundColor { get; set; } = new(0.62f, 0.78f, 0.92f);

    /// <summary>Width over height of the screen the camera draws to (the window's, or 1080 x 1920 headless).</summary>
    public float aspect
    {
        get
        {
            var size = GameEngine.Require().Visuals.ScreenSize;
            return size.Y > 0f ? size.X / size.Y : 1f;
        }
    }

    public static Camera? main => GameEngine.Current?.Visuals.MainCamera;

    /// <summary>World to camera space (left-handed: x right, y up, z ahead).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            return Matrix4x4.CreateLookAtLeftHanded(t.position, t.position + t.forward, t.up);
        }
    }

    /// <summary>
    /// Where a world point lands on the view: x and y from 0 at the bottom left to 1 at the top right,
    /// z the distance in front of the camera (negative behind it). The world bend is applied first.
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 worldPoint)
    {
        var visuals = GameEngine.Require().Visuals;
        var view = Vector3.Transform(visuals.Bend(worldPoint), worldToCameraMatrix);
        var depth = view.Z;
        var tanHalf = MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);
        var safeDepth = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        var x = view.X / (safeDepth * tanHalf * aspect);
        var y = view.Y / (safeDepth * tanHalf);
        return new Vector3(x * 0.5f + 0.5f, y * 0.5f + 0.5f, depth);
    }

    /// <summary>As <see cref="WorldToViewportPoint"/>, in the interface's canvas pixels (origin top left, y down).</summary>
    public Vector2 WorldToCanvasPoint(Vector3 worldPoint)
    {
        var engine = GameEngine.Require();
        var viewport = WorldToViewportPoint(worldPoint);
        var size = engine.Visuals.ScreenSize;
        return engine.Interface.ScreenToCanvas(new Vector2(viewport.X * size.X, (1f - viewport.Y) * size.Y));
    }

    public override void OnEnable() => gameObject.Engine.Visuals.AddCamera(this);

    public override void OnDisable() => gameObject.Engine.Visuals.RemoveCamera(this);
}
