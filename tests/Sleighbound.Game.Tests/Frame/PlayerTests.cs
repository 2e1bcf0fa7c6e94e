/*
 * Checks that the player's Rigidbody is kinematic except during the run, using a sled template
 * with a real body and the Player component. The constructor puts that template into the game
 * data, which must happen before Register and Load build the player.
 */
using Sleighbound.Engine;
using Template.Managers;

namespace Sleighbound.Game.Tests.Frame;

public sealed class PlayerTests : IDisposable
{
    private readonly FrameWorld _world = new(levelCount: 1);

    public PlayerTests() => _world.Standard.main.playerPrefab = new Prefab("Sled", () =>
    {
        var sled = new GameObject("Sled");
        sled.AddComponent<Rigidbody>();
        sled.AddComponent<Player>();
        return sled;
    });

    public void Dispose() => _world.Dispose();

    // The player was made inside the manager's creation, so it updates first and follows a new stage a frame later.
    [Fact]
    public void The_body_is_frozen_until_the_run_starts_and_again_once_it_ends()
    {
        var runner = _world.Register().Load(new TestInput().Press(3));
        var body = GameManager.Player!.GetComponent<Rigidbody>()!;

        // Four frames reach the press at index 3: the stage has changed but the body is still
        // frozen, and the fifth frame frees it.
        runner.Run(4);
        Assert.True(body.isKinematic);
        Assert.Equal(GameStage.Game, GameManager.GameStage);
        runner.Step();
        Assert.False(body.isKinematic);

        GameManager.OnLevelEnd(true);
        runner.Step();
        Assert.True(body.isKinematic);
    }
}
