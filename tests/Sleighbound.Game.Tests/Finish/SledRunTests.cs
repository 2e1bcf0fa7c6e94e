/*
 * Runs a complete sled down a generated track and checks what is left when it stops: gifts taken,
 * distance covered, lines lit and children served. Each test first calls Track, which builds
 * camera, level and player in that order and fills the fields the assertions read. The test then
 * steps the world until a condition holds, with a step limit so that a sled that never stops fails
 * instead of hanging. Nothing here calls the pickup or the crossing directly; both must come out
 * of the simulation.
 */
using System.Numerics;
using Sleighbound.Content.Finish;
using Sleighbound.Content.Levels;
using Sleighbound.Content.Sled;
using Sleighbound.Engine;
using Template.Managers;

namespace Sleighbound.Game.Tests.Finish;

/// <summary>
/// The real sled, running on its own down a short track built with the finish kit: gifts on its path, the finish gate,
/// a strip of three lines and children. Physics triggers pick the gifts up and mark the crossing; the sled's probe
/// finds the lines.
/// </summary>
public sealed class SledRunTests : IDisposable
{
    /// <summary>
    /// The finish gate's Z, used both to place the gate and to turn the sled's position into
    /// distance covered past it.
    /// </summary>
    private const float FinishZ = 30f;

    private readonly HandInput _hand = new();
    private readonly FinishWorld _world;
    private GameObject _player = null!;
    private PlayerMovement _movement = null!;
    private Winner _finish = null!;
    private Transform _trackGifts = null!;

    public SledRunTests() => _world = new FinishWorld(_hand);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Gifts stand at Z 8, 11, 14 and so on, so the default five end at 20, well short of the gate
    /// at 30. giftX decides whether the sled meets them: 0 is on its path, 4 is out of reach. The
    /// game stage is set last, once the level and the player exist.
    /// </summary>
    private void Track(float giftX, int gifts = 5, int children = 3)
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.transform.position = new Vector3(0f, 11f, -7f);
        camera.AddComponent<Camera>().fieldOfView = 58f;
        var follow = camera.AddComponent<MoveCamera>();
        follow._speedParticle = new GameObject("Speed Lines").AddComponent<ParticleSystem>();
        follow._offcetPostion = new Vector3(0f, 11f, -10f);
        follow._forwardSpeed = 40f;

        GameObject? finish = null;
        FinishWorld.Spawn("Level", level =>
        {
            // The same parent holds the gifts and is handed to the finish layout, so the finish
            // counts exactly the gifts laid here.
            _trackGifts = FinishWorld.Child(level.transform, "Gifts", Vector3.Zero);
            for (var i = 0; i < gifts; i++)
            {
                var gift = FinishKit.Gift(i).BuildInactive();
                gift.transform.SetParent(_trackGifts, worldPositionStays: false);
                gift.transform.localPosition = new Vector3(giftX, 0f, 8f + 3f * i);
            }
            finish = FinishKit.BuildFinish(level.transform, new FinishLayout(FinishZ, 10f,
                [new BonusLinePlan(1, Color.Green, 4f), new BonusLinePlan(2, Color.Blue, 4f), new BonusLinePlan(3, Color.Red, 4f)],
                children, _trackGifts));
        });
        _finish = finish!.GetComponent<Winner>()!;
        _player = EngineObject.Instantiate(new Prefab("Player", () => SledPlayerTemplate.Build(SledTuning.Fallback, 2)));
        _movement = _player.GetComponent<PlayerMovement>()!;
        FinishWorld.SetPlayer(_player);
        GameManager.GameStage = GameStage.Game;
    }

    private List<WinLine> Lines() => _finish.GetComponent<BonusGenerator>()!._parent.gameObject.GetComponentsInChildren<WinLine>();

    private PointGenerate Grid => _player.GetComponentInChildren<PointGenerate>()!;

    [Fact]
    public void Gifts_on_the_path_ride_to_the_finish_and_the_sled_runs_the_whole_strip()
    {
        Track(giftX: 0f);

        // At 60 steps a second this allows one minute of game time.
        Assert.True(_world.Runner.RunUntil(() => !_movement._isMoving, 60 * 60));

        Assert.Equal(0, _trackGifts.childCount);
        Assert.Equal(5, _finish._countAllGifts);
        // All five gifts are carried, so the share is 5/5 and the run-out is the strip's start
        // plus three lines of 4.
        Assert.Equal(FinishKit.StripStart + 12f, _finish._distance, 3);
        var covered = _player.transform.position.Z - FinishZ;
        // The sled moves in whole steps and stops only once the distance is passed, so the
        // stopping point is checked as a range.
        Assert.InRange(covered, 12.5f, 13.6f);
        foreach (var line in Lines())
        {
            Assert.True(line.IsActive);
        }
        // Gifts are handed over a fifth of a second apart, so the later children need this time
        // after the sled has stopped.
        _world.RunSeconds(1.5f);
        var held = 0;
        foreach (var child in _finish._kids.transform.gameObject.GetComponentsInChildren<Children>())
        {
            Assert.True(child._isCatching);
            Assert.NotNull(child.giftPoint.GetComponentInChildren<Gift>());
            held++;
        }
        Assert.Equal(3, held);
        var left = 0;
        foreach (var lot in Grid.points)
        {
            left += lot.IsFree ? 0 : 1;
        }
        // Five gifts were picked up and three went to children, which leaves two places taken.
        Assert.Equal(2, left);
    }

    [Fact]
    public void A_sled_that_missed_every_gift_stops_just_past_the_finish_before_the_first_line()
    {
        Track(giftX: 4f);

        Assert.True(_world.Runner.RunUntil(() => !_movement._isMoving, 60 * 60));

        Assert.Equal(5, _trackGifts.childCount);
        // Zero of five gifts gives a run-out of zero, so the sled halts within half a unit of the
        // gate and reaches no line.
        Assert.Equal(0f, _finish._distance);
        Assert.InRange(_player.transform.position.Z - FinishZ, 0f, 0.5f);
        _world.Run(30);
        foreach (var line in Lines())
        {
            Assert.False(line.IsActive);
        }
        Assert.Equal(3, _finish._kids.childrens.Count);
    }

    [Fact]
    public void Gifts_lean_against_the_steering_while_the_player_drags()
    {
        Track(giftX: 0f, gifts: 3);
        Assert.True(_world.Runner.RunUntil(() => !Grid.points[2].IsFree, 60 * 20));
        // Lets the third gift finish its flight into place; otherwise its local X would show the
        // flight and not the lean.
        _world.RunSeconds(0.6f);
        var gift = Grid.points[2].gift!.transform;

        _hand.Press();
        // The press gets a step of its own, so the drag is read as movement of a hand that is
        // already down.
        _world.Run(1);
        _hand.Drag(40f);
        _world.Run(12);

        Assert.True(_movement.GetVelocity() < 0f);
        // The drag gives a negative velocity, and the gift's local X must go the same way in sign,
        // by more than rounding noise.
        Assert.True(gift.localPosition.X < -0.01f, $"lean {gift.localPosition.X}");
    }
}
