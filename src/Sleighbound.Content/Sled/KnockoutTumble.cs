using System.Numerics;
using Sleighbound.Engine;

namespace Sleighbound.Content.Sled;

/// <summary>
/// Makes a knocked-out deer tumble: the first physics step in which its body is no longer kinematic, it gets a hop,
/// a sideways shove and a spin, then this component switches itself off.
/// </summary>
public sealed class KnockoutTumble : Behaviour
{
    private Rigidbody _body = null!;

    public override void Awake() => _body = GetComponent<Rigidbody>()!;

    public override void FixedUpdate()
    {
        if (_body.isKinematic)
        {
            return;
        }
        var side = transform.localPosition.X < 0f ? -1f : 1f;
        _body.velocity = new Vector3(side * GameRandom.Range(1.5f, 3f), GameRandom.Range(3.5f, 5f), GameRandom.Range(-1f, 1f));
        _body.angularVelocity = new Vector3(GameRandom.Range(-4f, 4f), GameRandom.Range(-3f, 3f), -side * GameRandom.Range(4f, 7f));
        enabled = false;
    }
}
