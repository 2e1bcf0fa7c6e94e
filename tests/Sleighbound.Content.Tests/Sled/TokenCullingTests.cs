/*
 * Checks that a token outside the camera's view is disabled, and that its turning looks unbroken
 * once it is seen again. Two tokens stand at z 20 and z 300 while the far plane is 100, so moving
 * the camera swaps which one is in view.
 */
using System.Numerics;
using Sleighbound.Content.Sled;
using Sleighbound.Engine;

namespace Sleighbound.Content.Tests.Sled;

public sealed class TokenCullingTests
{
    [Fact]
    public void Tokens_out_of_the_camera_s_view_rest_and_come_back_turned_as_if_they_never_had()
    {
        using var engine = new GameEngine(new EngineOptions { Seed = 2 });
        var level = new GameObject("Level");
        level.AddComponent<SledTrackInfo>();
        var camera = new GameObject("Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.farClipPlane = 100f;
        var near = Token(level, 20f);
        var far = Token(level, 300f);
        var runner = new HeadlessRunner(engine);

        runner.Run(60);
        Assert.True(near.enabled);
        Assert.False(far.enabled);

        // From z 280 the far token is 20 ahead and the near one 260 behind, so the two change
        // roles.
        camera.transform.position = new Vector3(0f, 0f, 280f);
        runner.Run(30);

        Assert.True(far.enabled);
        Assert.False(near.enabled);
        // Tokens turn at a steady rate from the same start, so one that rested has caught up with one that did not.
        var turnNear = near.transform.localRotation;
        camera.transform.position = Vector3.Zero;
        // A single frame must both wake the near token and bring its turn up to date.
        runner.Run(1);
        Assert.True(near.enabled);
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared with 1.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(far.transform.localRotation, near.transform.localRotation)), 4);
        Assert.NotEqual(turnNear, near.transform.localRotation);
    }

    private static TokenFloat Token(GameObject level, float z)
    {
        var pickup = EngineObject.Instantiate(PickupTemplate.Pickup, level.transform);
        pickup.transform.position = new Vector3(0f, 0f, z);
        return pickup.GetComponentInChildren<TokenFloat>()!;
    }
}
