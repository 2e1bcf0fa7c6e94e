/// <summary>A pickup on the track: the column that touches it grows by half a pair, and the pickup goes.</summary>
public class TrupleAdder : Behaviour
{
    // Destruction waits for the end of the frame; the other colliders of the column that touch the pickup in the
    // same step must not take it a second time.
    private bool _taken;

    public override void OnTriggerEnter(Collider other)
    {
        if (_taken)
        {
            return;
        }
        var stackDeer = other.GetComponentInParent<StackDeer>();
        if (!stackDeer.IsAlive())
        {
            return;
        }
        _taken = true;
        stackDeer!.AddTruple(transform);
        Destroy(gameObject);
    }
}
