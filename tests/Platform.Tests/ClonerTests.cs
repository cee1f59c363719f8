/*
 * Checks what Engine.Instantiate makes of a template: which references move into the copy, what is
 * shared, when the copy wakes and where it stands. Most tests build a small tree whose Refs
 * component points both inside and outside that tree, copy it, and compare identities rather than
 * values. The objects are built after the test host, because a new GameObject joins the current
 * engine. Probe events and Refs.seenAtAwake show when the life steps of a copy run.
 */
using System.Numerics;

namespace CounterRivals.Platform.Tests;

public class ClonerTests
{
    /// <summary>
    /// Holds one field of each shape the copying has to treat: single references, arrays and lists
    /// of references, lists and arrays of plain values, and a shared material.
    /// </summary>
    private sealed class Refs : Component
    {
        public GameObject? self;
        public Transform? inner;
        public Refs? sibling;
        public GameObject? outside;
        public GameObject[] objects = Array.Empty<GameObject>();
        public List<Transform> transforms = new();
        public List<Component> components = new();
        public List<int> numbers = new(32);
        public float[] weights = Array.Empty<float>();
        public Material? shared;
        public string seenAtAwake = "";

        /// <summary>
        /// Records where inner points at the moment of waking. A reference still aimed at a prefab
        /// would add the suffix, so a plain path shows that it was redirected before Awake ran.
        /// </summary>
        protected override void Awake() => seenAtAwake = inner is null ? "none" : inner.GameObject.Path + (inner.GameObject.IsPrefab ? " (template)" : "");
    }

    /// <summary>Template "Unit" ── "Body": fields of the root component point into the template and out of it.</summary>
    private static GameObject MakeTemplate(GameObject outside, bool prefab)
    {
        var root = prefab ? GameObject.CreatePrefab("Unit") : new GameObject("Unit");
        var body = new GameObject("Body", root.Transform);
        var r = root.AddComponent<Refs>();
        // This second Refs keeps its default fields; it serves only as the target of sibling and
        // components.
        var bodyRefs = body.AddComponent<Refs>();
        r.self = root;
        r.inner = body.Transform;
        r.sibling = bodyRefs;
        r.outside = outside;
        // Inside and outside targets are mixed in one collection, so each element has to be
        // decided by itself and the order must survive.
        r.objects = new[] { root, body, outside };
        r.transforms = new List<Transform> { body.Transform, outside.Transform };
        r.components = new List<Component> { bodyRefs, outside.GetComponent<Probe>()! };
        r.numbers = new List<int> { 1, 2 };
        r.weights = new[] { 0.5f };
        r.shared = new Material("Blue", Color.White);
        return root;
    }

    private static readonly int[] OneTwo = new[] { 1, 2 };

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACopyPointsIntoItselfWhereItsTemplatePointedIntoTheTemplate(bool prefab)
    {
        using var t = new TestHost(_ => new GameObject("World").AddComponent<Probe>());
        var world = t.Engine.Scenes.Active!.Roots[0];
        // With prefab false the template is an ordinary object of the scene, and the same rules
        // must hold for it.
        var template = MakeTemplate(world, prefab);
        var src = template.GetComponent<Refs>()!;

        var copy = t.Engine.Instantiate(template);
        var r = copy.GetComponent<Refs>()!;
        var body = copy.Transform.GetChild(0);

        Assert.NotSame(template, copy);
        Assert.Same(copy, r.self);
        Assert.Same(body, r.inner);
        Assert.Same(body.GameObject.GetComponent<Refs>(), r.sibling);
        Assert.Same(world, r.outside);
        // The first two elements moved into the copy, while the outside object stayed the same
        // instance.
        Assert.Equal(new[] { copy, body.GameObject, world }, r.objects);
        Assert.Equal(new[] { body, world.Transform }, r.transforms);
        Assert.Equal(new Component[] { body.GameObject.GetComponent<Refs>()!, world.GetComponent<Probe>()! }, r.components);
        // A material belongs to no object tree, so template and copy go on using the same one.
        Assert.Same(src.shared, r.shared);

        // Lists of plain values are the copy's own.
        Assert.NotSame(src.numbers, r.numbers);
        Assert.NotSame(src.weights, r.weights);
        // The field initialiser asks for room for 32 numbers, but the template's list was replaced
        // by a smaller one. The copy must match the replaced list, not the initialiser.
        Assert.Equal(src.numbers.Capacity, r.numbers.Capacity);
        r.numbers.Add(3);
        r.weights[0] = 9;
        // The changes just made to the copy must not reach the template; a shared list would now
        // hold 1, 2, 3.
        Assert.Equal(OneTwo, src.numbers);
        Assert.Equal(0.5f, src.weights[0]);
        Assert.Same(world, src.outside);
        Assert.Same(template, src.self);
    }

    [Fact]
    public void ACopyWakesAtOnceWithItsReferencesAlreadyPointingIntoIt()
    {
        using var t = new TestHost(_ => new GameObject("World").AddComponent<Probe>());
        var template = MakeTemplate(t.Engine.Scenes.Active!.Roots[0], prefab: true);
        Assert.False(template.GetComponent<Refs>()!.IsAwake);

        var copy = t.Engine.Instantiate(template);

        var r = copy.GetComponent<Refs>()!;
        Assert.True(r.IsAwake);
        // The path has no template suffix, so inner already pointed at the copy's own Body when
        // Awake ran.
        Assert.Equal("Unit/Body", r.seenAtAwake);
        Assert.True(copy.ActiveInHierarchy);
        Assert.False(copy.IsPrefab);
        Assert.Same(t.Engine.Scenes.Active, copy.Scene);
        t.RunFrames(2);
        // Running frames must not wake the template either; only its copy takes part in the life
        // steps.
        Assert.False(template.GetComponent<Refs>()!.IsAwake);
    }

    private static readonly string[] HiddenCopyEvents = new[] { "awake Hidden", "enable Hidden" };

    [Fact]
    public void ACopyOfAHiddenTemplateStaysHiddenAndAsleep()
    {
        using var t = new TestHost(_ => { });
        var template = GameObject.CreatePrefab("Hidden");
        template.AddComponent<Probe>();
        template.SetActive(false);
        // Reset returns the live list, so events noted after this line appear in it without asking
        // again.
        var events = Probe.Reset();
        var copy = t.Engine.Instantiate(template);
        Assert.False(copy.ActiveSelf);
        Assert.Empty(events);
        // Waking was put off while the copy was hidden, so showing it runs awake first and then
        // enable.
        copy.SetActive(true);
        Assert.Equal(HiddenCopyEvents, events);
    }

    [Fact]
    public void ButtonListenersAreNotCopied()
    {
        using var t = new TestHost(_ => { });
        var template = GameObject.CreatePrefab("Button");
        var button = template.AddComponent<UIButton>();
        int clicks = 0;
        button.AddListener(() => clicks++);

        var copy = t.Engine.Instantiate(template).GetComponent<UIButton>()!;
        Assert.Equal(0, copy.ListenerCount);
        copy.AddListener(() => clicks += 10);
        Assert.Equal(1, button.ListenerCount);
        copy.Click();
        // Only the copy's listener ran. With the template's listener copied along, the total would
        // be 11.
        Assert.Equal(10, clicks);
    }

    [Fact]
    public void ATypedCopyIsTheCopysComponentInTheSamePlace()
    {
        using var t = new TestHost(_ =>
        {
            var go = new GameObject("Holder");
            go.AddComponent<Probe>();
            go.AddComponent<Refs>();
            go.AddComponent<Refs>();
        });
        // The holder has two components of the same type, so the type alone does not tell which
        // one to return; the position in Components does.
        var second = (Refs)t.Engine.Scenes.Active!.Roots[0].Components[2];
        var copy = t.Engine.Instantiate(second);
        Assert.NotSame(second.GameObject, copy.GameObject);
        Assert.Same(copy.GameObject.Components[2], copy);
    }

    [Fact]
    public void ACopyWithoutAParentStandsWhereItsTemplateStandsInTheWorld()
    {
        using var t = new TestHost(_ =>
        {
            var parent = new GameObject("Parent");
            parent.Transform.LocalPosition = new Vector3(10, 0, 5);
            // The quarter turn makes world and local placement differ: the child's local offset
            // along x becomes an offset along z in the world. A copy that merely kept local values
            // would stand elsewhere.
            parent.Transform.LocalRotation = Mathx.Euler(0, 90, 0);
            var child = new GameObject("Child", parent.Transform);
            child.Transform.LocalPosition = new Vector3(1, 0, 0);
            child.Transform.LocalScale = new Vector3(2, 2, 2);
        });
        var child = t.Engine.Scenes.Active!.Find("Parent/Child")!;
        var copy = t.Engine.Instantiate(child);
        Assert.Null(copy.Transform.Parent);
        Assert.True(Vector3.Distance(child.Transform.Position, copy.Transform.Position) < 1e-4f);
        // A quaternion and its negative describe the same rotation, so the dot product may be near
        // 1 or near -1.
        Assert.True(MathF.Abs(Quaternion.Dot(child.Transform.Rotation, copy.Transform.Rotation)) > 0.9999f);
        Assert.Equal(new Vector3(2, 2, 2), copy.Transform.LocalScale);

        // When a parent is given, the local values are kept instead, and the copy is added after
        // the existing child, at index 1.
        var under = t.Engine.Instantiate(child, child.Transform.Parent);
        Assert.Equal(child.Transform.LocalPosition, under.Transform.LocalPosition);
        Assert.Same(under.Transform, child.Transform.Parent!.GetChild(1));
    }

    /// <summary>Makes a copy of another template while it is itself being copied.</summary>
    private sealed class CopiesOnCloning : Component
    {
        public GameObject? other;
        public GameObject? made;
        public Transform? own;

        /// <summary>
        /// Starts a second Instantiate while the first is still under way. It does so only if other
        /// is already filled in, so a made that is not null also shows that the fields were set
        /// before this call.
        /// </summary>
        protected internal override void OnCloned()
        {
            if (other is not null) made = Engine.Instantiate(other);
        }
    }

    [Fact]
    public void ACopyMadeWhileAnotherIsCopiedLeavesEachItsOwnReferencesAndLaterCopiesAreWholeToo()
    {
        using var t = new TestHost();
        var other = GameObject.CreatePrefab("Other");
        var inner = new GameObject("Inner", other.Transform);
        var otherRefs = other.AddComponent<Refs>();
        otherRefs.inner = inner.Transform;
        var template = GameObject.CreatePrefab("Maker");
        var part = new GameObject("Part", template.Transform);
        var maker = template.AddComponent<CopiesOnCloning>();
        maker.other = other;
        maker.own = part.Transform;
        // This component comes after the one that makes the nested copy, so its reference would
        // suffer if the inner copying disturbed the bookkeeping of the outer one.
        var after = template.AddComponent<Refs>();
        after.inner = part.Transform;

        // The second round would show anything the nested copy of the first left behind.
        for (int round = 0; round < 2; round++)
        {
            var copy = t.Engine.Instantiate(template);
            var m = copy.GetComponent<CopiesOnCloning>()!;
            Assert.Same(copy.Transform.GetChild(0), m.own);
            Assert.Same(copy.Transform.GetChild(0), copy.GetComponent<Refs>()!.inner);
            Assert.NotNull(m.made);
            // The nested copy must point at its own Inner, not at that of its template and not
            // into the outer copy.
            Assert.Same(m.made!.Transform.GetChild(0), m.made.GetComponent<Refs>()!.inner);
        }
    }
}
