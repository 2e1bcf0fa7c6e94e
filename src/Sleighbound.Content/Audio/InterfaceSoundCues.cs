using Sleighbound.Engine;
using Template.Managers;

namespace Sleighbound.Content.Audio;

/// <summary>
/// The interface's sounds: every button press, the result panels coming in and going, and the tap that starts a
/// sled run. It reads the screens' state and never changes it.
/// </summary>
public sealed class InterfaceSoundCues : Behaviour
{
    private readonly Action<Button> _clicked = _ => Sfx.Play(SoundNames.Button);
    private GameStage _stage;
    private bool _panelShown;
    private global::UIManager? _deliveryScreens;

    public override void Start() => _deliveryScreens = FindObjectOfType<global::UIManager>();

    public override void OnEnable()
    {
        GameEngine.Require().Interface.ButtonClicked += _clicked;
        _stage = GameManager.GameStage;
    }

    public override void OnDisable() => GameEngine.Require().Interface.ButtonClicked -= _clicked;

    public override void LateUpdate()
    {
        var stage = GameManager.GameStage;
        if (_stage == GameStage.StartWait && stage == GameStage.Game && GameManager.Instance.IsAlive())
        {
            Sfx.Play(SoundNames.TapToPlay);
        }
        _stage = stage;
        var shown = AnyPanelShown();
        if (shown != _panelShown)
        {
            Sfx.Play(shown ? SoundNames.PanelIn : SoundNames.PanelOut);
        }
        _panelShown = shown;
    }

    /// <summary>A result panel: the sled's win or lose screen, or the delivery's Next or Restart button.</summary>
    private bool AnyPanelShown()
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
