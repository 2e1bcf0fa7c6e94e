using System.Numerics;
using Raylib_cs;
using Sleighbound.Engine;
using EngineCamera = Sleighbound.Engine.Camera;

namespace Sleighbound.Desktop;

/// <summary>
/// What one frame is seen through: the camera's matrices in Raylib's layout, with the projection mirrored in x
/// so the left-handed world shows the right way round, plus the light, fog and bend the shaders need and a
/// cheap visibility test for culling.
/// </summary>
internal sealed class ViewState
{
    public Vector3 CameraPosition;
    public Vector3 Forward = Vector3.UnitZ;
    public Vector3 Right = Vector3.UnitX;
    public Vector3 Up = Vector3.UnitY;
    public float Aspect = 9f / 16f;
    public float TanHalfX;
    public float TanHalfY;
    public float Near = 0.3f;
    public float Far = 1000f;
    public float FieldOfViewDegrees = 60f;

    /// <summary>Raylib's layout (translation in M14..M34), as rlgl expects.</summary>
    public Matrix4x4 View;
    public Matrix4x4 Projection;

    public Vector3 LightDirection = Vector3.Normalize(new Vector3(0.4f, -1f, 0.6f));
    public Vector3 LightColor = Vector3.One;
    public Vector3 Ambient = new(0.5f, 0.55f, 0.62f);
    public bool FogEnabled;
    public Vector3 FogColor = Vector3.One;
    public float FogStart;
    public float FogEnd = 300f;
    public float BendPivotZ;
    public float BendCurvature;

    /// <summary>Nothing farther than this (fog end, far plane, quality limit) is drawn.</summary>
    public float DrawDistance = 1000f;

    private float _pixelsPerUnitAtOneMetre = 800f;
    private float _screenHeight = 960f;
    private float _secantX = 1f;
    private float _secantY = 1f;

    /// <summary>Takes the camera, light, fog and bend of the engine for this frame.</summary>
    public void Update(VisualSystem visuals, EngineCamera? camera, Vector2 screenSize, float drawDistanceScale)
    {
        Aspect = screenSize.Y > 0f ? screenSize.X / screenSize.Y : 1f;
        _screenHeight = screenSize.Y;
        if (camera is not null)
        {
            var t = camera.transform;
            SetCamera(t.position, t.forward, t.up, camera.fieldOfView, camera.nearClipPlane, camera.farClipPlane);
        }
        else
        {
            SetCamera(new Vector3(0f, 2f, -10f), Vector3.UnitZ, Vector3.UnitY, 60f, 0.3f, 1000f);
        }
        var settings = visuals.Settings;
        Ambient = ToVector(settings.ambientLight);
        FogEnabled = settings.fog;
        FogColor = ToVector(settings.fogColor);
        FogStart = settings.fogStartDistance;
        FogEnd = MathF.Max(settings.fogEndDistance, settings.fogStartDistance + 0.01f);
        var light = visuals.MainLight;
        if (light is not null)
        {
            LightDirection = Vec3.Normalized(light.transform.forward);
            LightColor = ToVector(light.color) * light.intensity;
        }
        else
        {
            LightColor = Vector3.Zero;
        }
        var bender = visuals.Bender;
        BendPivotZ = bender?.PivotZ ?? 0f;
        BendCurvature = bender?.curvature ?? 0f;
        DrawDistance = (FogEnabled ? MathF.Min(Far, FogEnd) : Far) * drawDistanceScale;
    }

    public void SetCamera(Vector3 position, Vector3 forward, Vector3 up, float fieldOfViewDegrees, float near, float far)
    {
        CameraPosition = position;
        Forward = Vec3.Normalized(forward);
        // Left-handed: right = up x forward.
        Right = Vec3.Normalized(Vector3.Cross(up, Forward));
        if (Right == Vector3.Zero)
        {
            Right = Vector3.UnitX;
        }
        Up = Vector3.Cross(Forward, Right);
        FieldOfViewDegrees = fieldOfViewDegrees;
        Near = MathF.Max(0.01f, near);
        Far = MathF.Max(Near + 0.01f, far);
        TanHalfY = MathF.Tan(fieldOfViewDegrees * 0.5f * MathF.PI / 180f);
        TanHalfX = TanHalfY * Aspect;
        _secantX = MathF.Sqrt(1f + TanHalfX * TanHalfX);
        _secantY = MathF.Sqrt(1f + TanHalfY * TanHalfY);
        _pixelsPerUnitAtOneMetre = _screenHeight * 0.5f / TanHalfY;
        View = Raymath.MatrixLookAt(position, position + Forward, Up);
        var perspective = Raymath.MatrixPerspective(fieldOfViewDegrees * MathF.PI / 180f, Aspect, Near, Far);
        // One reflection of the view: x is mirrored after projecting, so +x shows on the right.
        Projection = Raymath.MatrixMultiply(perspective, Raymath.MatrixScale(-1f, 1f, 1f));
    }

    /// <summary>Where a world point is drawn, the bend applied.</summary>
    public Vector3 Bend(Vector3 world)
    {
        var dz = world.Z - BendPivotZ;
        return new Vector3(world.X, world.Y - BendCurvature * dz * dz, world.Z);
    }

    /// <summary>Whether a sphere (already bent) may show: in front, inside the view's sides, nearer than the draw distance.</summary>
    public bool MayShow(Vector3 centre, float radius)
    {
        var v = centre - CameraPosition;
        var z = Vector3.Dot(v, Forward);
        if (z < -radius || z - radius > DrawDistance)
        {
            return false;
        }
        if (v.LengthSquared() > (DrawDistance + radius) * (DrawDistance + radius))
        {
            return false;
        }
        var x = MathF.Abs(Vector3.Dot(v, Right));
        var y = MathF.Abs(Vector3.Dot(v, Up));
        return x <= z * TanHalfX + radius * _secantX && y <= z * TanHalfY + radius * _secantY;
    }

    /// <summary>
    /// Whether any sphere of at most <paramref name="radius"/> whose centre (before the bend) lies in the box from
    /// <paramref name="lowest"/> to <paramref name="highest"/> may show: the box is bent as deep as the bend takes any
    /// point of it, and a sphere around it all is tested, so a no holds for every sphere inside.
    /// </summary>
    public bool MayShowAny(Vector3 lowest, Vector3 highest, float radius)
    {
        var (least, most) = DropBetween(lowest.Z, highest.Z);
        var bentLowest = lowest with { Y = lowest.Y - most };
        var bentHighest = highest with { Y = highest.Y - least };
        return MayShow((bentLowest + bentHighest) * 0.5f, Vector3.Distance(bentLowest, bentHighest) * 0.5f + radius);
    }

    /// <summary>
    /// Whether anything inside a sphere (before the bend) may show, as the per-object test would see a sphere inside
    /// it: the bend lowers every point of it by something between its least and most drop over the sphere's depth, so
    /// the sphere is lowered by the middle of the two and grown by half their difference.
    /// </summary>
    public bool MayShowAround(Vector3 centre, float radius)
    {
        var (least, most) = DropBetween(centre.Z - radius, centre.Z + radius);
        return MayShow(centre with { Y = centre.Y - (least + most) * 0.5f }, radius + (most - least) * 0.5f);
    }

    /// <summary>The least and most the bend lowers a point between two depths (a negative curvature lifts).</summary>
    private (float Least, float Most) DropBetween(float fromZ, float toZ)
    {
        var near = Math.Clamp(BendPivotZ, fromZ, toZ) - BendPivotZ;
        var far = MathF.Max(MathF.Abs(fromZ - BendPivotZ), MathF.Abs(toZ - BendPivotZ));
        var drop = BendCurvature * near * near;
        var deepest = BendCurvature * far * far;
        return (MathF.Min(drop, deepest), MathF.Max(drop, deepest));
    }

    /// <summary>Whether a sphere (already bent) lies wholly inside the view, so no finer test can drop it.</summary>
    public bool Within(Vector3 centre, float radius)
    {
        var v = centre - CameraPosition;
        var z = Vector3.Dot(v, Forward);
        return z >= radius && z + radius <= DrawDistance
            && MathF.Abs(Vector3.Dot(v, Right)) + radius * _secantX <= z * TanHalfX
            && MathF.Abs(Vector3.Dot(v, Up)) + radius * _secantY <= z * TanHalfY;
    }

    /// <summary>
    /// Whether a box (a mesh's own bounds placed by <paramref name="world"/>) may show, a finer test than its sphere
    /// for long or flat things at the view's edges. The shader bends every corner by its own depth, so the box is
    /// grown in height by as much as the bend can differ across it from what it does to the centre.
    /// </summary>
    public bool MayShowBox(in Matrix4x4 world, Bounds local)
    {
        var e = local.extents;
        var ax = new Vector3(world.M11, world.M12, world.M13) * e.X;
        var ay = new Vector3(world.M21, world.M22, world.M23) * e.Y;
        var az = new Vector3(world.M31, world.M32, world.M33) * e.Z;
        var centre = Vector3.Transform(local.center, world);
        var depth = MathF.Abs(ax.Z) + MathF.Abs(ay.Z) + MathF.Abs(az.Z);
        var lift = MathF.Abs(BendCurvature) * (2f * MathF.Abs(centre.Z - BendPivotZ) + depth) * depth;
        var v = Bend(centre) - CameraPosition;
        // The camera's plane, the draw distance, then the four sides, each as a plane the box must reach past.
        return Reaches(v, ax, ay, az, lift, Forward, 0f)
            && Reaches(v, ax, ay, az, lift, -Forward, -DrawDistance)
            && Reaches(v, ax, ay, az, lift, (Forward * TanHalfX - Right) / _secantX, 0f)
            && Reaches(v, ax, ay, az, lift, (Forward * TanHalfX + Right) / _secantX, 0f)
            && Reaches(v, ax, ay, az, lift, (Forward * TanHalfY - Up) / _secantY, 0f)
            && Reaches(v, ax, ay, az, lift, (Forward * TanHalfY + Up) / _secantY, 0f);
    }

    /// <summary>Whether some point of the box lies on the inner side of the plane through the camera with the normal.</summary>
    private static bool Reaches(Vector3 centre, Vector3 ax, Vector3 ay, Vector3 az, float lift, Vector3 inward, float offset) =>
        Vector3.Dot(centre, inward) - offset + MathF.Abs(Vector3.Dot(ax, inward)) + MathF.Abs(Vector3.Dot(ay, inward))
            + MathF.Abs(Vector3.Dot(az, inward)) + MathF.Abs(inward.Y) * lift >= 0f;

    /// <summary>Roughly how many pixels across a sphere (already bent) covers on a screen of the last updated height.</summary>
    public float PixelsAcross(Vector3 centre, float radius)
    {
        var distance = MathF.Max(Vector3.Distance(centre, CameraPosition), Near);
        return radius * 2f / distance * _pixelsPerUnitAtOneMetre;
    }

    /// <summary>How much fog covers a point (0 clear, 1 hidden).</summary>
    public float FogAmount(Vector3 bentWorld)
    {
        if (!FogEnabled)
        {
            return 0f;
        }
        var distance = Vector3.Distance(bentWorld, CameraPosition);
        return Math.Clamp((distance - FogStart) / (FogEnd - FogStart), 0f, 1f);
    }

    /// <summary>A colour as the fog leaves it at a point.</summary>
    public Raylib_cs.Color Fogged(Sleighbound.Engine.Color color, Vector3 bentWorld)
    {
        var f = FogAmount(bentWorld);
        var c = new Sleighbound.Engine.Color(
            color.r + (FogColor.X - color.r) * f,
            color.g + (FogColor.Y - color.g) * f,
            color.b + (FogColor.Z - color.b) * f,
            color.a);
        return ColorConvert.ToRay(c);
    }

    /// <summary>Projects a world point (already bent) to window pixels; false when it is behind the camera.</summary>
    public bool ToScreen(Vector3 bentWorld, Vector2 screenSize, out Vector2 pixel, out float depth)
    {
        var v = bentWorld - CameraPosition;
        depth = Vector3.Dot(v, Forward);
        if (depth <= Near)
        {
            pixel = default;
            return false;
        }
        var x = Vector3.Dot(v, Right) / (depth * TanHalfX);
        var y = Vector3.Dot(v, Up) / (depth * TanHalfY);
        pixel = new Vector2((x * 0.5f + 0.5f) * screenSize.X, (0.5f - y * 0.5f) * screenSize.Y);
        return true;
    }

    private static Vector3 ToVector(Sleighbound.Engine.Color c) => new(c.r, c.g, c.b);
}
