using System.Numerics;

namespace Host.Engine.Tests.Objects;

public sealed class TransformTests : HostTest
{
    private static readonly Quaternion QuarterTurnY = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

    [Fact]
    public void World_position_combines_the_parents_scale_rotation_and_translation()
    {
        var parent = new GameObject("P").transform;
        parent.localPosition = new(10, 0, 0);
        parent.localRotation = QuarterTurnY;
        parent.localScale = new(2, 2, 2);
        var child = new GameObject("C").transform;
        child.SetParent(parent, worldPositionStays: false);
        child.localPosition = new(1, 0, 0);

        AssertClose(new Vector3(10, 0, -2), child.position);
        AssertClose(child.position, Vector3.Transform(Vector3.Zero, child.localToWorldMatrix));
        AssertClose(new Vector3(1, 0, 0), child.InverseTransformPoint(child.TransformPoint(new Vector3(1, 0, 0))) - Vector3.Zero);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_when_asked_and_the_local_pose_otherwise()
    {
        var parent = new GameObject("P").transform;
        parent.localPosition = new(5, 5, 5);
        parent.localRotation = QuarterTurnY;
        var kept = new GameObject("Kept").transform;
        kept.localPosition = new(1, 2, 3);
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        kept.localRotation = turned;
        var local = new GameObject("Local").transform;
        local.localPosition = new(1, 2, 3);

        kept.SetParent(parent, worldPositionStays: true);
        local.SetParent(parent, worldPositionStays: false);

        AssertClose(new Vector3(1, 2, 3), kept.position);
        Assert.True(MathF.Abs(Quaternion.Dot(turned, kept.rotation)) > 0.9999f, $"rotation {kept.rotation}");
        AssertClose(Vector3.Transform(Vector3.UnitZ, turned), kept.forward);
        AssertClose(new Vector3(1, 2, 3), local.localPosition);
        Assert.Equal([kept, local], parent.children);
        Assert.DoesNotContain(kept.gameObject, SceneManager.GetActiveScene().GetRootGameObjects());

        kept.SetParent(null);
        AssertClose(new Vector3(1, 2, 3), kept.localPosition);
        Assert.Contains(kept.gameObject, SceneManager.GetActiveScene().GetRootGameObjects());
    }

    [Fact]
    public void An_object_cannot_go_under_its_own_descendant()
    {
        var a = new GameObject("A").transform;
        var b = new GameObject("B").transform;
        b.SetParent(a);

        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
    }

    [Fact]
    public void Find_follows_a_path_of_child_names()
    {
        var root = new GameObject("Root").transform;
        var panel = new GameObject("Panel").transform;
        panel.SetParent(root);
        new GameObject("Button").transform.SetParent(panel);

        Assert.Equal("Button", root.Find("Panel/Button")!.name);
        Assert.Null(root.Find("Panel/Missing"));
        Assert.Same(root.GetChild(0), panel);
        Assert.Same(root, panel.GetChild(0).root);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Components_in_children_fill_a_reused_list_as_the_array_form_does(bool includeInactive)
    {
        var root = new GameObject("Root");
        var on = new GameObject("On");
        on.transform.SetParent(root.transform);
        var off = new GameObject("Off");
        off.transform.SetParent(root.transform);
        var deep = new GameObject("Deep");
        deep.transform.SetParent(off.transform);
        var recorders = new[] { root.AddComponent<Recorder>(), on.AddComponent<Recorder>(), deep.AddComponent<Recorder>() };
        off.SetActive(false);
        var list = new List<Recorder> { recorders[0] };

        root.GetComponentsInChildren(includeInactive, list);

        Assert.Equal(root.GetComponentsInChildren<Recorder>(includeInactive), list);
        Assert.Equal(includeInactive ? recorders : recorders[..2], list);
    }
}
