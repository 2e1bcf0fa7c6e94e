using Sleighbound.Game.Services;

/// <summary>Starts the social network SDK when made, or tells it that the app was activated again.</summary>
public sealed class FBInitializer : Behaviour
{
    public override void Awake()
    {
        var sdk = GameServices.SocialSdk;
        if (sdk.IsInitialized)
        {
            sdk.ActivateApp();
            return;
        }
        sdk.Initialize(InitCallback);
    }

    private void InitCallback()
    {
        var sdk = GameServices.SocialSdk;
        if (sdk.IsInitialized)
        {
            sdk.ActivateApp();
            return;
        }
        Log.Info("Failed to Initialize the Facebook SDK");
    }
}
