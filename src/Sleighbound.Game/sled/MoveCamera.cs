/// <summary>
/// The follow camera: trails the sled's mover at a fixed offset with a speed limit, plays speed lines while the sled
/// runs and widens the view with every pair.
/// </summary>
public class MoveCamera : Behaviour
{
    private const float FieldOfViewPerPair = 3f;
    private const float PlaybackPerPair = 0.3f;
    private const float FieldOfViewEaseRate = 5f;

    private Transform _mover = null!;
    private StackDeer _stackDeer = null!;
    private Camera _camera = null!;
    private PlayerMovement _playerMovement = null!;
    internal Vector3 _offcetPostion;
    internal ParticleSystem _speedParticle = null!;
    internal float _forwardSpeed;
    internal float _standartFieldOfView;
    private bool _isChangeFieldOfView = true;

    public override void Start()
    {
        _playerMovement = FindObjectOfType<PlayerMovement>()!;
        _mover = _playerMovement.GetMover();
        // Set straight on the goal, so the first frames show no travel from the scene position.
        transform.position = _mover.position + _offcetPostion;
        _stackDeer = FindObjectOfType<StackDeer>()!;
        _camera = Camera.main!;
        _standartFieldOfView = _camera.fieldOfView;
        Follow();
    }

    /// <summary>
    /// Runs after the frame's Update calls, so the camera follows the mover from where
    /// PlayerMovement has just put it.
    /// </summary>
    public override void LateUpdate()
    {
        Follow();
        SpeedEffect();
    }

    public void SetIsChangeFieldOfView(bool state) => _isChangeFieldOfView = state;

    /// <summary>
    /// The step is capped at _forwardSpeed units per second, 0.2 units for a speed of 10 at 0.02 s,
    /// so a faster sled draws ahead of the camera.
    /// </summary>
    private void Follow()
    {
        var target = _mover.position + _offcetPostion;
        transform.position = Vec3.MoveTowards(transform.position, target, _forwardSpeed * Time.deltaTime);
    }

    private void SpeedEffect()
    {
        float target;
        var count = _stackDeer.GetTruplesCount;
        if (count <= 0 || _playerMovement.GetSpeedForwardZero)
        {
            if (_speedParticle.isPlaying)
            {
                _speedParticle.Stop();
            }
            // With the widening switched off the view stays as it is, though the particles above
            // have still been handled.
            if (!_isChangeFieldOfView)
            {
                return;
            }
            target = _standartFieldOfView;
        }
        else
        {
            if (!_speedParticle.isPlaying)
            {
                _speedParticle.Play();
            }
            target = _standartFieldOfView;
            var rate = 0f;
            // Three pairs widen the target by 9 degrees and ask for a playback speed of 0.9.
            for (var i = 0; i < count; i++)
            {
                target += FieldOfViewPerPair;
                rate += PlaybackPerPair;
            }
            // Only raises the playback speed; losing pairs does not slow the lines again.
            if (rate > _speedParticle.playbackSpeed)
            {
                _speedParticle.playbackSpeed = rate;
            }
            if (!_isChangeFieldOfView)
            {
                return;
            }
        }
        var fieldOfView = _camera.fieldOfView;
        // Closes a tenth of the gap at 0.02 s; the cap of 1 keeps frames longer than 0.2 s from
        // overshooting the target.
        _camera.fieldOfView = fieldOfView + (target - fieldOfView) * MathF.Min(1f, FieldOfViewEaseRate * Time.deltaTime);
    }
}
