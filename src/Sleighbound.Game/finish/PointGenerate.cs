using Template.Managers;

/// <summary>
/// The grid of cargo places on the sled: built at start, bottom layer first, and each frame the carried gifts lean
/// against the steering, more the higher they sit.
/// </summary>
public class PointGenerate : Behaviour
{
    private const float LeanRate = 10f;

    public List<GiftLot> points = new();
    internal List<Vector3> _standartPointPosition = new();
    internal Vector3 _pointCount;
    internal Vector3 _offcet;
    internal Vector3 _interval;
    internal float _speedGiftSide;
    internal AnimationCurve _curve = AnimationCurve.Constant(0f, 1f, 1f);
    private PlayerMovement _movement = null!;

    public override void Start()
    {
        for (var layer = 0; layer < _pointCount.Y; layer++)
        {
            for (var row = 0; row < _pointCount.Z; row++)
            {
                for (var column = 0; column < _pointCount.X; column++)
                {
                    var place = new GameObject("Point");
                    place.transform.SetParent(transform, worldPositionStays: true);
                    place.transform.localPosition = new Vector3(
                        _offcet.X + column * _interval.X,
                        _offcet.Y + layer * _interval.Y,
                        _offcet.Z + row * _interval.Z);
                    points.Add(new GiftLot { point = place.transform, gift = null, level = layer });
                    _standartPointPosition.Add(place.transform.localPosition);
                }
            }
        }
        // A sled made outside the level flow (a test bench, a preview) has no published player: its own sled serves.
        var player = GameManager.Player;
        _movement = (player.IsAlive() ? player!.GetComponent<PlayerMovement>() : GetComponentInParent<PlayerMovement>())!;
    }

    public override void Update() => GiftSideMove();

    public void GiftSideMove()
    {
        var t = Mathf.Clamp01(Time.deltaTime * LeanRate);
        var dragging = Input.GetMouseButton(0) && !Input.GetMouseButtonDown(0);
        var heightSpan = _interval.Y * (_pointCount.Y - 1f);
        for (var i = 0; i < points.Count; i++)
        {
            var lot = points[i];
            if (lot.IsFree)
            {
                continue;
            }
            var gift = lot.gift!.transform;
            var place = gift.parent;
            if (place is null)
            {
                continue;
            }
            var target = Vector3.Zero;
            if (dragging)
            {
                // A single layer has no height to spread the lean over: it leans as the bottom does.
                var h = heightSpan == 0f ? 0f : place.localPosition.Y / heightSpan;
                target = new Vector3(_curve.Evaluate(h) * _movement.GetVelocity() * _speedGiftSide, 0f, 0f);
            }
            gift.localPosition = Vec3.Lerp(gift.localPosition, target, t);
        }
    }
}
