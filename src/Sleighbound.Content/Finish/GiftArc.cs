using Sleighbound.Engine;

namespace Sleighbound.Content.Finish;

/// <summary>
/// Lifts a gift's model in a hop while the gift itself slides to a new holder, so a gift arcs onto the sled and
/// into a child's hands instead of gliding there in a straight line; on the way it turns square to its holder, so
/// a child's hands meet the grip points at the sides. It wakes when the gift changes hands and sleeps once landed.
/// </summary>
internal sealed class GiftArc : Behaviour
{
    internal const float HopSeconds = 0.5f;
    internal const float HopHeight = 1.4f;

    private Transform _gift = null!;
    private Transform? _holder;
    private float _elapsed = HopSeconds;
    private System.Numerics.Quaternion _turnFrom = System.Numerics.Quaternion.Identity;

    public override void Start()
    {
        _gift = transform.parent!;
        _holder = _gift.parent;
        // Nothing to do until the gift changes hands: a gift lying on the track costs no frame time.
        enabled = false;
    }

    public override void OnTransformParentChanged() => enabled = true;

    public override void Update()
    {
        var holder = _gift.parent;
        if (!ReferenceEquals(holder, _holder))
        {
            _holder = holder;
            // A detach on the way to the next holder is not a hop of its own.
            if (holder is not null)
            {
                _elapsed = 0f;
                _turnFrom = _gift.localRotation;
            }
        }
        if (_elapsed >= HopSeconds)
        {
            enabled = false;
            return;
        }
        _elapsed = MathF.Min(_elapsed + Time.deltaTime, HopSeconds);
        var t = _elapsed / HopSeconds;
        transform.localPosition = new System.Numerics.Vector3(0f, 4f * HopHeight * t * (1f - t), 0f);
        _gift.localRotation = Quat.Slerp(_turnFrom, System.Numerics.Quaternion.Identity, t * (2f - t));
    }
}
