using System.Globalization;
using Sleighbound.Engine;

namespace Sleighbound.Content.Delivery;

/// <summary>
/// The delivery's read-outs: the level number, gifts delivered of the chimneys, and an aiming hint until the first
/// release. The gift texts are made when the level starts, never in a steady frame or a catch.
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

    // The read-outs of the running level, made when it starts (a few past its chimneys, as two gifts can land at
    // once), so a gift landing in a chimney makes no text.
    private string[] _giftTexts = [];

    public override void Start()
    {
        _state = FindObjectOfType<PresentOptions>()!;
        var total = PlayerPrefs.GetInt(LevelLoader.TotalLevelKey, 1);
        _levelLabel.text = string.Format(CultureInfo.InvariantCulture, "Level {0}", Math.Max(1, total));
    }

    private static string GiftText(int received, int tubes) =>
        string.Format(CultureInfo.InvariantCulture, "<color=#FFD36B>Gifts</color> {0} / {1}", received, tubes);

    public override void Update()
    {
        if (_state.TubeCount != _shownTubes)
        {
            _shownTubes = _state.TubeCount;
            _shownReceived = -1;
            _giftTexts = new string[Math.Max(0, _shownTubes) + 3];
            for (var i = 0; i < _giftTexts.Length; i++)
            {
                _giftTexts[i] = GiftText(i, _shownTubes);
            }
        }
        if (_state.CheckedTubeCount != _shownReceived)
        {
            _shownReceived = _state.CheckedTubeCount;
            _giftLabel.text = _shownReceived >= 0 && _shownReceived < _giftTexts.Length
                ? _giftTexts[_shownReceived]
                : GiftText(_shownReceived, _shownTubes);
        }
        // Gone after the first throw, and once the level's result is up.
        if (_hint.activeSelf && (Input.GetMouseButtonUp(0) || (_result is not null && _result.IsShown)))
        {
            _hint.SetActive(false);
        }
    }
}
