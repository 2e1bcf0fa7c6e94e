namespace Template.Tweaks;

/// <summary>Two prepared interface tweens: one played forward, one backward; targets of editor bindings.</summary>
public sealed class UIAnimate : Behaviour
{
    public UITween? forward;

    public UITween? backward;

    public void PlayForward() => forward?.Play();

    public void PlayBackward() => backward?.Play();
}
