/// <summary>A gift lying on the track; picked up, it flies into a place of the sled's grid.</summary>
public class Gift : Behaviour
{
    private const float LerpSeconds = 0.5f;
    private const float CarriedScale = 0.5f;

    internal Animator? _animator;
    internal bool _isLerp;
    public Transform leftArmPoint = null!;
    public Transform rightArmPoint = null!;

    public void StartLerp(Transform newPosition)
    {
        transform.SetParent(newPosition, worldPositionStays: true);
        transform.PlayLocalMove(Vector3.Zero, LerpSeconds, snapping: false);
        transform.PlayScale(new Vector3(CarriedScale), LerpSeconds);
        _isLerp = true;
    }
}
