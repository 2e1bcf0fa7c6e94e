/*
 * Spawns many gifts within one frame and checks that each wears a matching mesh and material from
 * the catalogue, hangs on the thrower and is turned only about the vertical.
 */
using Sleighbound.Engine;

namespace Sleighbound.Game.Tests.Delivery;

public sealed class GiftSpawnerTests
{
    [Fact]
    public void A_new_gift_wears_one_catalogue_look_on_its_mesh_collider_and_renderer_and_waits_at_the_thrower()
    {
        using var world = new DeliveryWorld(withAnalytics: false, startCooldown: 5f, new TestLevel(300f, new TestHouse(60f, 300f)));
        world.Load();
        world.Runner().Step();
        var spawner = world.Find<GiftSpawner>();
        var looks = world.State.StuffList;
        var seen = new HashSet<(Mesh, Material)>();

        // Sixty draws for three looks, with the engine's fixed seed making the outcome repeatable.
        for (var i = 0; i < 60; i++)
        {
            spawner.StuffSpawn();
            var gift = world.Thrower._stuffSpawned!;
            var body = gift.Children;
            var mesh = body.GetComponent<MeshFilter>()!.mesh!;
            var material = body.GetComponent<Renderer>()!.sharedMaterial;
            Assert.Same(mesh, body.GetComponent<MeshCollider>()!.sharedMesh);
            Assert.Contains(looks, type => type.meshes.Exists(look => look.mesh == mesh && look.material == material));
            seen.Add((mesh, material));
            Assert.Same(world.Thrower.transform, gift.transform.parent);
            var yaw = gift.transform.localEulerAngles.Y;
            // Yaw is a whole number of degrees from 0 to 359; the extra hundredth allows for
            // rounding on the way through the rotation.
            Assert.InRange(yaw, 0f, 359.01f);
            Assert.Equal(MathF.Round(yaw), yaw, 2);
            Assert.Equal(0f, gift.transform.localEulerAngles.X, 3);
            EngineObject.Destroy(gift.gameObject);
        }

        // The catalogue has one type with two shapes and one with a single shape, so three pairs
        // prove that both choices vary.
        Assert.Equal(3, seen.Count);
    }
}
