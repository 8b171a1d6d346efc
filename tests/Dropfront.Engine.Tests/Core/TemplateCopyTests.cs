/*
 * Checks what GameObject.Instantiate copies, shares, repoints or leaves out when it copies an
 * object tree. The nested components each stand for one kind of state: references, collections,
 * fields marked NotCopied, and constructors whose work can't be replaced by copying. Tests fill a
 * template, instantiate it and compare the copy with the template by identity and by value. Others
 * look at placement, at when a copy wakes, at copies made after a failed one, and at the error for
 * a type that can't be copied.
 */
using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Rendering;

namespace Dropfront.Engine.Tests.Core;

public sealed class TemplateCopyTests : EngineTest
{
    private sealed class Holder : Behaviour
    {
        public GameObject? Self;
        public Transform? ChildTransform;
        public Holder? Other;
        public GameObject? Outside;
        public List<GameObject> Items = new();
        public Component?[] Parts = [];
        public int Number;
        public string Text = string.Empty;
        [NotCopied]
        public List<int>? Cache;
        public bool SawOwnFieldsInAwake;

        /// <summary>
        /// True only if the copied fields were in place before Awake ran, with Self already
        /// pointing at the copy and not at the template.
        /// </summary>
        protected internal override void Awake() => SawOwnFieldsInAwake = Self == GameObject && Number == 7;
    }

    private sealed class Entry : ITemplateCopyable
    {
        public GameObject? Target;
        public int Copies;

        /// <summary>
        /// The entry makes its own copy and asks the map to translate its reference. The counter
        /// goes from 0 to 1, which shows that this method ran exactly once for the copy.
        /// </summary>
        public object CopyFor(ObjectMap map) => new Entry { Target = Target is null ? null : map.Remap(Target), Copies = Copies + 1 };
    }

    /// <summary>One field of every kind the copier knows.</summary>
    private sealed class Kinds : Behaviour
    {
        public Dictionary<string, GameObject> ByName = new(StringComparer.OrdinalIgnoreCase);
        public HashSet<Transform> Marked = new();
        public List<int[]> Rows = new();
        public (Transform? Where, float Weight) Pair;
        public Mesh? Mesh;
        public Entry? Custom;
        public Vector3? Maybe;
        public Action? Changed;
    }

    private sealed class Unknown : Behaviour
    {
        /// <summary>
        /// This field alone would be copyable, so the error must leave it out and name just the two
        /// below.
        /// </summary>
        public int Fine = 1;
        public Random? Dice = new(3);
        public List<object> Things = new();
    }

    /// <summary>Fields left out of a copy that every new one starts with alike: a copy starts with them too.</summary>
    private sealed class Fresh : Behaviour
    {
        public float Speed = 2f;
        [NotCopied]
        public List<string> Seen = new();
        /// <summary>
        /// A copy must have 5 here even when the template has been set to something else.
        /// </summary>
        [NotCopied]
        public int Limit = 5;
        [NotCopied]
        public int Awakes;
        [NotCopied]
        public int Starts;

        protected internal override void Awake() => Awakes++;

        protected internal override void Start() => Starts++;

        public void Later()
        {
        }

        public System.Collections.IEnumerator Forever()
        {
            while (true)
            {
                yield return null;
            }
        }
    }

    /// <summary>A new one starts with an object of its own in a field left out of copies.</summary>
    private sealed class Stamped : Behaviour
    {
        [NotCopied]
        public readonly object Token = new();
    }

    /// <summary>A new one takes the next number.</summary>
    private sealed class Numbered : Behaviour
    {
        private static int last;

        /// <summary>
        /// Two components can share a number only if it was copied instead of taken by running the
        /// initializer.
        /// </summary>
        [NotCopied]
        public readonly int Number = Interlocked.Increment(ref last);
    }

    /// <summary>A handler made by the constructor that acts on the component it was made for.</summary>
    private sealed class Bound : Behaviour
    {
        public readonly Action Poke;
        public int Poked;

        /// <summary>
        /// The lambda holds on to the component being constructed. If the delegate were copied as
        /// it is, poking the copy would raise the counter of the template.
        /// </summary>
        public Bound() => Poke = () => Poked++;
    }

    /// <summary>A constructor with an effect outside the component, marked so that it runs for every copy.</summary>
    [ConstructedWhenCopied]
    private sealed class Counted : Behaviour
    {
        public Counted() => Made++;

        public static int Made { get; set; }
    }

    /// <summary>Copies itself: its constructor runs for every copy.</summary>
    private sealed class SelfCopied : Behaviour
    {
        public SelfCopied() => Made++;

        public static int Made { get; set; }

        public int Value;

        /// <summary>
        /// Adds one so that the result differs from a plain field copy: a template with 1 must give
        /// a copy with 2.
        /// </summary>
        protected internal override void CopyTo(Component copy, ObjectMap map) => ((SelfCopied)copy).Value = Value + 1;
    }

    /// <summary>Template T with child C; both hold references into the tree and one to an outside object.</summary>
    private static (GameObject Template, GameObject Outside) MakeTemplate(bool active)
    {
        var outside = new GameObject("Outside");
        var t = new GameObject("T");
        // Done before the components are added, so with false they never wake on the template.
        t.SetActive(active);
        var c = new GameObject("C");
        c.Transform.SetParent(t.Transform);
        c.Transform.LocalPosition = new Vector3(0, 2, 0);
        var th = t.AddComponent<Holder>();
        var ch = c.AddComponent<Holder>();
        th.Self = t;
        th.ChildTransform = c.Transform;
        th.Other = ch;
        th.Outside = outside;
        // One entry inside the tree and one outside it: the copy's list must translate the first
        // and keep the second.
        th.Items = [c, outside];
        th.Parts = [ch, null];
        th.Number = 7;
        th.Text = "kept";
        // Filled so that the null expected in the copy can only come from leaving the field out.
        th.Cache = [1, 2];
        ch.Self = c;
        ch.Other = th;
        ch.Number = 7;
        return (t, outside);
    }

    [Fact]
    public void ReferencesIntoTheTemplatePointIntoTheCopyAndTheRestIsShared()
    {
        var (t, outside) = MakeTemplate(active: true);
        var copy = GameObject.Instantiate(t);
        var h = copy.GetComponent<Holder>()!;
        var child = copy.Transform.GetChild(0).GameObject;
        var ch = child.GetComponent<Holder>()!;

        Assert.NotSame(t, copy);
        Assert.Same(copy, h.Self);
        Assert.Same(child.Transform, h.ChildTransform);
        Assert.Same(ch, h.Other);
        Assert.Same(h, ch.Other);
        Assert.Same(outside, h.Outside);
        Assert.Equal([child, outside], h.Items);
        // The entries are right, but the list must also be another object, or a change to the
        // copy's list would reach the template.
        Assert.NotSame(t.GetComponent<Holder>()!.Items, h.Items);
        Assert.Equal([ch, null], h.Parts);
        Assert.Equal((7, "kept"), (h.Number, h.Text));
        Assert.Null(h.Cache);
        Assert.True(h.SawOwnFieldsInAwake);
        Assert.True(ch.SawOwnFieldsInAwake);
        Assert.Equal(new Vector3(0, 2, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void ACopyOfAnInactiveTemplateWakesOnlyWhenActivated()
    {
        var (t, _) = MakeTemplate(active: false);
        var copy = GameObject.Instantiate(t);
        var h = copy.GetComponent<Holder>()!;
        Assert.False(copy.ActiveSelf);
        // Still false because Awake hasn't run. It turns true on activation below, so the copied
        // fields were kept through the time asleep.
        Assert.False(h.SawOwnFieldsInAwake);

        copy.SetActive(true);
        Assert.True(h.SawOwnFieldsInAwake);
        Assert.False(t.GetComponent<Holder>()!.SawOwnFieldsInAwake); // the template itself never woke
    }

    public static TheoryData<string> Placements => new() { "root", "under parent", "at pose", "child template at root" };

    [Theory]
    [MemberData(nameof(Placements))]
    public void CopiesArePlacedLikeTheTemplateOrWhereAsked(string placement)
    {
        var (t, _) = MakeTemplate(active: true);
        t.Transform.Position = new Vector3(5, 0, 0);
        var parent = new GameObject("Parent");
        parent.Transform.Position = new Vector3(0, 0, 10);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

        // Without a pose the copy keeps the template's local position under a given parent: (5, 0,
        // 0) under (0, 0, 10) gives (5, 0, 10). A pose that is passed in counts in world space, so
        // the parent doesn't shift it. A child copied to the root keeps its world position: (5, 0,
        // 0) plus its offset (0, 2, 0) gives (5, 2, 0).
        var (copy, expected) = placement switch
        {
            "root" => (GameObject.Instantiate(t), new Vector3(5, 0, 0)),
            "under parent" => (GameObject.Instantiate(t, parent.Transform), new Vector3(5, 0, 10)),
            "at pose" => (GameObject.Instantiate(t, new Vector3(1, 1, 1), turn, parent.Transform), new Vector3(1, 1, 1)),
            _ => (GameObject.Instantiate(t.Transform.GetChild(0).GameObject), new Vector3(5, 2, 0)),
        };

        Assert.Equal(expected, copy.Transform.Position);
        Assert.Equal(placement is "under parent" or "at pose" ? parent.Transform : null, copy.Transform.Parent);
        if (placement == "at pose")
        {
            // The dot product of two equal unit quaternions is 1; the margin leaves room for
            // rounding.
            Assert.True(Quaternion.Dot(turn, copy.Transform.Rotation) > 0.9999f);
        }
    }

    [Fact]
    public void ACopyUnderAnInactiveParentStaysAsleep()
    {
        var (t, _) = MakeTemplate(active: true);
        var parent = new GameObject("Parent");
        parent.SetActive(false);
        var copy = GameObject.Instantiate(t, parent.Transform);

        // The copy is placed under its parent before anything could wake it, so Awake must not
        // have run at all.
        Assert.False(copy.ActiveInHierarchy);
        Assert.False(copy.GetComponent<Holder>()!.SawOwnFieldsInAwake);
    }

    [Fact]
    public void CollectionsAreNeverSharedEntriesAreRepointedAssetsAreSharedAndSubscribersAreNotCopied()
    {
        var t = new GameObject("T");
        var c = new GameObject("C");
        c.Transform.SetParent(t.Transform);
        var outside = new GameObject("Outside");
        var k = t.AddComponent<Kinds>();
        // Stored as "child" and looked up below as "CHILD", which only works if the copied
        // dictionary compares keys the way the template's does.
        k.ByName["child"] = c;
        k.ByName["OUT"] = outside;
        k.Marked.Add(c.Transform);
        k.Rows.Add([1, 2]);
        k.Pair = (c.Transform, 0.5f);
        k.Mesh = MeshFactory.Box();
        k.Custom = new Entry { Target = c };
        k.Maybe = Vector3.One;
        k.Changed = () => { };

        var copy = GameObject.Instantiate(t);
        var kc = copy.GetComponent<Kinds>()!;
        var cc = copy.Transform.GetChild(0);

        Assert.NotSame(k.ByName, kc.ByName);
        Assert.Same(cc.GameObject, kc.ByName["CHILD"]); // the comparer came along
        Assert.Same(outside, kc.ByName["out"]);
        Assert.NotSame(k.Marked, kc.Marked);
        Assert.Equal([cc], kc.Marked);
        Assert.NotSame(k.Rows, kc.Rows);
        // Copying goes down into nested collections: the arrays in the list are new ones too, with
        // the same numbers.
        Assert.NotSame(k.Rows[0], kc.Rows[0]);
        Assert.Equal([1, 2], kc.Rows[0]);
        Assert.Equal((cc, 0.5f), kc.Pair);
        Assert.Same(k.Mesh, kc.Mesh);
        Assert.Equal((cc.GameObject, 1), (kc.Custom!.Target, kc.Custom.Copies));
        Assert.Equal(Vector3.One, kc.Maybe);
        // The template's handler isn't carried over, so raising the copy's delegate can't call
        // into the subscribers of the template.
        Assert.Null(kc.Changed);
    }

    [Fact]
    public void CopiesInARowEachPointOnlyIntoThemselvesAlsoAfterACopyThatFailed()
    {
        // The copier keeps its working state from one copy to the next: nothing of one may reach another.
        var (t, outside) = MakeTemplate(active: true);
        var broken = new GameObject("Broken");
        broken.AddComponent<Unknown>();

        // A copy of the object the template points out at: the template's copies must still point at the original.
        GameObject.Instantiate(outside);
        var copies = new List<GameObject> { GameObject.Instantiate(t) };
        // Fails between two good copies on purpose, so that anything left over from the broken one
        // would show in those made after it.
        Assert.Throws<TemplateCopyException>(() => GameObject.Instantiate(broken));
        copies.Add(GameObject.Instantiate(t));
        copies.Add(GameObject.Instantiate(t));

        foreach (var copy in copies)
        {
            var h = copy.GetComponent<Holder>()!;
            var child = copy.Transform.GetChild(0).GameObject;
            Assert.Same(copy, h.Self);
            Assert.Same(outside, h.Outside);
            Assert.Same(child.GetComponent<Holder>(), h.Other);
            Assert.Equal([child, outside], h.Items);
            Assert.Same(copy.Scene, SceneManager.ActiveScene);
        }

        Assert.Equal(3, copies.Distinct().Count());
    }

    [Fact]
    public void ACopyStartsWithTheEngineStateOfANewComponentWhateverTheTemplateHasBeenThrough()
    {
        // The template has woken, started, has a delayed call and a task pending, and is disabled.
        var t = new GameObject("T");
        var f = t.AddComponent<Fresh>();
        // Lets the template wake and start first, so that its engine state differs from that of a
        // new component.
        Step(3);
        f.Invoke(nameof(Fresh.Later), 10f);
        f.StartCoroutine(f.Forever());
        f.Seen.Add("x");
        f.Limit = 9;
        f.Speed = 4f;
        f.Enabled = false;
        Step();

        var copy = GameObject.Instantiate(t).GetComponent<Fresh>()!;
        var added = new GameObject("New").AddComponent<Fresh>();
        // Enabled is part of what a copy takes from its template, so the new component has to be
        // disabled too before the two are compared.
        added.Enabled = false;
        // Goes through the fields of Component by reflection, so one added later is checked
        // without a change here. The two names left out differ between any two components; another
        // field of that kind would have to join them.
        foreach (var field in typeof(Component).GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public))
        {
            if (field.Name is not ("gameObject" or "<Sequence>k__BackingField"))
            {
                Assert.True(Equals(field.GetValue(added), field.GetValue(copy)), $"the copy's {field.Name} is {field.GetValue(copy)}, a new component's {field.GetValue(added)}");
            }
        }

        Assert.False(copy.IsInvoking());
        // Speed comes from the template, Limit is back at its initial 5 and not the template's 9,
        // and Awakes counts only the copy's own Awake.
        Assert.Equal((4f, 5, 1), (copy.Speed, copy.Limit, copy.Awakes));
        Assert.Empty(copy.Seen);
        Assert.NotSame(f.Seen, copy.Seen);
        // Two copies must not share the list either, as they would if one initial value were
        // stored and handed to each.
        Assert.NotSame(copy.Seen, GameObject.Instantiate(t).GetComponent<Fresh>()!.Seen);

        copy.Enabled = true;
        Step();
        // Enabling lets the copy start once and doesn't wake it again. The template, still
        // disabled, keeps its own counts.
        Assert.Equal((1, 1), (copy.Awakes, copy.Starts));
        Assert.Equal((1, 1), (f.Awakes, f.Starts));
    }

    [Fact]
    public void ACopyIsConstructedWhereANewComponentStartsWithStateOfItsOwnOrTheTypeAsksForIt()
    {
        var t = new GameObject("T");
        var stamped = t.AddComponent<Stamped>();
        var bound = t.AddComponent<Bound>();
        var numbered = t.AddComponent<Numbered>();
        t.AddComponent<Counted>();
        t.AddComponent<SelfCopied>().Value = 1;
        // Read after the template is complete, so the differences below count just the
        // constructions made for the two copies.
        var (counted, selfCopied) = (Counted.Made, SelfCopied.Made);

        var a = GameObject.Instantiate(t);
        var b = GameObject.Instantiate(t);

        Assert.Equal(3, new[] { stamped.Token, a.GetComponent<Stamped>()!.Token, b.GetComponent<Stamped>()!.Token }.Distinct().Count());
        Assert.Equal(3, new[] { numbered.Number, a.GetComponent<Numbered>()!.Number, b.GetComponent<Numbered>()!.Number }.Distinct().Count());
        a.GetComponent<Bound>()!.Poke();
        // Only the poked copy counts up; the template and the other copy stay at 0, so each
        // handler acts on its own component.
        Assert.Equal((0, 1, 0), (bound.Poked, a.GetComponent<Bound>()!.Poked, b.GetComponent<Bound>()!.Poked));
        Assert.Equal(2, Counted.Made - counted);
        Assert.Equal(2, SelfCopied.Made - selfCopied);
        Assert.Equal(2, a.GetComponent<SelfCopied>()!.Value);
    }

    [Fact]
    public void AFieldOfAnUnknownTypeFailsTheCopyByNameAndLeavesNothingBehind()
    {
        var t = new GameObject("T");
        t.AddComponent<Unknown>();
        // Taken before the attempt: a failed copy must not leave half-built objects alive, so the
        // count has to be the same afterwards.
        var before = Dropfront.Engine.Core.Engine.LiveObjectCount;

        var e = Assert.Throws<TemplateCopyException>(() => GameObject.Instantiate(t));

        Assert.Contains("A Unknown cannot be copied", e.Message);
        Assert.Contains("Unknown.Dice is a Random", e.Message);
        Assert.Contains("Unknown.Things is a List<Object> holding a Object", e.Message);
        Assert.DoesNotContain("Fine", e.Message);
        Assert.Equal(before, Dropfront.Engine.Core.Engine.LiveObjectCount);
        // The same verdict can be had from the type alone, without making an object.
        Assert.Throws<TemplateCopyException>(() => TemplateCopy.Check(typeof(Unknown)));
    }
}
