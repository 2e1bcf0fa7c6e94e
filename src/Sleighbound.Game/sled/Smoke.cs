/// <summary>A smoke puff that leaves its parent at start and follows its deer, without turning, until the deer goes.</summary>
public class Smoke : Behaviour
{
    internal Transform? _deer;

    public override void Start() => transform.SetParent(null, true);

    public override void Update()
    {
        if (!_deer.IsAlive())
        {
            Destroy(gameObject);
            return;
        }
        transform.position = _deer!.position;
    }
}
