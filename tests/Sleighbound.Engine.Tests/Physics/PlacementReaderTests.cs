/*
 * Guards against a resting kinematic body being left behind at its old place after it is moved.
 * RestingNestedBody parks such a body under two parents, then each case moves it by a different
 * route to Z = 10, where a trigger waits. The trigger must report the body, and its collider
 * bounds must have followed.
 */
using System.Numerics;

namespace Sleighbound.Engine.Tests.RigidBodies;

/// <summary>A step reads only the placements that may have changed, and still meets every body and collider where it is.</summary>
public sealed class PlacementReaderTests
{
    /// <summary>A kinematic box two levels below a root, resting long enough to drop out of the step's reading.</summary>
    private static (Transform Root, Rigidbody Body) RestingNestedBody(PhysicsFixture f)
    {
        // Two levels of parents let one case move the body without touching its own transform or
        // its direct parent.
        var root = new GameObject("Root").transform;
        var middle = new GameObject("Middle").transform;
        middle.SetParent(root, worldPositionStays: false);
        var body = f.Box(new Vector3(0f, 0.5f, 0f), name: "Carried");
        body.isKinematic = true;
        body.transform.SetParent(middle, worldPositionStays: true);
        f.Run(1f);
        return (root, body);
    }

    [Theory]
    [InlineData("its root moves")]
    [InlineData("it is put under a moved object")]
    [InlineData("it is moved by MovePosition")]
    [InlineData("its own transform is set")]
    public void A_resting_kinematic_body_is_met_at_its_new_place_when(string move)
    {
        using var f = new PhysicsFixture();
        var target = f.Trigger(new Vector3(0f, 0.5f, 10f), Vector3.One, "Target");
        var (root, body) = RestingNestedBody(f);
        // Shows that the body has not met the trigger yet, so a later entry comes from the move.
        Assert.Empty(target.Triggers);

        switch (move)
        {
            case "its root moves":
                root.position = new Vector3(0f, 0f, 10f);
                break;
            case "it is put under a moved object":
                var holder = new GameObject("Holder").transform;
                holder.position = new Vector3(0f, 0f, 10f);
                // Keeping local values puts the body relative to a holder that has already moved;
                // with the local position below it ends at Z = 10.
                body.transform.SetParent(holder, worldPositionStays: false);
                body.transform.localPosition = new Vector3(0f, 0.5f, 0f);
                break;
            case "it is moved by MovePosition":
                body.MovePosition(new Vector3(0f, 0.5f, 10f));
                break;
            default:
                body.transform.position = new Vector3(0f, 0.5f, 10f);
                break;
        }
        f.Run(0.1f);

        // Comparing the whole list demands one entry only: a missed or repeated OnTriggerEnter
        // fails.
        Assert.Equal([body.GetComponent<BoxCollider>()!], target.Triggers);
        Assert.Equal(10f, body.GetComponent<BoxCollider>()!.bounds.center.Z, 3);
    }
}
