namespace Sleighbound.Game.Services;

/// <summary>The social network SDK the game starts.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>Starts the SDK; <paramref name="onInitComplete"/> is called when it has finished, successfully or not.</summary>
    void Initialize(Action onInitComplete);

    void ActivateApp();
}
