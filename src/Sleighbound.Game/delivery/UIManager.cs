/// <summary>The delivery scene's buttons: Next after a won level, Restart after a lost one.</summary>
public class UIManager : Behaviour
{
    internal PresentOptions _presentOpthions = null!;
    internal Button _buttonNext = null!;
    internal Button _buttonRestart = null!;

    public override void Start() => _presentOpthions = FindObjectOfType<PresentOptions>()!;

    public override void Update() => ShowButton();

    public void ShowButton()
    {
        // IsWininng is false during play as well, so it tells a loss only once IsGame has dropped;
        // without this return Restart would show mid-level.
        if (_presentOpthions.IsGame)
        {
            return;
        }
        var shown = _presentOpthions.IsWininng ? _buttonNext : _buttonRestart;
        shown.gameObject.SetActive(true);
    }

    /// <summary>
    /// ShowButton runs every frame, so buttons hidden while the level is out of play return at the
    /// next Update.
    /// </summary>
    public void HideButton()
    {
        _buttonNext.gameObject.SetActive(false);
        _buttonRestart.gameObject.SetActive(false);
    }
}
