/*
 * Finds the nearest collider along a ray. Raycast first applies queued changes and re-reads
 * recently placed statics, then hands a RayQuery by reference to the tree, whose Visit tests the
 * exact shape of each candidate and keeps the best hit in the struct. If that winner is a static
 * with an outdated placement, it is read again and the whole cast repeated, up to four times.
 */
using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>Ray casts. Bodies are met where the last step left them; static colliders as they are now.</summary>
public sealed partial class PhysicsWorld
{
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = -1, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        var length = direction.Length();
        // The negated comparison turns away a NaN distance as well as a negative one, while zero
        // passes. The sum is NaN as soon as one component is, so one test covers all three.
        if (length < 1e-12f || !(maxDistance >= 0f) || float.IsNaN(origin.X + origin.Y + origin.Z))
        {
            return false;
        }
        // With unit length, distances come out in world units: direction (0, 0, 5) with
        // maxDistance 10 reaches 10 units, not 50.
        direction /= length;
        Sync();
        RefreshFreshStatics();
        var query = new RayQuery
        {
            World = this,
            Origin = origin,
            Direction = direction,
            Mask = layerMask,
            HitTriggers = triggers == QueryTriggerInteraction.Collide ||
                          (triggers == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers),
            BestDistance = float.PositiveInfinity,
        };
        _tree.RayCast(origin, direction, maxDistance, ref query);
        // The winner may be a static collider moved since it was last read (then its transform flagged it): read it and ask again.
        for (var attempt = 0; attempt < 4 && query.Best is { Body: null } best && MayHaveMoved(best); attempt++)
        {
            // RefreshStatic may find the collider now sits under a body and only queue it, so Sync
            // must run before the next cast. The old best is dropped too, or its distance would
            // shut out a farther hit.
            RefreshStatic(best);
            Sync();
            query.Best = null;
            query.BestDistance = float.PositiveInfinity;
            _tree.RayCast(origin, direction, maxDistance, ref query);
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

    /// <summary>
    /// The flag is the cheap test and goes first; the stamp then rules out a flagged collider that
    /// has already been read.
    /// </summary>
    private bool MayHaveMoved(Collider staticCollider) =>
        (staticCollider.StaticIndex < 0 || _flaggedStatics[staticCollider.StaticIndex]) &&
        staticCollider.StaticStamp != TransformStamp.Of(staticCollider.transform);

    /// <summary>Static colliders placed or changed this frame are often still being set up (moved, scaled): read them again.</summary>
    private void RefreshFreshStatics()
    {
        for (var i = 0; i < _fresh.Count; i++)
        {
            var collider = _fresh[i];
            // The list keeps colliders until the frame ends, even if they have since left the tree
            // or joined a body, and RefreshStatic needs a static with a live proxy.
            if (collider.ProxyId >= 0 && collider.Body is null && collider.StaticStamp != TransformStamp.Of(collider.transform))
            {
                RefreshStatic(collider);
            }
        }
    }

    private struct RayQuery : ITreeRayCast
    {
        public PhysicsWorld World;
        public Vector3 Origin;
        public Vector3 Direction;
        public int Mask;
        public bool HitTriggers;
        public Collider? Best;
        public float BestDistance;
        public Vector3 BestNormal;

        /// <summary>
        /// Returns the hit distance as the new limit, or maxDistance unchanged when the collider is
        /// filtered out or missed. After a hit at 8, one at 5 replaces it; at equal distances the
        /// first visited stays.
        /// </summary>
        public float Visit(int proxyId, float maxDistance)
        {
            var collider = World._tree.Owner(proxyId);
            if ((Mask & (1 << (collider.gameObject.layer & 31))) == 0 || (collider.isTrigger && !HitTriggers))
            {
                return maxDistance;
            }
            if (ShapeRaycast.Cast(collider.Shape, Origin, Direction, maxDistance, 0f, out var distance, out var normal) &&
                distance < BestDistance)
            {
                Best = collider;
                BestDistance = distance;
                BestNormal = normal;
                return distance;
            }
            return maxDistance;
        }
    }
}
