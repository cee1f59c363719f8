/*
 * Compares copies taken from spares made ahead with copies made on the spot: the game must not be
 * able to tell them apart. A Run builds a world and a template, asks for some number of spares,
 * takes two copies and lets frames pass. Its Events and Looks are then compared between a run with
 * no spares and one with three. Unit supplies the notes and the fields whose references a copy has
 * to redirect. Other tests check that waiting spares leave no trace, that a changed template makes
 * them useless, and that they go with their scene.
 */
using System.Collections;
using System.Numerics;

namespace CounterRivals.Platform.Tests;

public class SpareCopiesTests
{
    // Notes every step, the routine made ahead, and fields pointing into and out of its copy.
    private sealed class Unit : Component
    {
        /// <summary>
        /// The template points self, inner and other into itself and outside at the world;
        /// transforms mixes both kinds in one list.
        /// </summary>
        public GameObject? self;
        public Transform? inner;
        public Unit? other;
        public GameObject? outside;
        public List<Transform> transforms = new();
        public int[] numbers = Array.Empty<int>();
        public float speed = 1f;
        public Routine<int>? walk;
        /// <summary>
        /// Set only in OnPreparedCopy, so it tells a copy that came from a spare from one made on
        /// the spot.
        /// </summary>
        public bool madeAhead;
        public int bodiesMade;

        protected internal override void OnPreparedCopy()
        {
            madeAhead = true;
            (walk = new Routine<int>(Walk)).Prime();
        }

        /// <summary>
        /// The number is part of the note, so comparing events also compares which numbers the
        /// copies got and in what order.
        /// </summary>
        protected internal override void OnCloned() => Probe.Note("cloned " + Name + " " + InstanceId);
        /// <summary>
        /// X is noted as Awake sees it, so the runs also agree on whether a copy is in place before
        /// it wakes.
        /// </summary>
        protected override void Awake() => Probe.Note("awake " + Name + " " + InstanceId + " at " + Transform.Position.X.ToString(System.Globalization.CultureInfo.InvariantCulture));
        protected override void OnEnable() => Probe.Note("enable " + Name);
        /// <summary>
        /// Takes the routine made ahead if there is one and makes it now if not; both then run with
        /// 3 and note steps 0, 1 and 2.
        /// </summary>
        protected override void Start() => StartTask((walk ??= new Routine<int>(Walk)).With(3));
        protected override void Update() => Probe.Note("update " + Name);

        private IEnumerator Walk(Routine<int> run)
        {
            // Runs on the iterator's first step and not on later rounds of the loop, so it counts
            // iterators that have begun.
            bodiesMade++;
            while (true)
            {
                for (int i = 0; i < run.Args; i++)
                {
                    Probe.Note("walk " + Name + " " + i);
                    yield return null;
                }
                // Ends this run without finishing the iterator, so the loop can go round again and
                // read Args anew.
                yield return Routine.End;
            }
        }
    }

    /// <summary>Template "Unit" ── "Body" ── "Hand" (hidden): the root's fields point into the template and out of it.</summary>
    private static GameObject MakeTemplate(GameObject outside)
    {
        var root = GameObject.CreatePrefab("Unit");
        root.Transform.LocalPosition = new Vector3(1.5f, 0f, 2f);
        var body = new GameObject("Body", root.Transform) { Tag = "Body", Layer = 3 };
        body.Transform.LocalPosition = new Vector3(0.1f, 0.7f, 0f);
        body.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0f, 0f);
        var hand = new GameObject("Hand", body.Transform);
        // Hidden, so Start does not run on the hand's copies and their walk stays as the copying
        // left it.
        hand.SetActive(false);
        var r = root.AddComponent<Unit>();
        var b = body.AddComponent<Unit>();
        hand.AddComponent<Unit>();
        // A copy must have self, inner and other point at its own parts, but keep outside pointing
        // at the same world object.
        r.self = root;
        r.inner = body.Transform;
        r.other = b;
        r.outside = outside;
        r.transforms = new List<Transform> { body.Transform, outside.Transform };
        // Each copy needs its own array, or writing to one would change the template too.
        r.numbers = new[] { 4, 5 };
        return root;
    }

    // One run: a world, the template, maybe spares of it, two copies taken in two frames, then some frames.
    private sealed class Run : IDisposable
    {
        public readonly TestHost Host;
        public readonly GameObject Template;
        public readonly GameObject World;
        public readonly List<GameObject> Copies = new();
        public readonly List<string> Events;

        /// <summary>
        /// The change in beforeCopies runs after the spares were asked for and one frame has
        /// passed, but before the first copy is taken.
        /// </summary>
        public Run(int spares, bool underParent, Action<Run>? beforeCopies = null)
        {
            // Taken before the host is built, so notes made while building the scene are included.
            Events = Probe.Reset();
            GameObject? template = null, world = null;
            // The builder has run by the time the constructor returns, which is why template and
            // world can be read right after it.
            Host = new TestHost(e =>
            {
                world = new GameObject("World");
                world.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
                template = MakeTemplate(world);
                e.PrepareCopies(template, spares);
            });
            Template = template!;
            World = world!;
            Host.RunFrame();
            beforeCopies?.Invoke(this);
            for (int i = 0; i < 2; i++)
            {
                // Marks in the notes where each copy begins, so work done too early or too late
                // shows as a difference.
                Probe.Note("copy " + i);
                Copies.Add(Host.Engine.Instantiate(Template, underParent ? World.Transform : null));
                Host.RunFrame();
            }
            // The second copy has then had five frames, enough for the three steps of its walk and
            // the end.
            Host.RunFrames(4);
        }

        // Everything the game could see of the copies: identities, names, places, flags, fields, the order of the
        // engine's components.
        public List<string> Looks()
        {
            // Two runs are alive at once, and the object made below must go to this run's engine,
            // not to the one built last.
            Host.Engine.MakeCurrent();
            var looks = new List<string>();
            foreach (var copy in Copies) Describe(copy, looks);
            foreach (var c in Host.Engine.Components) looks.Add("component " + c.InstanceId + " " + c.GetType().Name + " " + c.Name);
            // The number can only be read by making an object, so each call adds one to the run.
            looks.Add("next id " + new GameObject("Probe").InstanceId);
            return looks;
        }

        private static void Describe(GameObject go, List<string> into)
        {
            var t = go.Transform;
            into.Add($"{go.Path} id {go.InstanceId} tag {go.Tag} layer {go.Layer} active {go.ActiveSelf}/{go.ActiveInHierarchy} " +
                $"scene {go.Scene?.Name} local {Bits(t.LocalPosition)} {Bits(t.LocalRotation)} {Bits(t.LocalScale)} world {Bits(t.Position)}");
            foreach (var c in go.Components)
            {
                // Other components are left out here and appear only in the engine's list, by type
                // name.
                if (c is not Unit u) continue;
                into.Add($"  unit {u.InstanceId} awake {u.IsAwake} started {u.IsStarted} enabled {u.Enabled} " +
                    $"self {u.self?.InstanceId} inner {u.inner?.GameObject.InstanceId} other {u.other?.InstanceId} outside {u.outside?.Name} " +
                    $"transforms {string.Join(",", u.transforms.Select(x => x.GameObject.InstanceId))} numbers {string.Join(",", u.numbers)} " +
                    $"speed {u.speed} bodies {u.bodiesMade}");
            }
            // Goes down depth first, so a child that moved to another parent changes both its path
            // and the order.
            for (int i = 0; i < t.ChildCount; i++) Describe(t.GetChild(i).GameObject, into);
        }

        /// <summary>
        /// The raw bits in hex, so the smallest rounding difference shows: 1.5 gives 3fc00000, and
        /// 0 and -0 differ.
        /// </summary>
        private static string Bits(Vector3 v) => $"{BitConverter.SingleToInt32Bits(v.X):x}:{BitConverter.SingleToInt32Bits(v.Y):x}:{BitConverter.SingleToInt32Bits(v.Z):x}";
        private static string Bits(Quaternion q) => $"{BitConverter.SingleToInt32Bits(q.X):x}:{BitConverter.SingleToInt32Bits(q.Y):x}:{BitConverter.SingleToInt32Bits(q.Z):x}:{BitConverter.SingleToInt32Bits(q.W):x}";

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACopyTakenFromTheSparesCannotBeToldFromOneMadeThen(bool underParent)
    {
        using var fresh = new Run(spares: 0, underParent);
        using var spared = new Run(spares: 3, underParent);

        Assert.Equal(fresh.Events, spared.Events);
        Assert.Equal(fresh.Looks(), spared.Looks());
        // Three spares less the two copies taken leave one, which proves that the copies did come
        // from the spares.
        Assert.Equal(1, spared.Host.Engine.SpareCopiesOf(spared.Template));

        // The spares' routines were made ahead, their bodies too, and each copy's fields point into itself.
        foreach (var copy in spared.Copies)
        {
            var u = copy.GetComponent<Unit>()!;
            Assert.True(u.madeAhead);
            Assert.Same(copy, u.self);
            Assert.Same(copy.Transform.GetChild(0), u.inner);
            Assert.Same(copy.Transform.GetChild(0).GameObject.GetComponent<Unit>(), u.other);
            Assert.Same(spared.World, u.outside);
            Assert.NotSame(spared.Template.GetComponent<Unit>()!.numbers, u.numbers);
        }
        Assert.All(fresh.Copies, c => Assert.False(c.GetComponent<Unit>()!.madeAhead));
        // Made ahead: the hidden hand's walk, which a copy made then has not made yet.
        Assert.NotNull(spared.Copies[0].Transform.GetChild(0).GetChild(0).GameObject.GetComponent<Unit>()!.walk);
        Assert.Null(fresh.Copies[0].Transform.GetChild(0).GetChild(0).GameObject.GetComponent<Unit>()!.walk);
    }

    [Fact]
    public void SparesTakeNoNumbersAndRunNothingUntilTaken()
    {
        Probe.Reset();
        int withSpares = 0, without = 0, componentsWith = 0, componentsWithout = 0;
        foreach (var spares in new[] { 0, 5 })
        {
            var events = Probe.Reset();
            GameObject? template = null;
            using var t = new TestHost(e =>
            {
                template = MakeTemplate(new GameObject("World"));
                e.PrepareCopies(template, spares);
            });
            t.RunFrames(3);
            t.Engine.MakeCurrent();
            // Still empty after three frames: neither the template nor its spares woke, started or
            // updated.
            Assert.Empty(events);
            // The number a new object gets shows whether the spares used any up: it must be the
            // same with 0 spares as with 5.
            int next = new GameObject("Next").InstanceId;
            if (spares == 0) { without = next; componentsWithout = t.Engine.Components.Count; }
            else { withSpares = next; componentsWith = t.Engine.Components.Count; }
            Assert.Equal(spares, t.Engine.SpareCopiesOf(template!));
        }
        Assert.Equal(without, withSpares);
        Assert.Equal(componentsWithout, componentsWith);
    }

    /// <summary>
    /// Each name must have a case in the switch of the test below. One without a case would change
    /// nothing, and the test would fail with one spare left instead of none.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "name", "tag", "place", "hidden", "field", "list item", "array item", "component off", "child added", "component added", "child moved out",
    };

    // A template changed after its spares were made: the copy is made from it as it is now, as without spares.
    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangedTemplateIsCopiedAsItIsNowNotFromStaleSpares(string change)
    {
        void Change(Run r)
        {
            var root = r.Template;
            var u = root.GetComponent<Unit>()!;
            var body = root.Transform.GetChild(0).GameObject;
            switch (change)
            {
                case "name": body.Name = "Torso"; break;
                case "tag": body.Tag = "Other"; break;
                case "place": body.Transform.LocalPosition = new Vector3(0.1f, 0.8f, 0f); break;
                case "hidden": body.SetActive(false); break;
                case "field": u.speed = 2.5f; break;
                case "list item": u.transforms.Add(body.Transform.GetChild(0)); break;
                // Written into the same array, so the change can be seen only by comparing the
                // contents, not the reference.
                case "array item": u.numbers[1] = 6; break;
                case "component off": body.GetComponent<Unit>()!.Enabled = false; break;
                case "child added": _ = new GameObject("Extra", body.Transform); break;
                case "component added": body.AddComponent<Probe>(); break;
                case "child moved out": body.Transform.GetChild(0).SetParent(root.Transform); break;
            }
        }
        using var fresh = new Run(spares: 0, underParent: true, Change);
        using var spared = new Run(spares: 3, underParent: true, Change);

        Assert.Equal(string.Join("\n", fresh.Looks()), string.Join("\n", spared.Looks()));
        Assert.Equal(fresh.Events, spared.Events);
        // The stale spares are dropped, not just passed over: without a change one would be left
        // here.
        Assert.Equal(0, spared.Host.Engine.SpareCopiesOf(spared.Template));
        Assert.All(spared.Copies, c => Assert.False(c.GetComponent<Unit>()!.madeAhead));
    }

    [Fact]
    public void SparesGoWithTheSceneTheyWereMadeFor()
    {
        GameObject? template = null;
        using var t = new TestHost(e =>
        {
            template = MakeTemplate(new GameObject("World"));
            e.PrepareCopies(template, 4);
        });
        t.Engine.Scenes.Register(2, "Next", _ => new GameObject("Other").SetActive(true));
        t.Engine.Scenes.LoadNow(2);
        // Asked right after LoadNow with no frame run, so the spares are gone as soon as the load
        // returns.
        Assert.Equal(0, t.Engine.SpareCopiesOf(template!));
    }
}
