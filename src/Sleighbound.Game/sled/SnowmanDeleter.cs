using System.Collections;

/// <summary>
/// A snowman on the track: knocks out the pair that runs into it, slows the game to half speed for a real second, and
/// after its last hit bursts apart.
/// </summary>
public class SnowmanDeleter : TrupleDeleter
{
    private const float SlowTimeScale = 0.5f;
    private const float SlowRealSeconds = 1f;
    private const float ExplosionLifeSeconds = 5f;
    private const float BurstForce = 250f;
    private const float BurstRadius = 5f;

    private static readonly WaitForSecondsRealtime s_slowWait = new(SlowRealSeconds);

    // Shared by every snowman of every engine: it only ever grows, so one that moved costs a listener one look.
    private static int s_knocks;

    internal ParticleSystem _explosion = null!;
    internal Collider _mainCollider = null!;
    internal int _maxDeer;
    private int _currentDeer;
#pragma warning disable CS0169, IDE0051 // kept with the snowman's state; nothing reads it
    private int _currentTime;
#pragma warning restore CS0169, IDE0051

    // One slow motion per hit the snowman can take, made with it, so a hit mid-level allocates nothing.
    private SlowMotionRoutine[] _slowMotions = [];

    internal int CurrentDeer => _currentDeer;

    /// <summary>
    /// Grows with every hit of any snowman (its last hit bursts it in the same call): a listener looks at its snowmen
    /// only when this moved, instead of reading every snowman of the track each frame.
    /// </summary>
    internal static int Knocks => Volatile.Read(ref s_knocks);

    public override void Awake()
    {
        _slowMotions = new SlowMotionRoutine[Math.Max(1, _maxDeer)];
        for (var i = 0; i < _slowMotions.Length; i++)
        {
            _slowMotions[i] = new SlowMotionRoutine();
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        var stackDeer = other.GetComponentInParent<StackDeer>();
        if (!stackDeer.IsAlive())
        {
            return;
        }
        var truple = other.GetComponentInParent<Truple>();
        if (!truple.IsAlive())
        {
            return;
        }
        _currentDeer++;
        Interlocked.Increment(ref s_knocks);
        stackDeer!.DeleteTruple(truple!);
        RunCoroutine(SlowMotion());
        if (_currentDeer < _maxDeer)
        {
            return;
        }
        Break();
    }

    private void Break()
    {
        _mainCollider.enabled = false;
        _explosion.transform.SetParent(null, true);
        _explosion.Play();
        Destroy(_explosion.gameObject, ExplosionLifeSeconds);
        var centre = transform.position;
        for (var i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i);
            if (child.TryGetComponent<Rigidbody>(out var body))
            {
                body.isKinematic = false;
                body.AddExplosionForce(BurstForce, centre, BurstRadius);
            }
            else
            {
                Destroy(child.gameObject);
            }
        }
    }

    /// <summary>Half speed for a real second; each hit has its own, as hits close together overlap.</summary>
    private IEnumerator SlowMotion()
    {
        var hit = _currentDeer - 1;
        return hit >= 0 && hit < _slowMotions.Length ? _slowMotions[hit].Restart() : new SlowMotionRoutine();
    }

    private sealed class SlowMotionRoutine : IEnumerator
    {
        private int _step;

        public object? Current { get; private set; }

        public SlowMotionRoutine Restart()
        {
            _step = 0;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            switch (_step++)
            {
                case 0:
                    Time.timeScale = SlowTimeScale;
                    Current = s_slowWait;
                    return true;
                case 1:
                    Current = null;
                    Time.timeScale = 1f;
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => Restart();
    }
}
