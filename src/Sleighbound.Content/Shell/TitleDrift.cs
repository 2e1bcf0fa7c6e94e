using System.Numerics;
using Sleighbound.Engine;

namespace Sleighbound.Content.Shell;

/// <summary>The title's camera: a slow circle round the clearing, rising and falling a little, always on the sled.</summary>
public sealed class TitleDrift : Behaviour
{
    private static readonly Vector3 s_focus = new(0f, 3.6f, 0f);

    /// <summary>Radians a second; slower when the player asked for less motion.</summary>
    public float angularSpeed { get; set; } = 0.06f;

    public float radius { get; set; } = 11.5f;

    private float _angle = 2.3f;

    public override void Start() => Place();

    public override void LateUpdate()
    {
        var speed = ShellSettings.ReduceMotion ? angularSpeed * 0.3f : angularSpeed;
        _angle += speed * Time.deltaTime;
        Place();
    }

    private void Place()
    {
        var height = 6.2f + MathF.Sin(_angle * 1.7f) * 0.5f;
        transform.position = new Vector3(MathF.Cos(_angle) * radius, height, MathF.Sin(_angle) * radius);
        transform.LookAt(s_focus, Vector3.UnitY);
    }
}
