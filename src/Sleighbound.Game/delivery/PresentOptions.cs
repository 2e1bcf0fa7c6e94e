/// <summary>
/// The running delivery level's state (chimneys, received gifts, in play, result) and the catalogue of gift looks.
/// The first decided result stands until the scene reloads.
/// </summary>
public class PresentOptions : Behaviour
{
    internal List<StuffType> _stuffList = new();
    internal int _tubeCount;
    internal int _checkedTubeCount;
    internal bool _isGame;
    internal bool _isWin;

    private float _startTime;

    public List<StuffType> StuffList => _stuffList;

    public bool IsGame => _isGame;

    public bool IsWininng => _isWin;

    /// <summary>Chimney triggers in the running level; read by reports.</summary>
    public int TubeCount => _tubeCount;

    /// <summary>Gifts the chimneys have received so far; read by reports.</summary>
    public int CheckedTubeCount => _checkedTubeCount;

    public override void Update() => IsWinned();

    public void IsWinned()
    {
        // Equality on purpose: a count that jumps past the chimney count between two tests never wins.
        if (_tubeCount == _checkedTubeCount)
        {
            Winning(true);
        }
    }

    public void Winning(bool isWining)
    {
        if (!_isGame)
        {
            return;
        }
        Log.Info(isWining ? "win" : "loose");
        _isWin = isWining;
        _isGame = false;
        // The run-wide record of level ends, which reports and tools read; the result itself goes nowhere else.
        Template.Managers.LevelResults.Record(new Template.Managers.LevelResult(isWining, PlayerPrefs.GetInt(LevelLoader.CurrentLevelKey), Time.time - _startTime));
    }

    public void SetGameStag(bool state) => _isGame = state;

    public void ResetData()
    {
        _tubeCount = 0;
        _checkedTubeCount = 0;
        _isGame = true;
        _isWin = false;
        _startTime = Time.time;
    }

    public void SetHouseInfo(int countTube) => _tubeCount = countTube;

    public void SetCheckedTube(int countTube) => _checkedTubeCount += countTube;
}
