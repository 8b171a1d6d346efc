using System.Numerics;
using Dropfront.Engine.Core;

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

        protected internal override void Awake() => SawOwnFieldsInAwake = Self == GameObject && Number == 7;
    }

    /// <summary>Template T with child C; both hold references into the tree and one to an outside object.</summary>
    private static (GameObject Template, GameObject Outside) MakeTemplate(bool active)
    {
        var outside = new GameObject("Outside");
        var t = new GameObject("T");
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
        th.Items = [c, outside];
        th.Parts = [ch, null];
        th.Number = 7;
        th.Text = "kept";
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

        Assert.False(copy.ActiveInHierarchy);
        Assert.False(copy.GetComponent<Holder>()!.SawOwnFieldsInAwake);
    }
}
