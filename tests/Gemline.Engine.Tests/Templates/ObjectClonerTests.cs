/*
 * Checks what World.Instantiate does when it is handed a live SceneObject: which references are
 * re-aimed at the copy, which stay shared with the original, and when the copied components wake.
 * The private component types offer fields of many shapes, BuildOriginal fills a small tree with
 * them, and the tests compare that original with its copy. m_World belongs to a single test,
 * because xunit constructs the class anew for each one. The lifecycle test must give Probe.Calls a
 * list before the first Probe is added, and it sets it back to null at the end.
 */
using System.Numerics;

namespace Gemline.Engine.Tests.Templates;

public sealed class ObjectClonerTests
{
    /// <summary>
    /// Offers direct references, collections, a nested object, structs, delegates and an
    /// object-typed field, so that one copy puts each of these shapes to the test.
    /// </summary>
    private sealed class Holder : Component
    {
        public Transform? Child;
        public Holder? Sibling;
        public SceneObject? Outside;
        public FakeMaterial? Material;
        public List<Transform> Children = new();
        /// <summary>
        /// The field is readonly, yet the copy must end up with the same items in a list of its
        /// own.
        /// </summary>
        public readonly List<int> Counts = new();
        public int[] Values = [];
        public Transform[] Slots = [];
        public Dictionary<string, Transform> ByName = new();
        public Theme? Theme;
        public Spot Spot;
        public Pin Pinned;
        public Pin? MaybePinned;
        public Action? Callback;
        /// <summary>
        /// The copy is expected to start without the listeners added here from outside, whereas
        /// Callback is carried over and re-aimed.
        /// </summary>
        public event Action? Changed;
        public int Calls;
        /// <summary>
        /// Declared as object, so the List&lt;Transform&gt; that BuildOriginal stores here must be
        /// recognised by its runtime type for its items to be re-aimed.
        /// </summary>
        public object? Boxed;

        public void Hit() => Calls++;
        public void RaiseChanged() => Changed?.Invoke();
    }

    /// <summary>
    /// A struct with a reference inside: copying its value as it stands would leave Where pointing
    /// into the original tree. Holder has it both plain and nullable, since the nullable form wraps
    /// it once more.
    /// </summary>
    public struct Pin
    {
        public Transform? Where;
        public float Weight;
    }

    /// <summary>
    /// OnCloned sets both fields on the copy, so it has to run after the field values are carried
    /// over; run earlier, Handle would be overwritten with 42 and SeenOriginal with null.
    /// </summary>
    private sealed class CloneAware : Component, ICloneAware
    {
        public int Handle = 42;
        public Component? SeenOriginal;
        public void OnCloned(Component original) { SeenOriginal = original; Handle = 0; }
    }

    /// <summary>Makes a copy of another object while it is itself being copied.</summary>
    private sealed class CopiesWhenCopied : Component, ICloneAware
    {
        public SceneObject? Template;
        public Transform? Own;
        public SceneObject? Made;
        /// <summary>
        /// This call runs while the outer Instantiate is still at work, so two copies are in
        /// progress at once.
        /// </summary>
        public void OnCloned(Component original) { if (Template != null) Made = World.Instantiate(Template); }
    }

    private sealed class WithRuntimeState : Component
    {
        public int Setting = 1;
        [NonSerialized] public int Handle;
        /// <summary>
        /// The starting 7 lets a test tell a newly constructed list from an empty one or from the
        /// original's contents.
        /// </summary>
        [NonSerialized] public readonly List<int> Scratch = new() { 7 };
    }

    /// <summary>A listener list kept per instance, like a button's click event.</summary>
    [Serializable]
    private sealed class Listeners
    {
        /// <summary>
        /// Add puts a new array in place instead of changing the old one, so adding to one instance
        /// cannot alter an array that another instance holds. Invoke has no null check, so a null
        /// entry left by copying would throw.
        /// </summary>
        private Action[] m_Items = [];
        public void Add(Action a) => m_Items = [.. m_Items, a];
        public void Invoke() { foreach (var a in m_Items) a(); }
        public int Count => m_Items.Length;
    }

    private sealed class Clickable : Component
    {
        /// <summary>
        /// There is no setter, so copying cannot rely on assigning the property.
        /// </summary>
        public Listeners OnClick { get; } = new();
        public int Clicks;
        public void CountClick() => Clicks++;
    }

    /// <summary>
    /// The link from originals to copies must belong to one Instantiate call. If an inner copy
    /// disturbed the outer one's links, or the first outer copy left links behind for the second,
    /// Own or Holder.Child would point into the wrong tree.
    /// </summary>
    [Fact]
    public void CopiesMadeWhileCopyingAndOneAfterAnotherEachKeepTheirOwnReferences()
    {
        var template = m_World.CreateObject("Template");
        var templateChild = m_World.CreateObject("Inner", template.Transform);
        template.AddComponent<Holder>().Child = templateChild.Transform;
        var root = m_World.CreateObject("Root");
        var child = m_World.CreateObject("Child", root.Transform);
        // Two components copy while the root is copied: the second runs after the first's inner copy.
        foreach (var o in new[] { root, child })
        {
            var c = o.AddComponent<CopiesWhenCopied>();
            c.Template = template;
            // Both components refer to the same child, so in each copy both must refer to that
            // copy's child, including the component that sits on the child itself.
            c.Own = child.Transform;
        }

        var first = m_World.Instantiate(root);
        var second = m_World.Instantiate(root);
        foreach (var copy in new[] { first, second })
        {
            var copyChild = copy.Transform.GetChild(0);
            foreach (var c in new[] { copy.GetComponent<CopiesWhenCopied>()!, copyChild.SceneObject.GetComponent<CopiesWhenCopied>()! })
            {
                Assert.Same(copyChild, c.Own);
                Assert.NotNull(c.Made);
                Assert.NotSame(template, c.Made);
                // The inner copy has to be complete in itself: its Holder points at its own child
                // and not at the template's.
                Assert.Same(c.Made!.Transform.GetChild(0), c.Made.GetComponent<Holder>()!.Child);
            }
        }
        Assert.NotSame(first.Transform.GetChild(0), second.Transform.GetChild(0));
        Assert.Same(templateChild.Transform, template.GetComponent<Holder>()!.Child);
    }

    /// <summary>
    /// Listeners is an ordinary serializable object and not an event, so a listener whose target
    /// lies outside the tree is kept here, unlike in the test of Holder.Changed.
    /// </summary>
    [Fact]
    public void APerInstanceListenerListIsCopiedWithoutHolesAndStaysApart()
    {
        var o = m_World.CreateObject("Button");
        var c = o.AddComponent<Clickable>();
        c.OnClick.Add(c.CountClick);
        int outside = 0;
        // The lambda's target is the closure around the local variable, which is no part of the
        // copied tree, so it is carried over unchanged.
        c.OnClick.Add(() => outside++);

        var copy = m_World.Instantiate(o).GetComponent<Clickable>()!;
        // Added to the copy alone. Invoking the copy then runs CountClick once, the shared lambda
        // for 1 and this one for 10, which gives 11, while the original still has 2 listeners.
        copy.OnClick.Add(() => outside += 10);
        copy.OnClick.Invoke();

        Assert.Equal(1, copy.Clicks);     // re-aimed at the copy
        Assert.Equal(0, c.Clicks);
        Assert.Equal(11, outside);        // the outside listener stays in the list
        Assert.Equal(2, c.OnClick.Count);
    }

    private readonly World m_World = new(seed: 1);

    /// <summary>
    /// Setting is carried over as 5, but Handle falls back to 0 instead of 99, and Scratch holds
    /// the initializer's 7 without the 8 added to the original.
    /// </summary>
    [Fact]
    public void NonSerializedFieldsStartAsInANewComponent()
    {
        var o = m_World.CreateObject("Thing");
        var c = o.AddComponent<WithRuntimeState>();
        c.Setting = 5;
        c.Handle = 99;
        c.Scratch.Add(8);
        var copy = m_World.Instantiate(o).GetComponent<WithRuntimeState>()!;
        Assert.Equal(5, copy.Setting);
        Assert.Equal(0, copy.Handle);
        Assert.Equal([7], copy.Scratch);
        Assert.NotSame(c.Scratch, copy.Scratch);
    }

    /// <summary>
    /// A collider copied field by field could end up sharing the original's place in the physics
    /// world; the count and the two rays show that each has its own.
    /// </summary>
    [Fact]
    public void ACopiedColliderIsItsOwnColliderInThePhysicsWorld()
    {
        var gate = m_World.CreateObject("Gate");
        gate.Transform.Position = new Vector3(0, 0, 5);
        gate.AddComponent<BoxCollider>().IsTrigger = true;
        m_World.Step();
        int before = m_World.Physics.ColliderCount;

        var copy = m_World.Instantiate(gate);
        copy.Transform.Position = new Vector3(0, 0, 20);
        m_World.Step();

        Assert.Equal(before + 1, m_World.Physics.ColliderCount);
        // The ray covers z from 15 to 25, so it can meet the copy at 20 while the original at 5
        // lies behind it.
        Assert.True(m_World.Physics.Raycast(new Vector3(0, 0, 15), Vector3.UnitZ, out var hit, 10f));
        Assert.Same(copy.GetComponent<BoxCollider>(), hit.Collider);
        // This ray covers z from 0 to 10, which reaches the original at 5 but not the copy at 20.
        Assert.True(m_World.Physics.Raycast(new Vector3(0, 0, 0), Vector3.UnitZ, out hit, 10f));
        Assert.Same(gate.GetComponent<BoxCollider>(), hit.Collider);
    }

    /// <summary>
    /// Builds Gem with the child Body and the inactive grandchild Shine, and a separate object
    /// Outside that has no parent. The holders on Gem and Body refer to each other, so the copier
    /// meets a cycle. Returns the root and its Holder, which the tests compare with the copy.
    /// </summary>
    private (SceneObject Root, Holder Holder) BuildOriginal()
    {
        var outside = m_World.CreateObject("Outside");
        var root = m_World.CreateObject("Gem");
        root.Tag = "Diamond";
        root.Layer = 8;
        var body = m_World.CreateObject("Body", root.Transform);
        body.Transform.LocalPosition = new Vector3(0, 1, 0);
        var shine = m_World.CreateObject("Shine", body.Transform);
        shine.SetActive(false);
        var holder = root.AddComponent<Holder>();
        var sibling = body.AddComponent<Holder>();
        holder.Child = body.Transform;
        holder.Sibling = sibling;
        holder.Outside = outside;
        holder.Material = new FakeMaterial("Gold");
        holder.Children.Add(body.Transform);
        holder.Children.Add(shine.Transform);
        holder.Counts.Add(1);
        holder.Values = [1, 2];
        // One array mixes a reference inside the tree with one outside it, so the choice has to be
        // made per element and not per array.
        holder.Slots = [shine.Transform, outside.Transform];
        holder.ByName["body"] = body.Transform;
        // The same material is reachable directly and through the theme, which lets a test check
        // that both routes still lead to one object after copying.
        holder.Theme = new Theme { Title = "Warm", Anchor = shine.Transform, Materials = { holder.Material } };
        holder.Boxed = new List<Transform> { body.Transform };
        holder.Pinned = new Pin { Where = shine.Transform, Weight = 2 };
        holder.MaybePinned = new Pin { Where = body.Transform };
        holder.Callback = holder.Hit;
        sibling.Sibling = holder;
        return (root, holder);
    }

    /// <summary>
    /// The rule under test: a reference to something in the copied tree becomes the matching object
    /// of the copy, wherever it is nested, and a reference to an outside object or a material is
    /// kept as it is.
    /// </summary>
    [Fact]
    public void ReferencesInsideTheTreePointToTheCopiesAndOthersAreShared()
    {
        var (root, holder) = BuildOriginal();
        var copy = m_World.Instantiate(root);
        var h = copy.GetComponent<Holder>()!;
        var body = copy.Transform.Find("Body")!;
        var shine = copy.Transform.Find("Body/Shine")!;

        Assert.Equal(("Gem", "Diamond", 8), (copy.Name, copy.Tag, copy.Layer));
        Assert.False(shine.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(0, 1, 0), body.LocalPosition);
        Assert.Same(body, h.Child);
        Assert.Same(body.SceneObject.GetComponent<Holder>(), h.Sibling);
        // Following the cycle leads back to the same copied holder, so no component was copied
        // twice along the way.
        Assert.Same(h, h.Sibling!.Sibling);
        Assert.Equal([body, shine], h.Children);
        Assert.Same(shine, h.Slots[0]);
        Assert.Same(holder.Outside!.Transform, h.Slots[1]);       // outside the tree: shared
        Assert.Same(body, h.ByName["body"]);
        Assert.Same(shine, h.Theme!.Anchor);
        Assert.Same(body, ((List<Transform>)h.Boxed!)[0]);
        Assert.Same(shine, h.Pinned.Where);
        Assert.Equal(2, h.Pinned.Weight);
        Assert.Same(body, h.MaybePinned!.Value.Where);
        Assert.Same(root.Transform.Find("Body/Shine"), holder.Pinned.Where);   // the original is untouched
        Assert.Same(holder.Outside, h.Outside);
        Assert.Same(holder.Material, h.Material);                  // assets are shared
        Assert.Same(h.Material, h.Theme.Materials[0]);
    }

    /// <summary>
    /// Changes the copy and then reads the original; a container shared by both would show the
    /// change there.
    /// </summary>
    [Fact]
    public void ListsArraysDictionariesAndRecordsAreCopiedNotShared()
    {
        var (root, holder) = BuildOriginal();
        var h = m_World.Instantiate(root).GetComponent<Holder>()!;

        h.Counts.Add(2);
        h.Values[0] = 9;
        h.Children.Clear();
        h.ByName.Clear();
        h.Theme!.Title = "Cold";
        h.Spot.Index = 5;

        Assert.Equal([1], holder.Counts);
        Assert.Equal([1, 2], holder.Values);
        Assert.Equal(2, holder.Children.Count);
        Assert.Single(holder.ByName);
        Assert.Equal("Warm", holder.Theme!.Title);
        Assert.Equal(0, holder.Spot.Index);
    }

    /// <summary>
    /// Callback is bound to the original's Hit, and after copying it must count on the copy. The
    /// event's listener comes from outside the tree, so raising the copy's event reaches nobody and
    /// outsideCalls stays 0.
    /// </summary>
    [Fact]
    public void DelegatesFollowTheCopyAndOutsideListenersAreNotCopied()
    {
        var (root, holder) = BuildOriginal();
        int outsideCalls = 0;
        holder.Changed += () => outsideCalls++;

        var h = m_World.Instantiate(root).GetComponent<Holder>()!;
        h.Callback!();
        h.RaiseChanged();

        Assert.Equal(1, h.Calls);
        Assert.Equal(0, holder.Calls);
        Assert.Equal(0, outsideCalls);
    }

    /// <summary>
    /// The copy must go through its own Awake, OnEnable and Start, whatever stage the original has
    /// reached.
    /// </summary>
    [Fact]
    public void TheCopyGetsItsOwnLifecycleAwakeAndEnableInsideTheCallStartAtTheNextTick()
    {
        var calls = Probe.Calls.Value = new List<string>();
        var original = m_World.CreateObject("Original");
        original.AddComponent<Probe>().Label = "root";
        var child = m_World.CreateObject("Child", original.Transform);
        var off = child.AddComponent<Probe>();
        off.Label = "off";
        // Disabled on an active object: it gets Awake but neither OnEnable nor Start.
        off.Enabled = false;
        var sleeping = m_World.CreateObject("Sleeping", original.Transform);
        sleeping.SetActive(false);
        // Added to an inactive object, so even Awake waits until that object is activated.
        sleeping.AddComponent<Probe>().Label = "sleeping";
        // Lets the original finish its Start calls first; otherwise they would be mixed with those
        // of the copy after the next step.
        m_World.Step();
        calls.Clear();

        var copy = m_World.Instantiate(original);

        Assert.Equal(["Awake root", "OnEnable root", "Awake off"], calls);
        calls.Clear();
        m_World.Step();
        Assert.Equal(["Start root"], calls);

        calls.Clear();
        // Activation wakes the component within the call, without waiting for a step.
        copy.Transform.Find("Sleeping")!.SceneObject.SetActive(true);
        Assert.Equal(["Awake sleeping", "OnEnable sleeping"], calls);
        Assert.False(copy.Transform.Find("Child")!.SceneObject.GetComponent<Probe>()!.Enabled);
        Probe.Calls.Value = null;
    }

    /// <summary>
    /// By default the local position is kept, so the world position depends on the new parent. With
    /// worldPositionStays the world position is kept and the local one is worked out anew.
    /// </summary>
    [Fact]
    public void ACopyOfTheFirstChildUnderItsParentKeepsLocalOrWorldPlacement()
    {
        var parent = m_World.CreateObject("GemParent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        var template = m_World.CreateObject("Gem", parent.Transform);
        template.Transform.LocalPosition = new Vector3(0, 0, 3);
        var other = m_World.CreateObject("Other");
        other.Transform.LocalPosition = new Vector3(0, 5, 0);

        var local = m_World.Instantiate(template, parent.Transform);
        Assert.Same(parent.Transform, local.Transform.Parent);
        Assert.Equal(new Vector3(10, 0, 3), local.Transform.Position);
        local.Transform.LocalPosition = new Vector3(0, 0, 6);   // as the level loader places gems
        Assert.Equal(2, parent.Transform.ChildCount);

        // The template's world position is (10, 0, 3). Under a parent at (0, 5, 0) the local
        // position must therefore be (10, -5, 3).
        var keptWorld = m_World.Instantiate(template, other.Transform, worldPositionStays: true);
        Assert.Equal(new Vector3(10, 0, 3), keptWorld.Transform.Position);
        Assert.Equal(new Vector3(10, -5, 3), keptWorld.Transform.LocalPosition);

        // With no parent the local (0, 0, 3) is also the world position; the offset of 10 from the
        // template's parent is not kept.
        var atRoot = m_World.Instantiate(template);
        Assert.Null(atRoot.Transform.Parent);
        Assert.Equal(new Vector3(0, 0, 3), atRoot.Transform.Position);
    }

    /// <summary>
    /// Leaves have no children when they are copied, so a child list shared between them, with the
    /// original or with new objects would stay unnoticed until something is added. Each count here
    /// looks for such sharing.
    /// </summary>
    [Fact]
    public void ChildrenAddedToCopiedLeavesStayWithTheirOwnParent()
    {
        var original = m_World.CreateObject("Row");
        for (int i = 0; i < 3; i++) m_World.CreateObject("Leaf" + i, original.Transform);
        var copy = m_World.Instantiate(original);
        var leaf = copy.Transform.GetChild(1);
        var other = copy.Transform.GetChild(2);

        var added = m_World.CreateObject("Added", leaf);
        m_World.CreateObject("Extra", copy.Transform);
        Assert.Equal(1, leaf.ChildCount);
        Assert.Equal(0, other.ChildCount);
        Assert.Equal(0, original.Transform.GetChild(1).ChildCount);
        Assert.Equal(3, original.Transform.ChildCount);
        Assert.Equal(4, copy.Transform.ChildCount);

        added.Transform.SetParent(other);
        Assert.Equal(0, leaf.ChildCount);
        Assert.Same(added.Transform, Assert.Single(other.Children));
        // An object created afterwards must start empty too, even though children have been added
        // and moved elsewhere.
        Assert.Equal(0, m_World.CreateObject("Fresh").Transform.ChildCount);
    }

    [Fact]
    public void DestroyedPartsAreLeftOutAndCloneAwareComponentsAreTold()
    {
        var original = m_World.CreateObject("Box");
        var aware = original.AddComponent<CloneAware>();
        var gone = m_World.CreateObject("Gone", original.Transform);
        // No step follows, so copying has to leave out an object that was destroyed in the same
        // tick.
        gone.Destroy();

        var copy = m_World.Instantiate(original);
        var a = copy.GetComponent<CloneAware>()!;
        Assert.Same(aware, a.SeenOriginal);
        Assert.Equal(0, a.Handle);
        Assert.Equal(42, aware.Handle);
        Assert.Equal(0, copy.Transform.ChildCount);
        // A destroyed child is skipped quietly, but a destroyed object given as the root to copy
        // is an error.
        Assert.Throws<InvalidOperationException>(() => m_World.Instantiate(gone));
    }

    /// <summary>
    /// The loader resolved "/Body" when it built the first instance. Copying that instance must
    /// re-aim the resulting references just like ones set in code, without going back to the
    /// template.
    /// </summary>
    [Fact]
    public void ACopyOfATemplateInstanceKeepsItsInnerReferences()
    {
        using var content = new ContentFixture();
        content.Write("Gem", """
            { "components": [ { "type": "KitchenSink", "Target": "/Body", "Targets": ["/Body"], "Numbers": [1] } ],
              "children": [ { "name": "Body" } ] }
            """);
        var first = content.Library.Instantiate("Gem", m_World);
        var copy = m_World.Instantiate(first);
        var sink = copy.GetComponent<KitchenSink>()!;
        Assert.Same(copy.Transform.Find("Body"), sink.Target);
        Assert.Same(copy.Transform.Find("Body"), sink.Targets[0]);
        Assert.NotSame(first.GetComponent<KitchenSink>()!.Numbers, sink.Numbers);
    }
}
