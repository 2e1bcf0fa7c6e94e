/*
 * Counts the calls made to it and sets IsInitialized from the overridable Succeeds before running
 * the callback inside Initialize itself, so the callback already reads the outcome.
 */
namespace Sleighbound.Game.Services;

/// <summary>The default SDK: nothing leaves the machine; starting always succeeds.</summary>
public class LocalSocialSdk : ISocialSdk
{
    public bool IsInitialized { get; private set; }

    public int InitializeCount { get; private set; }

    public int ActivateCount { get; private set; }

    public void Initialize(Action onInitComplete)
    {
        InitializeCount++;
        IsInitialized = Succeeds;
        onInitComplete();
    }

    public void ActivateApp() => ActivateCount++;

    protected virtual bool Succeeds => true;
}
