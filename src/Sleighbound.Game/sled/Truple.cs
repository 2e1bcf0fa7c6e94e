/// <summary>
/// One element of the reindeer column: a pair of deer side by side (or a lone deer), harnessed by two lines to the
/// element behind it or, for the first element, to the sled.
/// </summary>
public class Truple : Behaviour
{
    private const string RunningParameter = "isRunning";

    public bool isAlone;
    internal Lines _lines = new();
    internal Animators _animators = new();
    internal Rigidbodyes _rigidbodyes = new();
    internal Transform _leftDeer = null!;
    internal Transform _rightDeer = null!;
    internal Transform _leftNeck = null!;
    internal Transform _rightNeck = null!;
    internal Transform? _leftPoint;
    internal Transform? _rightPoint;

    public Transform LeftNeck => _leftNeck;

    public Transform RightNeck => _rightNeck;

    public Transform? LeftPoint => _leftPoint;

    public Transform? RightPoint => _rightPoint;

    public override void Start()
    {
        if (_leftPoint.IsAlive() && _rightPoint.IsAlive())
        {
            SetSecondsPoints(_leftPoint!, _rightPoint!);
            StartAnim();
            FindRigidbodyes();
        }
    }

    public override void LateUpdate()
    {
        if (_leftPoint.IsAlive() && _rightPoint.IsAlive())
        {
            SetSecondsPoints(_leftPoint!, _rightPoint!);
        }
    }

    public void SetSecondsPoints(Transform? leftPoint, Transform? rightPoint)
    {
        if (leftPoint.IsAlive())
        {
            _lines.leftLine.SetPosition(0, _leftNeck.position);
            _lines.leftLine.SetPosition(1, leftPoint!.position);
        }
        if (rightPoint.IsAlive())
        {
            _lines.rightLine.SetPosition(0, _rightNeck.position);
            _lines.rightLine.SetPosition(1, rightPoint!.position);
        }
        _leftPoint = leftPoint;
        _rightPoint = rightPoint;
    }

    private void FindRigidbodyes()
    {
        _rigidbodyes.leftDeer.Clear();
        _leftDeer.gameObject.GetComponentsInChildren(_rigidbodyes.leftDeer, includeInactive: false);
        _rigidbodyes.rightDeer.Clear();
        _rightDeer.gameObject.GetComponentsInChildren(_rigidbodyes.rightDeer, includeInactive: false);
    }

    public void SetKinematic(bool state)
    {
        var left = _rigidbodyes.leftDeer;
        var right = _rigidbodyes.rightDeer;
        if (left.Count != right.Count)
        {
            return;
        }
        for (var i = 0; i < left.Count; i++)
        {
            right[i].isKinematic = state;
            left[i].isKinematic = state;
        }
    }

    public void StartAnim()
    {
        _animators.leftDeer.SetBool(RunningParameter, true);
        _animators.rightDeer.SetBool(RunningParameter, true);
    }

    public void StopAnim()
    {
        _animators.leftDeer.SetBool(RunningParameter, false);
        _animators.rightDeer.SetBool(RunningParameter, false);
    }

    public void AnimatorEnable(bool state)
    {
        _animators.leftDeer.enabled = state;
        _animators.rightDeer.enabled = state;
    }

    public void LinesEnable(bool state)
    {
        _lines.leftLine.enabled = state;
        _lines.rightLine.enabled = state;
    }
}

/// <summary>The two harness lines of an element: point 0 at the neck, point 1 at the far end.</summary>
public class Lines
{
    public LineRenderer leftLine = null!;
    public LineRenderer rightLine = null!;
}

/// <summary>The animation controllers of an element's two deer.</summary>
public class Animators
{
    public Animator leftDeer = null!;
    public Animator rightDeer = null!;
}

/// <summary>The rigid bodies of each deer's body parts, refilled at start.</summary>
public class Rigidbodyes
{
    public List<Rigidbody> leftDeer = new();
    public List<Rigidbody> rightDeer = new();
}
