/// <summary>
/// A house stop: while the camera is within the radius it slows the camera toward a third of its cruising speed and,
/// until the house has its gift, holds the camera's look on the chimney.
/// </summary>
public class HousePoint : Behaviour
{
    internal Camera _cameraPlayer = null!;
    internal CameraMovement _cameraMovement = null!;
    internal float _radius;
    internal float _normalSpeed;
    internal bool _isGift;
    internal bool _isCameraInside;
    internal Transform _triggeredObject = null!;

    public override void Start()
    {
        _cameraPlayer = Camera.main!;
        _cameraMovement = _cameraPlayer.GetComponent<CameraMovement>()!;
        _normalSpeed = _cameraMovement.SpeedMaxMoving;
    }

    public override void Update() => DistanceCalculate();

    public void DistanceCalculate()
    {
        var distance = Vector3.Distance(transform.position, _cameraPlayer.transform.position);
        if (distance < _radius)
        {
            _isCameraInside = true;
            _cameraMovement.SetIsPointRadius(true);
            _cameraMovement.SetSpeed(Mathf.Lerp(_cameraMovement.SpeedMoving, _normalSpeed / 3f, 2f * Time.deltaTime));
            _cameraMovement.SetLookPoint(_triggeredObject.position);
            if (_isGift)
            {
                _cameraMovement.SetIsPointRadius(false);
            }
        }
        else if (_isCameraInside)
        {
            _isCameraInside = false;
            _cameraMovement.SetIsPointRadius(false);
        }
    }

    public void SetIsGift(bool state) => _isGift = state;
}
