/// <summary>A chimney's receiver: takes a caught gift under its holder and counts it for the level.</summary>
public class StuffBox : Behaviour
{
    internal PresentOptions _presentOpthions = null!;
    internal Collider? _triggeredObject;
    internal Transform _stuffParent = null!;
    internal int _stuffCount;

    public override void Start() => _presentOpthions = FindObjectOfType<PresentOptions>()!;

    public void AddStuff(GameObject stuff)
    {
        stuff.transform.SetParent(_stuffParent, worldPositionStays: true);
        _presentOpthions.SetCheckedTube(1);
    }
}
