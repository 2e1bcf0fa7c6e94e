/// <summary>
/// A chimney's trigger: catches a flying gift (one with a rigid body), marks the house served, hands the gift to its
/// receiver and then draws every caught gift into the opening while it shrinks away.
/// </summary>
public class TriggeredObject : Behaviour
{
    private const float RetractionRate = 10f;

    internal HousePoint _housePoint = null!;
    internal StuffBox _stuffBox = null!;
    // Room for a few catches made with the chimney, so the first one grows nothing in its frame.
    internal List<GameObject> _giftList = new(4);

    /// <summary>Gifts caught by this chimney this level, in the order caught.</summary>
    public IReadOnlyList<GameObject> GiftList => _giftList;

    public override void Start() => _housePoint = GetComponentInParent<HousePoint>()!;

    public override void Update() => RetractionGift();

    public override void OnTriggerEnter(Collider other)
    {
        var entering = other.gameObject;
        var body = entering.GetComponent<Rigidbody>();
        if (!body.IsAlive())
        {
            return;
        }
        _housePoint.SetIsGift(true);
        _stuffBox.AddStuff(entering);
        _giftList.Add(entering);
        Destroy(body);
    }

    public void RetractionGift()
    {
        var t = RetractionRate * Time.deltaTime;
        var opening = transform.position;
        for (var i = 0; i < _giftList.Count; i++)
        {
            var gift = _giftList[i].transform;
            gift.position = Vec3.Lerp(gift.position, opening, t);
            gift.localScale = Vec3.Lerp(gift.localScale, Vector3.Zero, t);
        }
    }
}
