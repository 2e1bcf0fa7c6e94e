/*
 * Moves the sled root forward each frame and lines up the pairs held by StackDeer in front of the
 * sled. Update checks for an empty column, then either runs Moving, which turns the drag into a
 * side position and passes it to SideMove, or eases the column to the centre, and probes for bonus
 * lines once the finish flag is set. The flags are set from outside through the setters or by
 * StopSled, and they take effect on later frames. Start must run first, since it finds the
 * StackDeer and records the reference speeds.
 */
using Template.Managers;

/// <summary>
/// Drives the sled run: forward motion faster with every pair, the drag that steers the lead pair, the column and the
/// sled easing after it, the loss on an empty column and the bonus probe after the finish.
/// </summary>
public class PlayerMovement : Behaviour
{
    private const float ZeroEaseRate = 10f;
    private const float BonusProbeHeight = 5f;
    private const float LeadLookAhead = 3f;

    private StackDeer _stackDeer = null!;
    internal Transform _sled = null!;
    internal Transform _mover = null!;
    internal float _speedSide;
    internal float _speedForward;
    internal float _standartSpeedForward;
    internal float _deerSpeedForward;
    internal float _standartDeerSpeedForward;
    internal float _positionX;
    internal float _sideLimit;
    internal bool _isSpeedForwardZero;
    internal bool _isSpeedSideZero;
    internal bool _isMoving;
    internal bool _isFinish;
    private float _oldPositionX;
    private float _velocity;
    private int _bonusMask;

    public bool GetSpeedForwardZero => _isSpeedForwardZero;

    public override void Start()
    {
        _stackDeer = GetComponent<StackDeer>()!;
        // Recorded once as the reference for ChangeForwardSpeed, so the tuned speeds must be in
        // place before Start.
        _standartSpeedForward = _speedForward;
        _standartDeerSpeedForward = _deerSpeedForward;
        _bonusMask = LayerMask.GetMask("Bonus");
    }

    public override void Update()
    {
        if (_stackDeer.GetTruplesCount <= 0)
        {
            // The screens are the level's; a player tested without them has nobody to tell.
            var screens = Template.Managers.UIManager.Instance;
            if (screens.IsAlive())
            {
                screens!.Loose();
            }
        }
        if (_isMoving)
        {
            Moving();
        }
        else
        {
            // Eases the column to the centre but keeps _positionX, so moving again steers back to
            // the last dragged position.
            SideMove(0f);
        }
        if (_isFinish)
        {
            BonusActive();
        }
    }

    /// <summary>
    /// Sideways travel of the sled in the last moving frame, not per second; going from x 1.0 to
    /// 0.8 gives 0.2, so positive means toward lower x.
    /// </summary>
    public float GetVelocity() => _velocity;

    public Transform GetMover() => _mover;

    public void Moving()
    {
        if (GameManager.GameStage != GameStage.Game)
        {
            return;
        }
        _oldPositionX = _sled.position.X;
        var deltaTime = Time.deltaTime;
        // The frame of the press itself is left out, so only movement while the button is held
        // steers.
        if (Input.GetMouseButton(0) && !Input.GetMouseButtonDown(0))
        {
            _positionX += Input.GetAxis("Mouse X") * _speedSide * deltaTime;
        }
        // Base 5 with 0.5 per pair and four pairs gives 7. It is taken before the easing below,
        // which therefore slows the next frame first.
        var speed = _speedForward + _deerSpeedForward * _stackDeer.GetTruplesCount;
        if (_isSpeedForwardZero)
        {
            // Eases the speed fields themselves, by a fifth per frame at 0.02 s, so clearing the
            // flag later does not bring the old speed back.
            _speedForward = Mathf.Lerp(_speedForward, 0f, ZeroEaseRate * deltaTime);
            _deerSpeedForward = Mathf.Lerp(_deerSpeedForward, 0f, ZeroEaseRate * deltaTime);
        }
        if (_isSpeedSideZero)
        {
            _speedSide = Mathf.Lerp(_speedSide, 0f, ZeroEaseRate * deltaTime);
        }
        transform.Translate(Vec3.Forward * (speed * deltaTime), Space.Self);
        SideMove(_positionX);
        _velocity = _oldPositionX - _sled.position.X;
    }

    public void SideMove(float positionX)
    {
        var count = _stackDeer.GetTruplesCount;
        if (count <= 0)
        {
            // The placement follows the lead pair; with none left there is nothing to place.
            return;
        }
        var offset = _stackDeer._trupleOffcetZ;
        var p = Mathf.Clamp(positionX, -_sideLimit, _sideLimit);
        // The side speed doubles as the easing fraction: 10 at 0.02 s moves everything a fifth of
        // the way, and a side speed eased to zero freezes the column.
        var t = Mathf.Clamp01(_speedSide * Time.deltaTime);

        // The highest index leads. Pair i rests at offset times i + 1, so with three pairs the
        // lead sits at three offsets and pair 0 at one, next to the sled.
        var lead = _stackDeer.GetTruple(count - 1).transform;
        lead.localPosition = Vec3.Lerp(lead.localPosition, new Vector3(p, 0f, 0f) + offset * count, t);
        lead.LookAt(new Vector3(p, 0f, lead.position.Z + LeadLookAhead));

        // Goes from front to back, so each pair aims at the x its neighbour was given in this same
        // frame.
        for (var i = count - 2; i >= 0; i--)
        {
            var front = _stackDeer.GetTruple(i + 1).transform;
            var pair = _stackDeer.GetTruple(i).transform;
            pair.localPosition = Vec3.Lerp(pair.localPosition, new Vector3(front.localPosition.X, 0f, 0f) + offset * (i + 1), t);
            pair.LookAt(front.position);
        }

        var first = _stackDeer.GetTruple(0).transform;
        _sled.localPosition = Vec3.Lerp(_sled.localPosition, new Vector3(first.localPosition.X, 0f, 0f), t);
        _sled.LookAt(first.position);
    }

    public void BonusActive()
    {
        // Casts from above the sled root and hits the Bonus layer only. Init is called again on
        // each frame spent over the same line.
        if (Physics.Raycast(transform.position + Vec3.Up * BonusProbeHeight, Vec3.Down, out var hit, float.PositiveInfinity, _bonusMask))
        {
            var line = hit.collider.GetComponentInParent<WinLine>();
            if (line.IsAlive())
            {
                line!.Init();
            }
        }
    }

    public void StopSled()
    {
        _isSpeedForwardZero = true;
        _isSpeedSideZero = true;
        for (var i = 0; i < _stackDeer.GetTruplesCount; i++)
        {
            _stackDeer.GetTruple(i).StopAnim();
        }
        // Stops the stack's own frame updates; its pairs can still be read, as SideMove goes on
        // doing.
        _stackDeer.enabled = false;
    }

    public void SetSpeedForwardZero(bool state) => _isSpeedForwardZero = state;

    public void SetMoving(bool state) => _isMoving = state;

    public void SetSpeedSideZero(bool state) => _isSpeedSideZero = state;

    public void SetFinish(bool state) => _isFinish = state;

    public void ChangeForwardSpeed(float percent)
    {
        _speedForward = Slowed(_speedForward, _standartSpeedForward, percent);
        _deerSpeedForward = Slowed(_deerSpeedForward, _standartDeerSpeedForward, percent);
    }

    /// <summary>
    /// With reference 10 and percent 20 the floor is 8: a speed of 10 drops to 8, and a second call
    /// leaves it there. The floor is tested before the cut, so 9 becomes 7.2.
    /// </summary>
    private static float Slowed(float current, float reference, float percent)
    {
        var floor = reference + reference * percent / -100f;
        return current > floor ? current + current * percent / -100f : current;
    }
}
