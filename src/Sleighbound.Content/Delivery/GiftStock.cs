using Sleighbound.Engine;

namespace Sleighbound.Content.Delivery;

/// <summary>
/// The gifts a delivery level can throw, built while it loads, so a throw builds nothing. After each throw the next
/// gift appears a cooldown later, and the camera never rides slower than the aiming speed (a house slows it to a
/// third of its cruise at most), so the path's length bounds the throws. Past the stock a gift is built afresh.
/// </summary>
internal static class GiftStock
{
    /// <summary>A hand-made path of absurd length must not fill memory with waiting gifts.</summary>
    public const int MostGifts = 400;

    /// <summary>The most gifts a player can be handed on a path of this length at this cruising speed.</summary>
    public static int ThrowsFor(float pathLength, float cruiseSpeed)
    {
        var slowest = MathF.Min(ThrowController.AimingSpeed, cruiseSpeed / 3f);
        if (!(pathLength > 0f) || !(slowest > 0f))
        {
            return 1;
        }
        var throws = MathF.Ceiling(pathLength / slowest / ThrowController.ThrowCooldownSeconds) + 1f;
        return throws < MostGifts ? (int)throws : MostGifts;
    }

    /// <summary>
    /// Builds the level's gifts ahead; the ones it takes wake and are numbered as fresh ones would be. The thrower's
    /// holder of missed gifts gets room for them all too, and the spawner for the gift in hand.
    /// </summary>
    public static void Prepare(GiftSpawner spawner, BezierPath path, float cruiseSpeed)
    {
        var throws = ThrowsFor(path.length, cruiseSpeed);
        spawner._shablon.Prepare(throws);
        // The gift in hand waits under the spawner: the room its first one would make there.
        spawner.transform.EnsureChildCapacity(spawner.transform.childCount + 4);
        if (spawner.GetComponent<ThrowController>() is { _parentMissed: { } missed })
        {
            missed.EnsureChildCapacity(throws);
        }
    }

    /// <summary>Tells the window of every look a gift can be dressed in, so the first throw of each draws from room made at load.</summary>
    public static void ExpectLooks(List<StuffType> looks)
    {
        var visuals = GameEngine.Require().Visuals;
        foreach (var family in looks)
        {
            foreach (var look in family.meshes)
            {
                visuals.ExpectLook(look.mesh, look.material);
            }
        }
    }
}
