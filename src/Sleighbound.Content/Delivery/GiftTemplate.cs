/*
 * Builds the template object that gifts are made from. Create wraps Build in a Prefab; Build makes
 * a root carrying Stuff, hangs the body under it and the trail under the body, then stores both on
 * Stuff so later code reaches them without a search by name.
 */
using Sleighbound.Content.Audio;
using Sleighbound.Content.Kit;
using Sleighbound.Engine;

namespace Sleighbound.Content.Delivery;

/// <summary>The gift template: a root with <see cref="Stuff"/>, its body (mesh, collider, held rigid body) and a trail.</summary>
internal static class GiftTemplate
{
    public const string BodyName = "Body";
    public const string TrailName = "Trail";

    public static Prefab Create() => new("Gift", Build);

    private static GameObject Build()
    {
        var root = new GameObject("Gift");
        var stuff = root.AddComponent<Stuff>();
        var body = Primitives.Create(GiftCatalog.DefaultMesh, BodyName, GiftCatalog.DefaultMaterial, root.transform);
        body.layer = LayerMask.NameToLayer("Gift");
        body.AddComponent<MeshCollider>().sharedMesh = GiftCatalog.DefaultMesh;
        var rigidbody = body.AddComponent<Rigidbody>();
        rigidbody.mass = 0.6f;
        // Kinematic and fully frozen, the body stays where it is put; physics can move it only
        // after both holds are lifted.
        rigidbody.isKinematic = true;
        rigidbody.constraints = RigidbodyConstraints.FreezeAll;
        body.AddComponent<GiftLandingSound>();

        var trailObject = new GameObject(TrailName);
        trailObject.transform.SetParent(body.transform, worldPositionStays: false);
        var trail = trailObject.AddComponent<TrailRenderer>();
        trail.sharedMaterial = VillagePalette.Trail;
        trail.time = 0.45f;
        trail.startWidth = 0.26f;
        trail.endWidth = 0f;
        trail.minVertexDistance = 0.08f;
        trail.startColor = Color.FromHex(0xFFF1C4).WithAlpha(0.9f);
        trail.endColor = Color.FromHex(0xFFB35C).WithAlpha(0f);
        // Switched off, so a gift draws no streak until its trail object is activated.
        trailObject.SetActive(false);

        stuff._children = body;
        stuff.Trail = trail;
        return root;
    }
}
