/// <summary>Draws the predicted ballistic flight of a launch into the line renderer on its own object.</summary>
public class TrajectoryDraw : Behaviour
{
    public const int MaxPoints = 100;
    public const float StepSeconds = 0.1f;

    internal LineRenderer _lineRenderer = null!;

    // One array for the life of the component: the line is redrawn every frame while aiming.
    private readonly Vector3[] _points = new Vector3[MaxPoints];

    public override void OnEnable() => _lineRenderer = GetComponent<LineRenderer>()!;

    public void ShowTrajectory(Vector3 origin, Vector3 speed)
    {
        _lineRenderer.positionCount = MaxPoints;
        for (var k = 0; k < MaxPoints; k++)
        {
            var t = k * StepSeconds;
            var point = origin + speed * t + Physics.gravity * (t * t / 2f);
            _points[k] = point;
            if (point.Y < 0f)
            {
                _lineRenderer.positionCount = k + 1;
                break;
            }
        }
        _lineRenderer.SetPositions(_points);
    }

    public LineRenderer GetLineRenderer() => _lineRenderer;
}
