/*
 * Answers a ray cast with the nearest collider that passes the layer and trigger filters. Raycast
 * rejects unusable input, syncs the world, then walks the broadphase tree with a RayQuery, whose
 * Visit runs the exact shape test and keeps the nearest hit. The query is a struct passed by ref,
 * so the result is read from the same local after the walk. If the winner is a static collider
 * that may have moved, it is refreshed and the walk repeated.
 */
using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>Ray casts through the tree. Bodies are met where the last step left them; static colliders as they are now.</summary>
internal sealed class RayQueries
{
    private readonly PhysicsWorld _world;

    public RayQueries(PhysicsWorld world) => _world = world;

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        var length = direction.Length();
        // Written as a negated comparison so that a NaN distance is refused along with a negative
        // one; zero passes. Adding the origin's components carries a NaN in one of them into the
        // sum.
        if (length < 1e-12f || !(maxDistance >= 0f) || float.IsNaN(origin.X + origin.Y + origin.Z))
        {
            return false;
        }
        // With a unit direction, the distances found along the ray are world lengths, whatever
        // length the caller passed.
        direction /= length;
        _world.Registry.Sync();
        _world.Tracker.RefreshFreshStatics();
        var tree = _world.Broadphase.Tree;
        var query = new RayQuery
        {
            Tree = tree,
            Origin = origin,
            Direction = direction,
            Mask = layerMask,
            HitTriggers = triggers == QueryTriggerInteraction.Collide ||
                          (triggers == QueryTriggerInteraction.UseGlobal && _world.QueriesHitTriggers),
            BestDistance = float.PositiveInfinity,
        };
        tree.RayCast(origin, direction, maxDistance, ref query);
        // The winner may be a static collider moved since it was last read (then its transform flagged it): read it and ask again.
        for (var attempt = 0; attempt < 4 && query.Best is { Body: null } best && _world.Tracker.MayHaveMoved(best); attempt++)
        {
            // At most four refreshes follow the first cast, so five casts in all; after that the
            // last answer stands.
            _world.Placement.RefreshStatic(best);
            _world.Registry.Sync();
            // The old best must go, or its distance would shut out a farther collider once the
            // moved one has left the ray.
            query.Best = null;
            query.BestDistance = float.PositiveInfinity;
            tree.RayCast(origin, direction, maxDistance, ref query);
        }
        if (query.Best is null)
        {
            return false;
        }
        hit.collider = query.Best;
        hit.distance = query.BestDistance;
        hit.point = origin + direction * query.BestDistance;
        hit.normal = query.BestNormal;
        return true;
    }

    private struct RayQuery : ITreeRayCast
    {
        public DynamicTree Tree;
        public Vector3 Origin;
        public Vector3 Direction;
        public int Mask;
        public bool HitTriggers;
        public Collider? Best;
        public float BestDistance;
        public Vector3 BestNormal;

        public float Visit(int proxyId, float maxDistance)
        {
            var collider = Tree.Owner(proxyId);
            // Only the low five bits of the layer count: layer 3 tests bit 8 of the mask.
            if ((Mask & (1 << (collider.gameObject.layer & 31))) == 0 || (collider.isTrigger && !HitTriggers))
            {
                return maxDistance;
            }
            // The strict comparison keeps the first of two equal distances and makes the result
            // independent of visiting order otherwise.
            if (ShapeRaycast.Cast(collider.Shape, Origin, Direction, maxDistance, 0f, out var distance, out var normal) &&
                distance < BestDistance)
            {
                Best = collider;
                BestDistance = distance;
                BestNormal = normal;
                // Handing back the shorter distance lowers the limit; a skipped or missed collider
                // hands it back unchanged.
                return distance;
            }
            return maxDistance;
        }
    }
}
