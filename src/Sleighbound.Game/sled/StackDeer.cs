/// <summary>
/// The reindeer column on the player object: index 0 nearest the sled, the last index the lead. Pickups grow it half a
/// pair at a time; snowmen take elements out, which then fall loose behind.
/// </summary>
public class StackDeer : Behaviour
{
    private const float JoinSeconds = 0.2f;

    internal List<Truple> _truples = new();
    internal Prefab _shabPartOfTruple = null!;
    internal Prefab _shabTruple = null!;
    internal Transform _parentTruples = null!;
    internal Vector3 _trupleOffcetZ;

    public int GetTruplesCount => _truples.Count;

    public Vector3 GetTruplesOffsetZ => _trupleOffcetZ;

    public Truple GetTruple(int number) => _truples[number];

    public void AddTruple(Transform spawnPoint)
    {
        if (_truples.Count == 0)
        {
            return;
        }
        var last = _truples[^1];
        if (!last.IsAlive())
        {
            return;
        }
        if (!last.isAlone)
        {
            CreatedTruple(_shabPartOfTruple, spawnPoint);
            return;
        }
        // A lone deer that is the whole column leaves nothing to harness the new pair to but what it pulled on;
        // the pair then slides into the first slot, in front of the sled at the frame's origin.
        var behindLeft = last.LeftPoint ?? _parentTruples;
        var behindRight = last.RightPoint ?? _parentTruples;
        var lone = DeleteTruple(last);
        Destroy(lone.gameObject);
        var full = _truples.Count == 0
            ? Create(_shabTruple, spawnPoint, behindLeft, behindRight, Vector3.Zero)
            : CreatedTruple(_shabTruple, spawnPoint);
        full.isAlone = false;
    }

    public Truple CreatedTruple(Prefab truple, Transform spawnPoint)
    {
        var last = _truples[^1];
        return Create(truple, spawnPoint, last.LeftNeck, last.RightNeck, last.transform.localPosition);
    }

    private Truple Create(Prefab truple, Transform spawnPoint, Transform behindLeft, Transform behindRight, Vector3 behindLocalPosition)
    {
        var created = Instantiate(truple, _parentTruples);
        created.transform.position = spawnPoint.position;
        var t = created.GetComponent<Truple>()!;
        t.SetSecondsPoints(behindLeft, behindRight);
        t.transform.PlayLocalMove(behindLocalPosition + _trupleOffcetZ, JoinSeconds, false);
        t.StartAnim();
        _truples.Add(t);
        return t;
    }

    public Truple DeleteTruple(Truple deletedTruple)
    {
        if (_truples.Count == 0)
        {
            return deletedTruple;
        }
        var k = _truples.IndexOf(deletedTruple);
        if (k < 0 || !_truples[k].IsAlive())
        {
            return deletedTruple;
        }
        var removed = _truples[k];
        removed.SetKinematic(false);
        removed.AnimatorEnable(false);
        removed.LinesEnable(false);
        removed.transform.SetParent(null, true);
        if (k != _truples.Count - 1)
        {
            _truples[k + 1].SetSecondsPoints(removed.LeftPoint, removed.RightPoint);
        }
        removed.SetSecondsPoints(removed.transform, removed.transform);
        _truples.RemoveAt(k);
        return deletedTruple;
    }
}
