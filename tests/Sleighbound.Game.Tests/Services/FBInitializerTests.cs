/*
 * Checks a component that starts the social SDK as soon as it is added to a game object, and
 * activates the app once the SDK is running. The component takes the SDK from
 * GameServices.SocialSdk, so each test has to put its own there before adding it, and then reads
 * the SDK's counters.
 */
using Sleighbound.Engine;
using Sleighbound.Game.Services;
using Sleighbound.Game.Tests.Frame;

namespace Sleighbound.Game.Tests.Services;

public sealed class FBInitializerTests : IDisposable
{
    private readonly FrameWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_first_start_initialises_the_sdk_and_activates_the_app_when_it_succeeds()
    {
        var sdk = new LocalSocialSdk();
        GameServices.SocialSdk = sdk;

        new GameObject("FB").AddComponent<FBInitializer>();

        Assert.True(sdk.IsInitialized);
        Assert.Equal((1, 1), (sdk.InitializeCount, sdk.ActivateCount));
        Assert.Empty(_world.Infos);
    }

    [Fact]
    public void A_later_start_finds_the_sdk_running_and_only_activates_the_app()
    {
        var sdk = new LocalSocialSdk();
        GameServices.SocialSdk = sdk;
        new GameObject("FB").AddComponent<FBInitializer>();

        new GameObject("FB").AddComponent<FBInitializer>();

        Assert.Equal((1, 2), (sdk.InitializeCount, sdk.ActivateCount));
    }

    [Fact]
    public void A_failed_start_says_so_and_is_tried_again_by_the_next_initializer()
    {
        var sdk = new FailingSocialSdk();
        GameServices.SocialSdk = sdk;

        new GameObject("FB").AddComponent<FBInitializer>();
        new GameObject("FB").AddComponent<FBInitializer>();

        Assert.Equal(["Failed to Initialize the Facebook SDK", "Failed to Initialize the Facebook SDK"], _world.Infos);
        // The failed SDK stays uninitialised, so the second component tries a full start again:
        // two attempts and no activation.
        Assert.Equal((2, 0), (sdk.InitializeCount, sdk.ActivateCount));
    }
}
