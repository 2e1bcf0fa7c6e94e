/// <summary>
/// Rides the main camera along the level's path at its own speed, turning ahead (pitched down) or toward the chimney
/// of the house that holds it, and recovers the cruising speed while no house holds it.
/// </summary>
public class CameraMovement : Behaviour
{
    private const float CruisePitchDegrees = 25f;

    internal PresentOptions _presentOpthions = null!;
    internal BezierPath _path = null!;
    internal float _speedMaxMoving;
    internal float _currentSpeedMoving;
    internal float _distanceTravelled;
    internal Vector3 _rotatePoint;
    internal bool _isPointRadius;

    public float SpeedMoving => _currentSpeedMoving;

    public float SpeedMaxMoving => _speedMaxMoving;

    public bool IsPointRadius => _isPointRadius;

    public override void Start()
    {
        Application.targetFrameRate = 60;
        _presentOpthions = FindObjectOfType<PresentOptions>()!;
        _currentSpeedMoving = _speedMaxMoving;
    }

    public override void Update()
    {
        MovingOnPath();
        BackupSpeed();
    }

    public void MovingOnPath()
    {
        // Written as "not less than" so a NaN distance also counts as the path's end.
        if (!(_distanceTravelled < _path.length))
        {
            _presentOpthions.Winning(false);
            return;
        }
        var dt = Time.deltaTime;
        _distanceTravelled += _currentSpeedMoving * dt;
        transform.position = _path.GetPointAtDistance(_distanceTravelled);
        var from = transform.rotation;
        Quaternion to;
        if (_isPointRadius)
        {
            transform.LookAt(_rotatePoint, Vector3.UnitY);
            to = transform.rotation;
        }
        else
        {
            transform.rotation = _path.GetRotationAtDistance(_distanceTravelled);
            to = Quat.Euler(CruisePitchDegrees, transform.localEulerAngles.Y, 0f);
        }
        transform.rotation = Quat.Lerp(from, to, 5f * dt);
    }

    public void BackupSpeed()
    {
        if (!_isPointRadius)
        {
            _currentSpeedMoving = Mathf.Lerp(_currentSpeedMoving, _speedMaxMoving, 4f * Time.deltaTime);
        }
    }

    public void SetSpeed(float speed) => _currentSpeedMoving = speed;

    public void SetLookPoint(Vector3 point) => _rotatePoint = point;

    public void SetPath(BezierPath path) => _path = path;

    public void SetIsPointRadius(bool state) => _isPointRadius = state;

    public void SetDistanceTravelled(float distanceTravelled) => _distanceTravelled = distanceTravelled;
}
