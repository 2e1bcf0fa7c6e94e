using Sleighbound.Engine;

namespace Sleighbound.Content.Audio;

/// <summary>On a thrown gift's body: its first touch of anything but a chimney is a flump in the snow, as loud as the fall was hard.</summary>
public sealed class GiftLandingSound : Behaviour
{
    private const float SoftestSpeed = 1.5f;
    private const float HardestSpeed = 14f;

    private Rigidbody? _body;
    private bool _landed;

    public override void Awake() => _body = GetComponent<Rigidbody>();

    public override void OnCollisionEnter(Collision collision)
    {
        if (_landed || !_body.IsAlive() || _body!.isKinematic)
        {
            return;
        }
        var speed = collision.relativeVelocity.Length();
        if (speed < SoftestSpeed)
        {
            return;
        }
        _landed = true;
        var level = 0.4f + 0.6f * Math.Clamp((speed - SoftestSpeed) / (HardestSpeed - SoftestSpeed), 0f, 1f);
        Sfx.Play(SoundNames.SnowLanding, transform.position, level);
    }
}
