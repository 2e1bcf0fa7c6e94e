namespace Template.Tweaks;

/// <summary>Shows and hides a panel (the debug overlay) when a key goes down; the panel starts as the template has it.</summary>
public sealed class DebugPanelToggle : Behaviour
{
    public GameObject? panel;

    public KeyCode key = KeyCode.F1;

    public override void Update()
    {
        if (Input.GetKeyDown(key) && panel.IsAlive())
        {
            panel!.SetActive(!panel.activeSelf);
        }
    }
}
