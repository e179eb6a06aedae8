namespace Host.Engine.Tests.Objects;

public sealed class InstantiateTests : HostTest
{
    public sealed class Linked : Behaviour
    {
        public GameObject? Target;
        public Linked? Partner;
        public List<GameObject> Items = [];
        public int[] Numbers = [1, 2];
        public string Label = "";
        public int Awakes;
        public Action? Clicked;
        public int Clicks;

        public void CountClick() => Clicks++;

        protected override void Awake() => Awakes++;
    }

    [Fact]
    public void A_copy_is_deep_and_its_references_point_inside_the_copy()
    {
        var template = GameObject.CreateTemplate("Unit");
        template.tag = "Enemy";
        template.layer = 5;
        var child = GameObject.CreateTemplate("Weapon");
        child.transform.SetParent(template.transform);
        child.transform.localPosition = new(1, 2, 3);
        var outside = new GameObject("Outside");
        var root = template.AddComponent<Linked>();
        var onChild = child.AddComponent<Linked>();
        root.Target = child;
        root.Partner = onChild;
        root.Items = [child, outside];
        root.Label = "hero";
        root.Clicked = onChild.CountClick;
        onChild.Target = outside;

        var copy = GameObject.Instantiate(template);
        var copyChild = copy.transform.Find("Weapon")!.gameObject;
        var copied = copy.GetComponent<Linked>()!;

        Assert.Equal("Unit(Clone)", copy.name);
        Assert.Equal(("Enemy", 5), (copy.tag, copy.layer));
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copyChild.transform.localPosition);
        Assert.Same(copyChild, copied.Target);
        Assert.Same(copyChild.GetComponent<Linked>(), copied.Partner);
        Assert.Equal([copyChild, outside], copied.Items);
        Assert.NotSame(root.Items, copied.Items);
        Assert.NotSame(root.Numbers, copied.Numbers);
        Assert.Same(outside, copyChild.GetComponent<Linked>()!.Target);
        Assert.Equal("hero", copied.Label);
        copied.Clicked!();
        Assert.Equal((0, 1), (onChild.Clicks, copyChild.GetComponent<Linked>()!.Clicks));
        Assert.Equal((0, 1, 1), (root.Awakes, copied.Awakes, copyChild.GetComponent<Linked>()!.Awakes));
        Assert.Same(SceneManager.GetActiveScene(), copy.scene);
        Assert.Same(template, child.transform.parent!.gameObject);
    }

    [Fact]
    public void Copying_a_live_object_gives_fresh_behaviours_that_wake_again()
    {
        var original = new GameObject("Live");
        original.AddComponent<Linked>();
        Host.Step();

        var copy = GameObject.Instantiate(original.GetComponent<Linked>()!, parent: null);

        // The copy starts from the original's field values and wakes once itself.
        Assert.Equal(2, copy.Awakes);
        Assert.NotSame(original, copy.gameObject);
        Assert.True(copy.isActiveAndEnabled);
    }

    [Fact]
    public void An_inactive_template_gives_an_inactive_copy_that_wakes_when_activated()
    {
        var template = GameObject.CreateTemplate("Hidden");
        template.SetActive(false);
        template.AddComponent<Linked>();

        var copy = GameObject.Instantiate(template);
        Assert.Equal(0, copy.GetComponent<Linked>()!.Awakes);
        copy.SetActive(true);
        Assert.Equal(1, copy.GetComponent<Linked>()!.Awakes);
    }
}
