/*
 * Drops one gift and leaves another hanging above the same snow, then counts the landing sounds in
 * the engine's list of played clips.
 */
using System.Numerics;
using Sleighbound.Content.Audio;
using Sleighbound.Content.Delivery;
using Sleighbound.Engine;

namespace Sleighbound.Content.Tests.Audio;

public sealed class GiftLandingSoundTests
{
    [Fact]
    public void A_thrown_gift_flumps_once_in_the_snow_and_a_held_one_never_does()
    {
        using var engine = new GameEngine(new EngineOptions { Seed = 1 });
        GameContent.Install(engine, GameMode.Delivery);
        var ground = new GameObject("Snow");
        ground.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 40f);
        // The box is one unit high, so centring it at -0.5 puts the snow's surface at y = 0.
        ground.transform.position = new Vector3(0f, -0.5f, 0f);

        var held = EngineObject.Instantiate(GiftTemplate.Create(), new Vector3(3f, 0.4f, 0f), Quaternion.Identity);
        var thrown = EngineObject.Instantiate(GiftTemplate.Create(), new Vector3(0f, 4f, 0f), Quaternion.Identity);
        var body = thrown.GetComponentInChildren<Rigidbody>()!;
        // Only this gift is handed to the physics; the held one stays as the template makes it.
        body.isKinematic = false;
        body.constraints = RigidbodyConstraints.None;
        body.velocity = new Vector3(0f, -6f, 0f);
        // Three seconds of frames, so a sound repeated after the landing would be counted too.
        for (var i = 0; i < 180; i++)
        {
            engine.Frame(1f / 60f);
        }

        Assert.Single(engine.Audio.Played, p => p.Clip == SoundNames.SnowLanding);
        // Without the sound component on the held gift, its silence would prove nothing.
        Assert.NotNull(held.GetComponentInChildren<GiftLandingSound>());
    }
}
