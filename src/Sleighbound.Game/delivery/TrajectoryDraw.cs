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
        var count = MaxPoints;
        for (var k = 0; k < MaxPoints; k++)
        {
            var t = k * StepSeconds;
            var point = origin + speed * t + Physics.gravity * (t * t / 2f);
            _points[k] = point;
            if (point.Y < 0f)
            {
                count = k + 1;
                break;
            }
        }
        // The whole array goes to the line, which shows only its first points: this line's SetPositions takes the
        // array's length as the count, so the count is set after it.
        _lineRenderer.SetPositions(_points);
        _lineRenderer.positionCount = count;
    }

    public LineRenderer GetLineRenderer() => _lineRenderer;
}
