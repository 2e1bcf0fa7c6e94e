/// <summary>
/// The thrower riding with the camera: creates the next gift after a cooldown, turns the aim with the pointer while the
/// button is held (showing the flight line) and throws the ready gift on release. Everything stops once the level's
/// result is decided.
/// </summary>
public class ThrowController : Behaviour
{
    internal LineRenderer _lineRenderer = null!;
    internal GiftSpawner _giftSpawner = null!;
    internal Stuff? _stuffSpawned;
    internal PresentOptions _presentOptions = null!;
    internal CameraMovement _cameraMovement = null!;
    internal TrajectoryDraw _trajectoryDraw = null!;
    internal Transform _throwPoint = null!;
    internal Transform _parentMissed = null!;
    internal TrailRenderer? _trail;
    internal float _throwPower;
    internal float _sideSpeed;
    internal float _cooldown;
    internal bool _isMouseDown;

    /// <summary>The frame time the aim's turn was tuned at.</summary>
    internal const float TunedFrameSeconds = 1f / 60f;

    /// <summary>Seconds from a throw until the next gift appears.</summary>
    public const float ThrowCooldownSeconds = 1f;

    /// <summary>The camera's speed while the player aims at a house that holds it, m/s.</summary>
    public const float AimingSpeed = 2f;
    internal int _throws;

    private bool _isSpawned => _stuffSpawned.IsAlive();

    /// <summary>Gifts thrown since the scene loaded; read by the interface.</summary>
    public int Throws => _throws;

    public override void Awake()
    {
        _presentOptions = FindObjectOfType<PresentOptions>()!;
        _parentMissed = new GameObject("MissedObjects").transform;
    }

    public override void Start()
    {
        _lineRenderer = _trajectoryDraw.GetLineRenderer();
        _giftSpawner = GetComponent<GiftSpawner>()!;
        _cameraMovement = Camera.main!.GetComponent<CameraMovement>()!;
    }

    public override void Update()
    {
        if (!_presentOptions.IsGame)
        {
            // A level can end while the button is held; the line must not stay frozen over the result.
            var line = _lineRenderer.gameObject;
            if (line.activeSelf)
            {
                line.SetActive(false);
            }
            return;
        }
        Spawner();
        ShowTrajectoryLine();
        Throw();
        _cooldown -= Time.deltaTime;
    }

    public void Spawner()
    {
        if (!_isSpawned && _cooldown < 0f)
        {
            _giftSpawner.StuffSpawn();
        }
    }

    public void ShowTrajectoryLine()
    {
        var line = _lineRenderer.gameObject;
        if (!Input.GetMouseButton(0) || Input.GetMouseButtonDown(0) || !(_cooldown < 0f))
        {
            if (line.activeSelf)
            {
                line.SetActive(false);
            }
            return;
        }
        line.SetActive(true);
        var my = Input.GetAxis("Mouse Y");
        var mx = Input.GetAxis("Mouse X");
        // Sensitivity and frame time both enter squared, as the aim has always been tuned at 60 frames a second. The
        // pointer's motion is already the whole frame's, so the frame time there is the tuned one, not the measured
        // one: the same drag turns the aim as far at any frame rate, and a stalled frame cannot fling it.
        var step = _sideSpeed * TunedFrameSeconds;
        var k = step * step;
        _throwPoint.Rotate(new Vector3(my * k, mx * k, 0f), Space.Self);
        _trajectoryDraw.ShowTrajectory(transform.position, _throwPoint.forward * _throwPower);
        if (_cameraMovement.IsPointRadius)
        {
            _cameraMovement.SetSpeed(AimingSpeed);
        }
    }

    public void Throw()
    {
        if (Input.GetMouseButtonDown(0))
        {
            _isMouseDown = true;
        }
        if (!Input.GetMouseButtonUp(0) || !_isSpawned || !_isMouseDown)
        {
            return;
        }
        var stuff = _stuffSpawned!;
        var body = stuff.Children.GetComponent<Rigidbody>()!;
        stuff.Children.transform.SetParent(_parentMissed, worldPositionStays: true);
        body.isKinematic = false;
        body.constraints = RigidbodyConstraints.None;
        body.velocity = _throwPoint.forward * _throwPower;
        body.angularVelocity = new Vector3(
            GameRandom.Range(0.01f, 5f), GameRandom.Range(0.01f, 5f), GameRandom.Range(0.01f, 5f));
        stuff.Trail.gameObject.SetActive(true);
        Destroy(stuff.gameObject);
        _stuffSpawned = null;
        _isMouseDown = false;
        _cooldown = ThrowCooldownSeconds;
        _throws++;
    }

    public void ClearMissedObjects()
    {
        for (var i = 0; i < _parentMissed.childCount; i++)
        {
            Destroy(_parentMissed.GetChild(i).gameObject);
        }
    }

    public void ResetMouseDown() => _isMouseDown = false;

    public void ResetThrows() => _throws = 0;

    public void SetStuffSpawned(Stuff spawned) => _stuffSpawned = spawned;

    public void SetParentMissed(Transform parentMissed) => _parentMissed = parentMissed;
}
