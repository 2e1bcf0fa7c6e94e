/// <summary>Picks up a gift whose collider meets the sled's trigger and sends it to the first free place.</summary>
public class StackGift : Behaviour
{
    private PointGenerate _pointGenerate = null!;

    public override void Start() => _pointGenerate = GetComponentInChildren<PointGenerate>()!;

    public override void OnTriggerEnter(Collider other)
    {
        var gift = other.GetComponent<Gift>();
        if (gift is null)
        {
            return;
        }
        var points = _pointGenerate.points;
        for (var i = 0; i < points.Count; i++)
        {
            var lot = points[i];
            if (!lot.IsFree)
            {
                continue;
            }
            gift.StartLerp(lot.point);
            lot.gift = gift;
            gift.transform.localEulerAngles = Vector3.Zero;
            Destroy(other);
            return;
        }
    }
}
