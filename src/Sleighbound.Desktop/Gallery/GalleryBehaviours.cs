using System.Numerics;
using Sleighbound.Engine;

namespace Sleighbound.Desktop;

/// <summary>Turns its object about the world's up axis.</summary>
internal sealed class Spinner : Behaviour
{
    public float degreesPerSecond = 90f;

    public override void Update() => transform.Rotate(new Vector3(0f, degreesPerSecond * Time.deltaTime, 0f), Space.World);
}

/// <summary>Flies its object round a circle with a gentle bob, so its trail draws a ribbon.</summary>
internal sealed class Orbiter : Behaviour
{
    public Vector3 centre;
    public float radius = 1.5f;
    public float degreesPerSecond = 120f;
    public float bobHeight = 0.3f;

    public override void Update()
    {
        var angle = Time.time * degreesPerSecond * MathF.PI / 180f;
        transform.position = centre + new Vector3(MathF.Cos(angle) * radius, MathF.Sin(angle * 2f) * bobHeight, MathF.Sin(angle) * radius);
    }
}

/// <summary>Moves its object along z at a steady speed, wrapping back after a distance (the benchmark's ride).</summary>
internal sealed class Glider : Behaviour
{
    public float metresPerSecond = 10f;
    public float startZ;
    public float wrapAfter = 500f;

    public override void Update()
    {
        var p = transform.position;
        p.Z += metresPerSecond * Time.deltaTime;
        if (p.Z > startZ + wrapAfter)
        {
            p.Z = startZ;
        }
        transform.position = p;
    }
}
