using System.Globalization;
using Sleighbound.Engine;

namespace Sleighbound.Content.Delivery;

/// <summary>
/// The delivery's read-outs: the level number, gifts delivered of the chimneys, and an aiming hint until the first
/// release. Texts are made when a count changes, never in a steady frame.
/// </summary>
internal sealed class DeliveryHud : Behaviour
{
    internal Label _levelLabel = null!;
    internal Label _giftLabel = null!;
    internal GameObject _hint = null!;
    internal Shell.DeliveryResultPanel? _result;

    private PresentOptions _state = null!;
    private int _shownTubes = -1;
    private int _shownReceived = -1;

    public override void Start()
    {
        _state = FindObjectOfType<PresentOptions>()!;
        var total = PlayerPrefs.GetInt(LevelLoader.TotalLevelKey, 1);
        _levelLabel.text = string.Format(CultureInfo.InvariantCulture, "Level {0}", Math.Max(1, total));
    }

    public override void Update()
    {
        if (_state.TubeCount != _shownTubes || _state.CheckedTubeCount != _shownReceived)
        {
            _shownTubes = _state.TubeCount;
            _shownReceived = _state.CheckedTubeCount;
            _giftLabel.text = string.Format(CultureInfo.InvariantCulture, "<color=#FFD36B>Gifts</color> {0} / {1}", _shownReceived, _shownTubes);
        }
        // Gone after the first throw, and once the level's result is up.
        if (_hint.activeSelf && (Input.GetMouseButtonUp(0) || (_result is not null && _result.IsShown)))
        {
            _hint.SetActive(false);
        }
    }
}
