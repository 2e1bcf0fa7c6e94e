using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>Draws its object's <see cref="ParticleSystem"/>; the material colour tints every particle.</summary>
public sealed class ParticleSystemRenderer : Renderer
{
    private ParticleSystem? _system;

    public ParticleSystemRenderMode renderMode { get; set; } = ParticleSystemRenderMode.Billboard;

    /// <summary>For <see cref="ParticleSystemRenderMode.Stretch"/>: streak length in metres per metre per second of speed.</summary>
    public float velocityScale { get; set; } = 0.05f;

    public ParticleSystem? System => _system.IsAlive() ? _system! : _system = GetComponent<ParticleSystem>();

    public override Bounds bounds
    {
        get
        {
            var system = System;
            var b = new Bounds(transform.position, Vector3.Zero);
            if (system is null)
            {
                return b;
            }
            for (var i = 0; i < system.particleCount; i++)
            {
                b.Encapsulate(system.GetParticlePosition(i));
            }
            return b;
        }
    }
}
