using Sleighbound.Engine;

namespace Sleighbound.Content.Delivery;

/// <summary>Bursts sparkles from a chimney each time its trigger has caught another gift.</summary>
internal sealed class ChimneySparkle : Behaviour
{
    internal ParticleSystem _sparkles = null!;
    private TriggeredObject _chimney = null!;
    private int _seen;

    public override void Start() => _chimney = GetComponent<TriggeredObject>()!;

    public override void Update()
    {
        var caught = _chimney.GiftList.Count;
        if (caught > _seen)
        {
            _seen = caught;
            _sparkles.Emit(28);
        }
    }
}
