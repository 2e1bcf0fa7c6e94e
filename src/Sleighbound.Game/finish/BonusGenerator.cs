/// <summary>Lays the bonus lines out end to end behind the finish and adds their lengths to the bonus distance.</summary>
public class BonusGenerator : Behaviour
{
    internal Prefab _winLine = null!;
    internal List<Line> _winLines = new();
    internal Transform _parent = null!;
    internal float _distance;
    internal AnimationCurve? _animationCurve;

    public float Distance => _distance;

    public override void Start() => LineGenerate();

    public void LineGenerate()
    {
        var sum = 0f;
        for (var i = 0; i < _winLines.Count; i++)
        {
            var line = _winLines[i];
            var winLine = Instantiate(_winLine, _parent).GetComponent<WinLine>()!;
            var scale = winLine.cubeObject.localScale;
            winLine.cubeObject.localScale = new Vector3(scale.X, scale.Y, line.size);
            // WinLine.Start reads the cube's scale, the bonus and the colour, so all three must be
            // set before it runs.
            winLine.bonus = line.bonus;
            winLine.color = line.color;
            var place = winLine.transform.localPosition;
            // The offset is the summed length of the earlier lines: sizes 5 and 3 put the lines at
            // 0 and 5 past the prefab's own Z, and _distance grows by 8.
            winLine.transform.localPosition = new Vector3(place.X, place.Y, place.Z + sum);
            sum += line.size;
            // Winner multiplies this total by the share of gifts carried to get the run's
            // distance.
            _distance += line.size;
        }
    }
}
