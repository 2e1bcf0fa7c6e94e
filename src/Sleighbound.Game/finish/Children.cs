using System.Collections;

/// <summary>
/// A child beside the strip: starts idling after a random delay, and on a catch turns its head to the gift, puts its
/// hands on the gift's grip points and fades the catching layer in.
/// </summary>
public class Children : Behaviour
{
    private const float IdleDelayMinSeconds = 0.2f;
    private const float IdleDelayMaxSeconds = 1.2f;
    private const float CatchFadeRate = 8f;
    private const int CatchingLayer = 1;

    public Transform giftPoint = null!;
    public float _progress;
    public bool _isCatching;
    internal Animator _animator = null!;
    internal MultiAimConstraint _multiAimConstraint = null!;
    internal TwoBoneIKConstraint _leftArm = null!;
    internal TwoBoneIKConstraint _rightArm = null!;
    internal RigBuilder _rigbuilder = null!;

    public override void Start()
    {
        // Until a catch there is nothing to fade.
        updateResting = !_isCatching;
        _progress = 0f;
        _animator.enabled = false;
        StartCoroutine(StartIdle());
    }

    public override void Update() => CatchingAnim();

    private IEnumerator StartIdle()
    {
        yield return new WaitForSeconds(GameRandom.Range(IdleDelayMinSeconds, IdleDelayMaxSeconds));
        _animator.enabled = true;
    }

    private void CatchingAnim()
    {
        if (!_isCatching)
        {
            return;
        }
        var t = MathF.Min(CatchFadeRate * Time.deltaTime, 1f);
        _progress += (1f - _progress) * t;
        _animator.SetLayerWeight(CatchingLayer, _progress);
    }

    public void StartCatch(bool state, Transform target, Transform leftArm, Transform rightArm)
    {
        _isCatching = state;
        updateResting = !state;
        _multiAimConstraint.sources.Add(new WeightedTransform(target, 1f));
        _leftArm.target = leftArm;
        _rightArm.target = rightArm;
        _rigbuilder.Build();
    }
}
