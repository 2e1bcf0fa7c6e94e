using System.Collections;
using System.Globalization;
using Template.Scriptable;
using Template.Tweaks;

namespace Template.Managers;

/// <summary>
/// The sled run's screens: the level label, the tap-to-play prompt, the win and lose screens and their buttons.
/// Whichever of <see cref="Win"/> and <see cref="Loose"/> comes first in a level is reported, once; every later call
/// of either does nothing, which lets gameplay call them every frame.
/// </summary>
public sealed class UIManager : Behaviour
{
    public static UIManager? Instance { get; private set; }

    /// <summary>The lose screen; inactive in the template.</summary>
    public GameObject deathUI = null!;

    /// <summary>The win screen; inactive in the template.</summary>
    public GameObject winUI = null!;

    /// <summary>The tap-to-play prompt and its tweens; may be left unset.</summary>
    public UIAnimate? tapToPlay;

    /// <summary>The background of the level panel, faded by <see cref="PanelFade"/>.</summary>
    public Image panelLevelImage = null!;

    /// <summary>Kept for editor bindings; nothing here plays it.</summary>
    public UITween? panelDownload;

    public Label panelLevelText = null!;

    public override void Start()
    {
        Instance = this;
        var completed = GameManager.GameData!.main.saves!.GetPref(Prefs.CompletedLevels);
        panelLevelText.text = "Level " + Convert.ToString(completed, CultureInfo.CurrentCulture);
        InitTapToPlay();
    }

    public void InitTapToPlay()
    {
        if (!tapToPlay.IsAlive())
        {
            return;
        }
        if (GameManager.GameStage != GameStage.StartWait)
        {
            tapToPlay!.gameObject.SetActive(false);
            return;
        }
        tapToPlay!.gameObject.SetActive(true);
        GameManager.TapToPlayUI += PlayTapToPlay;
    }

    public void Win()
    {
        if (winUI.activeSelf || deathUI.activeSelf)
        {
            return;
        }
        GameManager.OnLevelEnd(true);
        winUI.SetActive(true);
    }

    public void Loose()
    {
        if (winUI.activeSelf || deathUI.activeSelf)
        {
            return;
        }
        GameManager.OnLevelEnd(false);
        deathUI.SetActive(true);
    }

    public void NextLevel() => GameManager.NextLevel();

    public void Restart() => GameManager.Restart();

    public void PanelFade() => StartCoroutine(FadePanel());

    public void EditorControls()
    {
    }

    private IEnumerator FadePanel()
    {
        yield return new WaitForSeconds(3f);
        while (panelLevelImage.color.a > 0f)
        {
            var color = panelLevelImage.color;
            color.a -= Time.deltaTime;
            panelLevelImage.color = color;
            panelLevelText.color = panelLevelImage.color;
            yield return null;
        }
    }

    private void PlayTapToPlay()
    {
        if (tapToPlay.IsAlive() && tapToPlay!.forward.IsAlive())
        {
            tapToPlay.forward!.Play();
        }
    }

    internal static void ResetClassState() => Instance = null;
}
