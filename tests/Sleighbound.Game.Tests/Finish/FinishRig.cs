using System.Numerics;
using Sleighbound.Content.Levels;
using Sleighbound.Content.Sled;
using Sleighbound.Engine;
using Template.Managers;

namespace Sleighbound.Game.Tests.Finish;

/// <summary>
/// A running sled (the real player template, two pairs) with a gift grid, the follow camera, and a finish with its
/// bonus generator, children and a parent of the track's gifts. The sled starts just past the finish line.
/// </summary>
internal sealed class FinishRig
{
    public const float CameraFieldOfView = 60f;

    public FinishRig(int giftsOnTrack, int carried, int children, float distance, float finishZ = -1f,
        AnimationCurve? slowDown = null, bool withGrid = true, float winFieldOfView = 75f)
    {
        GameManager.GameStage = GameStage.Game;
        Player = FinishWorld.Spawn("Player", root =>
        {
            var player = SledPlayerTemplate.Build(SledTuning.Fallback, 2);
            player.transform.SetParent(root.transform, worldPositionStays: false);
        }).transform.GetChild(0).gameObject;
        Player.transform.SetParent(null);
        Movement = Player.GetComponent<PlayerMovement>()!;
        FinishWorld.SetPlayer(Player);
        // The player template may already carry the cargo grid; a rig without one takes it away.
        Grid = Player.GetComponentInChildren<PointGenerate>();
        if (!withGrid && Grid is not null)
        {
            EngineObject.Destroy(Grid);
            Grid = null;
        }
        else if (withGrid && Grid is null)
        {
            Grid = FinishWorld.Spawn("Grid", grid =>
            {
                var component = grid.AddComponent<PointGenerate>();
                component._pointCount = new Vector3(3f, 2f, 2f);
                component._interval = new Vector3(0.5f, 0.4f, 0.5f);
            }, Player.transform).GetComponent<PointGenerate>();
        }

        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        Camera = camera.AddComponent<Camera>();
        Camera.fieldOfView = CameraFieldOfView;
        var follow = camera.AddComponent<MoveCamera>();
        follow._speedParticle = new GameObject("Speed").AddComponent<ParticleSystem>();
        follow._forwardSpeed = 100f;

        TrackGifts = FinishWorld.Spawn("Gifts", parent =>
        {
            for (var i = 0; i < giftsOnTrack; i++)
            {
                FinishWorld.Child(parent.transform, "Gift " + i, new Vector3(0f, 0f, -20f + i));
            }
        }).transform;
        Kids = ChildRig.Group(Enumerable.Repeat(true, children).ToArray());
        Finish = FinishWorld.Spawn("Finish", finish =>
        {
            finish.transform.position = new Vector3(0f, 0f, finishZ);
            finish.AddComponent<BoxCollider>().isTrigger = true;
            var generator = finish.AddComponent<BonusGenerator>();
            generator._distance = distance;
            var winner = finish.AddComponent<Winner>();
            winner._kids = Kids;
            winner._parentGifts = TrackGifts;
            winner._winFieldOfView = winFieldOfView;
            winner._animationCurve = slowDown ?? AnimationCurve.Constant(0f, 1f, 0f);
        }).GetComponent<Winner>()!;
        Ready = () =>
        {
            for (var i = 0; i < carried; i++)
            {
                Carry(i);
            }
        };
    }

    public GameObject Player { get; }

    public PlayerMovement Movement { get; }

    public PointGenerate? Grid { get; }

    public Camera Camera { get; }

    public Transform TrackGifts { get; }

    public Kids Kids { get; }

    public Winner Finish { get; }

    /// <summary>Fills the first places once the grid has been built (after the first frame).</summary>
    public Action Ready { get; }

    public Gift Carry(int lot)
    {
        var place = Grid!.points[lot];
        var gift = FinishWorld.Gift(place.point.position);
        gift.transform.SetParent(place.point, worldPositionStays: false);
        gift.transform.localPosition = Vector3.Zero;
        place.gift = gift;
        return gift;
    }

    /// <summary>The sled's trigger meets the finish.</summary>
    public void Cross() => Finish.OnTriggerEnter(Movement._sled.GetComponent<Collider>()!);
}
