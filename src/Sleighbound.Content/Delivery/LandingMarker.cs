using System.Numerics;
using Sleighbound.Content.Kit;
using Sleighbound.Engine;

namespace Sleighbound.Content.Delivery;

/// <summary>
/// Marks where the flight line comes down: a glowing ring on the first roof, chimney or patch of snow the line meets,
/// lying flat on what it hit and breathing gently. It lives under the line, so it shows exactly while the line does,
/// and it only reads the line.
/// </summary>
internal sealed class LandingMarker : Behaviour
{
    private const float PulsePerSecond = 5f;
    private const float SnowCover = 0.2f;

    internal Transform _marker = null!;
    private LineRenderer _line = null!;
    private float _clock;

    /// <summary>Whether the line came down on something this frame.</summary>
    public bool HasLanding { get; private set; }

    public override void Start() => _line = GetComponent<LineRenderer>()!;

    public override void LateUpdate()
    {
        HasLanding = FindLanding(out var point, out var normal);
        _marker.gameObject.SetActive(HasLanding);
        if (!HasLanding)
        {
            return;
        }
        _clock += Time.unscaledDeltaTime;
        // Roofs carry a blanket of snow over what the gifts bounce on; the ring lies on top of it.
        _marker.position = point + normal * SnowCover;
        _marker.rotation = UpTo(normal);
        var pulse = 1f + 0.12f * MathF.Sin(_clock * PulsePerSecond);
        _marker.localScale = new Vector3(pulse, 1f, pulse);
    }

    /// <summary>The first thing the drawn flight meets, segment by segment from the hand; the line's end otherwise.</summary>
    private bool FindLanding(out Vector3 point, out Vector3 normal)
    {
        point = default;
        normal = Vector3.UnitY;
        var count = _line.positionCount;
        if (count < 2)
        {
            return false;
        }
        // The first step is skipped: the gift in hand sits on it.
        for (var i = 1; i < count - 1; i++)
        {
            var from = _line.GetWorldPosition(i);
            var to = _line.GetWorldPosition(i + 1);
            var step = to - from;
            var length = step.Length();
            if (length < 1e-4f)
            {
                continue;
            }
            if (Physics.Raycast(from, step / length, out var hit, length, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide)
                && hit.rigidbody is null)
            {
                point = hit.point;
                // A chimney's opening has no face of its own to lie on; the ring lies level there.
                normal = hit.collider.isTrigger || hit.normal.Y < 0.2f ? Vector3.UnitY : hit.normal;
                return true;
            }
        }
        point = _line.GetWorldPosition(count - 1);
        point = new Vector3(point.X, MathF.Max(point.Y, 0f), point.Z);
        return true;
    }

    /// <summary>The turn that takes straight up onto <paramref name="normal"/>.</summary>
    private static Quaternion UpTo(Vector3 normal)
    {
        var axis = Vector3.Cross(Vector3.UnitY, normal);
        var sine = axis.Length();
        if (sine < 1e-4f)
        {
            return Quaternion.Identity;
        }
        var degrees = MathF.Atan2(sine, Vector3.Dot(Vector3.UnitY, normal)) * Mathf.Rad2Deg;
        return Quat.AngleAxis(degrees, axis / sine);
    }

    /// <summary>The ring under the flight line's object.</summary>
    internal static void Add(GameObject line)
    {
        var marker = ModelKit.Empty("Landing Marker", line.transform, Vector3.Zero);
        ModelKit.Part(marker.transform, PrimitiveType.Cylinder, "Ring", VillagePalette.LampGlow, Vector3.Zero, new Vector3(0.9f, 0.015f, 0.9f));
        // A berry red between the glows makes a festive target; a sooty one read as a hole punched in the roof.
        ModelKit.Part(marker.transform, PrimitiveType.Cylinder, "Hole", VillagePalette.Berry, new Vector3(0f, 0.01f, 0f), new Vector3(0.6f, 0.015f, 0.6f));
        ModelKit.Part(marker.transform, PrimitiveType.Cylinder, "Dot", VillagePalette.LampGlow, new Vector3(0f, 0.02f, 0f), new Vector3(0.22f, 0.015f, 0.22f));
        marker.SetActive(false);
        // Hidden until the first aim, so its batches are made with the scene's rather than in that frame.
        GameEngine.Require().Visuals.ExpectLooksOf(marker);
        line.AddComponent<LandingMarker>()._marker = marker.transform;
    }
}
