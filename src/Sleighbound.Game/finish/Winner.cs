using System.Collections;
using Template.Managers;

/// <summary>
/// The finish: counts the track's gifts at start; at the first crossing by the sled it sets this run's bonus distance
/// from the share of gifts carried and hands the gifts to the children; then it slows the sled over the strip, widens
/// the view, and stops the sled and reports the win once the distance is covered.
/// </summary>
public class Winner : Behaviour
{
    private const float HandOutIntervalSeconds = 0.2f;
    private const float HandOutMoveSeconds = 1f;
    private const float FieldOfViewRate = 2f;

    internal AnimationCurve _animationCurve = AnimationCurve.Constant(0f, 1f, 0f);
    internal BonusGenerator _bonusGenerator = null!;
    internal Kids _kids = null!;
    internal Transform _parentGifts = null!;
    internal bool _isOnBonus;
    internal float _winFieldOfView = 60f;
    internal bool _isTriggered;
    internal int _countAllGifts;
    internal int _carriedAtFinish;
    internal float _distance;

    private readonly WaitForSeconds _handOutWait = new(HandOutIntervalSeconds);
    private readonly SendOffRoutine _sendOff;

    // The lots on the sled as it crosses, handed out one by one; the finish is crossed once a level.
    private readonly List<GiftLot> _carried = new(32);
    private GameObject? _player;
    private PlayerMovement? _playerMovement;

    /// <summary>The gifts laid out on the track at start; read by the interface.</summary>
    public int GiftsLaidOut => _countAllGifts;

    /// <summary>The gifts on the sled as it crossed the finish (0 before); read by the interface.</summary>
    public int CarriedAtFinish => _carriedAtFinish;

    /// <summary>Whether the sled has crossed the finish.</summary>
    public bool IsCrossed => _isTriggered;

    public Winner() => _sendOff = new SendOffRoutine(this);

    public override void Start()
    {
        _countAllGifts = _parentGifts.childCount;
        _bonusGenerator = GetComponent<BonusGenerator>()!;
        // Until the sled crosses there is no strip to slow it over and no view to widen.
        updateResting = !_isOnBonus && !_isTriggered;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (_isTriggered)
        {
            return;
        }
        var movement = other.GetComponentInParent<PlayerMovement>();
        Camera.main!.GetComponent<MoveCamera>()!.SetIsChangeFieldOfView(false);
        if (movement is null)
        {
            return;
        }
        movement.SetFinish(true);
        var grid = movement.GetComponentInChildren<PointGenerate>();
        if (grid is null)
        {
            return;
        }
        var carried = _carried;
        carried.Clear();
        for (var i = 0; i < grid.points.Count; i++)
        {
            if (!grid.points[i].IsFree)
            {
                carried.Add(grid.points[i]);
            }
        }
        _isOnBonus = true;
        updateResting = false;
        _carriedAtFinish = carried.Count;
        _distance = _bonusGenerator.Distance * CarriedShare(carried.Count, _countAllGifts);
        RunCoroutine(_sendOff.Restart(carried));
        _isTriggered = true;
    }

    /// <summary>
    /// The share of the track's gifts that was carried. A track laid out without gifts could not have been done better,
    /// so it earns the whole strip.
    /// </summary>
    internal static float CarriedShare(int carried, int allGifts) => allGifts == 0 ? 1f : (float)carried / allGifts;

    public override void Update()
    {
        if (_isOnBonus)
        {
            var movement = PlayerMovementOf(GameManager.Player!);
            var player = movement.transform;
            if (transform.position.Z < player.position.Z)
            {
                var d = Vector3.Distance(transform.position, player.position);
                if (d > _distance)
                {
                    movement.SetMoving(false);
                    movement.StopSled();
                    // The screens are the level's; a sled tested without them has nobody to tell.
                    var screens = Template.Managers.UIManager.Instance;
                    if (screens.IsAlive())
                    {
                        screens!.Win();
                    }
                }
                else
                {
                    movement.ChangeForwardSpeed(_animationCurve.Evaluate(d / _distance) * 100f);
                }
            }
        }
        if (_isTriggered)
        {
            var camera = Camera.main!;
            camera.fieldOfView = Mathf.Lerp(camera.fieldOfView, _winFieldOfView, MathF.Min(FieldOfViewRate * Time.deltaTime, 1f));
        }
    }

    private PlayerMovement PlayerMovementOf(GameObject player)
    {
        if (!ReferenceEquals(player, _player))
        {
            _player = player;
            _playerMovement = player.GetComponent<PlayerMovement>();
        }
        return _playerMovement!;
    }

    private void HandOut(GiftLot lot)
    {
        var childrens = _kids.childrens;
        if (lot.IsFree || childrens.Count == 0)
        {
            return;
        }
        var gift = lot.gift!;
        gift.transform.SetParent(null, worldPositionStays: true);
        var child = childrens[0];
        child.StartCatch(true, gift.transform, gift.leftArmPoint, gift.rightArmPoint);
        gift.transform.SetParent(child.giftPoint, worldPositionStays: true);
        gift.transform.PlayLocalMove(Vector3.Zero, HandOutMoveSeconds);
        lot.gift = null;
        childrens.RemoveAt(0);
    }

    /// <summary>
    /// Hands the lots out from the last one taken, a pause after each (free lots too). Made with the finish, so
    /// crossing it starts the send-off without building a routine.
    /// </summary>
    private sealed class SendOffRoutine(Winner owner) : IEnumerator
    {
        private List<GiftLot> _lots = [];
        private int _next = -1;

        public object? Current { get; private set; }

        public SendOffRoutine Restart(List<GiftLot> lots)
        {
            _lots = lots;
            _next = lots.Count - 1;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            if (_next < 0)
            {
                Current = null;
                return false;
            }
            owner.HandOut(_lots[_next]);
            _next--;
            Current = owner._handOutWait;
            return true;
        }

        public void Reset() => Restart(_lots);
    }
}
