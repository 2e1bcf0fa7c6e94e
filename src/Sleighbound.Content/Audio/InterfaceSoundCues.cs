using Sleighbound.Content.Shell;
using Sleighbound.Engine;
using Template.Managers;

namespace Sleighbound.Content.Audio;

/// <summary>
/// The interface's sounds: every button press, panels coming in and going (the shell's and the levels' result
/// screens), and the tap that starts a sled run. It reads the screens and never changes them, and it keeps listening
/// while the game is paused, when the pause panel is what the player touches.
/// </summary>
public sealed class InterfaceSoundCues : Behaviour, IPausedFrameListener
{
    private readonly Action<Button> _clicked = _ => Sfx.Play(SoundNames.Button);
    private GameStage _stage;
    private bool _resultShown;
    private object? _shellPanel;
    private GameShell? _shell;
    private global::UIManager? _deliveryScreens;

    public override void OnEnable()
    {
        var engine = GameEngine.Require();
        engine.Interface.ButtonClicked += _clicked;
        engine.AddPausedListener(this);
        _stage = GameManager.GameStage;
    }

    public override void OnDisable()
    {
        var engine = GameEngine.Require();
        engine.Interface.ButtonClicked -= _clicked;
        engine.RemovePausedListener(this);
    }

    public override void Start()
    {
        _deliveryScreens = FindObjectOfType<global::UIManager>();
        _shell = FindObjectOfType<GameShell>();
        _shellPanel = _shell?.TopPanel;
    }

    public override void LateUpdate()
    {
        var stage = GameManager.GameStage;
        if (_stage == GameStage.StartWait && stage == GameStage.Game && GameManager.Instance.IsAlive())
        {
            Sfx.Play(SoundNames.TapToPlay);
        }
        _stage = stage;
        var shown = ResultShown();
        if (shown != _resultShown)
        {
            Sfx.Play(shown ? SoundNames.PanelIn : SoundNames.PanelOut);
        }
        _resultShown = shown;
        ListenToShell();
    }

    public void PausedFrame(float realDeltaSeconds) => ListenToShell();

    private void ListenToShell()
    {
        var top = _shell.IsAlive() ? _shell!.TopPanel : null;
        if (!ReferenceEquals(top, _shellPanel))
        {
            Sfx.Play(top is null ? SoundNames.PanelOut : SoundNames.PanelIn);
        }
        _shellPanel = top;
    }

    /// <summary>A level's result screen: the sled's win or lose screen, or the delivery's Next or Restart button.</summary>
    private bool ResultShown()
    {
        var screens = Template.Managers.UIManager.Instance;
        if (screens.IsAlive() && (screens!.winUI.activeSelf || screens.deathUI.activeSelf))
        {
            return true;
        }
        var delivery = _deliveryScreens;
        return delivery is not null && delivery.IsAlive()
            && (delivery._buttonNext.gameObject.activeInHierarchy || delivery._buttonRestart.gameObject.activeInHierarchy);
    }
}
