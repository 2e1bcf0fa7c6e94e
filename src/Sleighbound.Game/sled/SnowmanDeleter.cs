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

    internal ParticleSystem _explosion = null!;
    internal Collider _mainCollider = null!;
    internal int _maxDeer;
    private int _currentDeer;
#pragma warning disable CS0169, IDE0051 // kept with the snowman's state; nothing reads it
    private int _currentTime;
#pragma warning restore CS0169, IDE0051

    internal int CurrentDeer => _currentDeer;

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
        stackDeer!.DeleteTruple(truple!);
        StartCoroutine(SlowMotion());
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

    private IEnumerator SlowMotion()
    {
        Time.timeScale = SlowTimeScale;
        yield return new WaitForSecondsRealtime(SlowRealSeconds);
        Time.timeScale = 1f;
    }
}
