using System.Numerics;
using Sleighbound.Engine;

namespace Sleighbound.Game.Tests.Finish;

/// <summary>
/// A player object carrying a sled with a gift grid and a pickup trigger. The player's movement component is present
/// but switched off, so the grid can be exercised without a running sled.
/// </summary>
internal sealed class CargoRig
{
    public CargoRig(Vector3 pointCount, Vector3? offcet = null, Vector3? interval = null, float speedGiftSide = 1f,
        AnimationCurve? curve = null, bool publishPlayer = true)
    {
        Player = FinishWorld.Spawn("Player", player =>
        {
            player.AddComponent<PlayerMovement>().enabled = false;
            var sled = FinishWorld.Child(player.transform, "Sled", Vector3.Zero).gameObject;
            sled.AddComponent<BoxCollider>().isTrigger = true;
            Stack = sled.AddComponent<StackGift>();
            Grid = FinishWorld.Child(sled.transform, "Cargo", new Vector3(0f, 0.5f, 0f)).gameObject.AddComponent<PointGenerate>();
            Grid._pointCount = pointCount;
            Grid._offcet = offcet ?? Vector3.Zero;
            Grid._interval = interval ?? Vector3.One;
            Grid._speedGiftSide = speedGiftSide;
            Grid._curve = curve ?? AnimationCurve.Linear(0f, 0f, 1f, 1f);
        });
        FinishWorld.SetPlayer(publishPlayer ? Player : null);
    }

    public GameObject Player { get; }

    public StackGift Stack { get; private set; } = null!;

    public PointGenerate Grid { get; private set; } = null!;

    /// <summary>Lets a gift's collider enter the sled's trigger.</summary>
    public void Touch(Gift gift) => Stack.OnTriggerEnter(gift.GetComponent<Collider>()!);
}
