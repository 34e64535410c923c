/*
 * Checks that the world pose a Transform reports stays right after changes anywhere in its parent
 * chain. Composed works out the pose from local values by recursion, and AssertPose holds it
 * against each way of reading the pose. The theory reads the poses of a three-level chain once,
 * applies one named change and asserts again, so a pose left over from the first read shows up as
 * a mismatch. The last test covers reparenting that keeps the world position.
 */
using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Engine.Tests.Core;

/// <summary>World poses are kept between changes: every change above an object must reach it.</summary>
public sealed class TransformTests
{
    /// <summary>The world pose composed afresh from the local values up the chain.</summary>
    private static (Vector3 P, Quaternion R, Vector3 S) Composed(Transform t)
    {
        // The recursion ends at a root, whose local values are its world values.
        if (t.Parent is null) return (t.LocalPosition, t.LocalRotation, t.LocalScale);
        var (p, r, s) = Composed(t.Parent);
        // The parent's scale stretches the local position before the parent's rotation turns it.
        // With the setup below, the leaf's offset (0, 0.25, 0) under a middle scale of (2, 2, 1)
        // becomes (0, 0.5, 0), and is then rotated and added to the middle's position.
        return (p + Vector3.Transform(s * t.LocalPosition, r), Quaternion.Normalize(r * t.LocalRotation), s * t.LocalScale);
    }

    /// <summary>
    /// The comparisons are exact, without a tolerance, so Transform has to do the same float
    /// operations in the same order as Composed. Reordering the products or dropping the Normalize
    /// in one of them can fail the test by a last bit.
    /// </summary>
    private static void AssertPose(Transform t)
    {
        var (p, r, s) = Composed(t);
        Assert.Equal(p, t.Position);
        Assert.Equal(r, t.Rotation);
        Assert.Equal(s, t.LossyScale);
        t.GetWorldPose(out var gp, out var gr, out var gs);
        Assert.Equal((p, r, s), (gp, gr, gs));
        Assert.Equal(Rotations.EulerZ(r), t.EulerZ); // the kept heading follows the rotation
    }

    public static TheoryData<string> Changes => new()
    {
        "root position", "root rotation", "root scale", "middle local position", "middle euler",
        "middle world position", "middle world rotation", "leaf local scale", "leaf to root", "middle to other root",
        "root under other", "same values again",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_anywhere_above_reaches_the_leaf_after_its_pose_was_read(string change)
    {
        _ = new HeadlessHost();
        var root = new SceneObject("Root");
        var middle = new SceneObject("Middle", root);
        var leaf = new SceneObject("Leaf", middle);
        var other = new SceneObject("Other");
        other.Transform.Position = new Vector3(-2, 1, 0);
        other.Transform.EulerZ = 30f;
        root.Transform.Position = new Vector3(1, 2, 0);
        root.Transform.EulerZ = 90f;
        middle.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        middle.Transform.LocalScale = new Vector3(2, 2, 1);
        leaf.Transform.LocalPosition = new Vector3(0, 0.25f, 0);
        // Read everything once, so each object keeps a pose.
        foreach (var t in new[] { root.Transform, middle.Transform, leaf.Transform }) AssertPose(t);

        switch (change)
        {
            // Each case makes one kind of change, some through world setters and some through
            // local ones, since either must invalidate the poses below it.
            case "root position": root.Transform.Position = new Vector3(5, -3, 0); break;
            case "root rotation": root.Transform.Rotation = Rotations.FromEulerZ(45f); break;
            case "root scale": root.Transform.LocalScale = new Vector3(3, 1, 1); break;
            case "middle local position": middle.Transform.LocalPosition = new Vector3(0, 1, 0); break;
            case "middle euler": middle.Transform.LocalEulerZ = 10f; break;
            case "middle world position": middle.Transform.Position = new Vector3(7, 7, 0); break;
            case "middle world rotation": middle.Transform.EulerZ = 200f; break;
            case "leaf local scale": leaf.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1); break;
            // Without worldPositionStays the local values are kept, so the leaf's world pose
            // becomes its local pose.
            case "leaf to root": leaf.Transform.SetParent(null, worldPositionStays: false); break;
            case "middle to other root": middle.Transform.SetParent(other.Transform, worldPositionStays: false); break;
            case "root under other": root.Transform.SetParent(other.Transform, worldPositionStays: false); break;
            case "same values again":
                // Setting what is already there changes nothing; the change after it below must still arrive.
                root.Transform.Position = root.Transform.Position;
                root.Transform.Rotation = root.Transform.Rotation;
                middle.Transform.LocalScale = middle.Transform.LocalScale;
                leaf.Transform.LocalPosition = leaf.Transform.LocalPosition;
                break;
        }
        // The leaf is read before the middle, so it has to notice the change by itself and can't
        // lean on a fresh read of its parent.
        AssertPose(leaf.Transform);
        AssertPose(middle.Transform);
        // And a second change after the leaf's pose was read again (a root whose pose was never asked for).
        other.Transform.Position = new Vector3(4, 4, 0);
        // Which of these two changes reaches the leaf depends on the case: after "leaf to root"
        // neither does, and after "root under other" both do. Composed follows the current
        // parents, so one assertion serves them all.
        root.Transform.LocalEulerZ = 135f;
        AssertPose(leaf.Transform);
    }

    [Fact]
    public void Keeping_the_world_place_through_a_new_parent_leaves_the_pose_where_it_was()
    {
        _ = new HeadlessHost();
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        a.Transform.Position = new Vector3(1, 0, 0);
        b.Transform.Position = new Vector3(-3, 2, 0);
        b.Transform.EulerZ = 90f;
        var child = new SceneObject("Child", a);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        // The child stands at (1, 1, 0) here: its parent at (1, 0, 0) plus the local (0, 1, 0).
        var before = child.Transform.Position;
        child.Transform.SetParent(b.Transform, worldPositionStays: true);
        // The new local position comes from undoing the parent's pose and is composed again on
        // reading, so rounding needs a small tolerance. AssertPose can stay exact because it
        // starts from the new local values.
        Assert.True(Vector3.Distance(before, child.Transform.Position) < 1e-5f);
        AssertPose(child.Transform);
        // Moving b by (3, -2, 0) must carry the child along, to about (4, -1, 0).
        b.Transform.Position = Vector3.Zero;
        AssertPose(child.Transform);
    }
}
