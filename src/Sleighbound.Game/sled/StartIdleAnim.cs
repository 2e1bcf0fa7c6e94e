using System.Collections;

/// <summary>Switches an animation controller on after a random delay, so figures do not move in step.</summary>
public class StartIdleAnim : Behaviour
{
    private const float MinDelaySeconds = 0.2f;
    private const float MaxDelaySeconds = 1.2f;

    internal Animator _animator = null!;

    public override void Start() => StartCoroutine(StartAfterDelay());

    private IEnumerator StartAfterDelay()
    {
        yield return new WaitForSeconds(GameRandom.Range(MinDelaySeconds, MaxDelaySeconds));
        _animator.enabled = true;
    }
}
