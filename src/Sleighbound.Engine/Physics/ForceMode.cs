namespace Sleighbound.Engine;

/// <summary>How a force added to a rigid body is read: Force (N) and Acceleration (m/s²) act over the next step,
/// Impulse (N·s) and VelocityChange (m/s) at once; Force and Impulse are divided by the mass.</summary>
public enum ForceMode
{
    Force,
    Acceleration,
    Impulse,
    VelocityChange,
}
