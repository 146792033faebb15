/*
 * Builds small object trees, runs frames by hand and compares what happened with the order of
 * entries in Probe.Journal, which the tests share. A call to Component.Destroy takes effect at
 * once outside a frame but waits for the frame's end when made inside an update, and many tests
 * rely on that difference. Behaviour during a frame is scripted through ActionComponent, and
 * behaviour during a teardown through Reactor and Witness.
 */
using Brimvault.Engine;

namespace Brimvault.Engine.Tests.Core;

public class LifecycleTests : CoreFixture
{
    /// <summary>
    /// The base constructor has already reset the runtime, but the journal is static, and entries
    /// from an earlier test would break the exact comparisons.
    /// </summary>
    public LifecycleTests() => Probe.Journal.Clear();

    [Fact]
    public void Creation_start_update_and_end_of_frame_destruction_run_in_order()
    {
        var go = new GameObject("A");
        go.AddComponent<Probe>();
        // Awake and OnEnable run inside AddComponent; Start waits for the next frame and comes
        // just before the first Update.
        Assert.Equal(new[] { "A.Awake", "A.OnEnable" }, Probe.Journal);

        Runtime.Frame(0.016f);
        Runtime.Frame(0.016f);
        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "A.Start", "A.Update", "A.Update" }, Probe.Journal);

        Probe.Journal.Clear();
        var killer = new GameObject("K").AddComponent<ActionComponent>();
        killer.OnUpdate = () =>
        {
            Component.Destroy(go);
            // Still present until the frame ends.
            Assert.False(go.IsDestroyed);
        };
        Runtime.Frame(0.016f);
        Assert.True(go.IsDestroyed);
        // The variable still holds the object: the comparison with null is overloaded to be true
        // once it is destroyed.
        Assert.True(go == null);
        Assert.Contains("A.OnDestroy", Probe.Journal);
    }

    [Fact]
    public void Component_added_during_an_update_starts_next_frame()
    {
        GameObject? spawned = null;
        var spawner = new GameObject("S").AddComponent<ActionComponent>();
        // This frame gets the spawner past its own start, so that the next one runs the callback.
        Runtime.Frame(0.016f);
        spawner.OnUpdate = () =>
        {
            // Spawns once only; a second B in the later frame would add its own entries to the
            // journal.
            if (spawned is not null) return;
            spawned = new GameObject("B");
            spawned.AddComponent<Probe>();
        };
        Runtime.Frame(0.016f);
        Assert.Equal(new[] { "B.Awake", "B.OnEnable" }, Probe.Journal);
        Runtime.Frame(0.016f);
        Assert.Equal(new[] { "B.Awake", "B.OnEnable", "B.Start", "B.Update" }, Probe.Journal);
    }

    [Fact]
    public void Inactive_objects_wake_on_first_activation_and_disable_through_the_hierarchy()
    {
        var parent = new GameObject("P");
        parent.SetActive(false);
        var child = new GameObject("C", parent);
        child.AddComponent<Probe>();
        // An object under an inactive parent does not even get Awake, although its own flag is on.
        Assert.Empty(Probe.Journal);

        parent.SetActive(true);
        Assert.Equal(new[] { "C.Awake", "C.OnEnable" }, Probe.Journal);

        Probe.Journal.Clear();
        parent.SetActive(false);
        Runtime.Frame(0.016f);
        // The single entry also shows that the frame ran no Update. ActiveSelf below is the
        // child's own flag and stays true, while ActiveInHierarchy takes its ancestors into
        // account.
        Assert.Equal(new[] { "C.OnDisable" }, Probe.Journal);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
    }

    [Fact]
    public void Destroyed_component_compares_as_absent_but_the_reference_remains()
    {
        var go = new GameObject("A");
        var p = go.AddComponent<Probe>();
        Component.Destroy(p); // outside a frame: immediate
        Assert.True(p == null);
        Assert.False(p);
        // NotNull looks at the reference itself, whereas the comparison and the bool test above
        // use the component's overloaded operators.
        Assert.NotNull((object)p!);
        Assert.Null(go.GetComponent<Probe>());
        Assert.False(go.IsDestroyed);
    }

    [Fact]
    public void Destroying_a_parent_destroys_children_and_stops_their_updates()
    {
        var parent = new GameObject("P");
        var child = new GameObject("C", parent);
        child.AddComponent<Probe>();
        Runtime.Frame(0.016f);
        Component.Destroy(parent);
        // The destruction has already finished here, so its callbacks are cleared away and only
        // calls made by the next frame could fill the journal.
        Probe.Journal.Clear();
        Runtime.Frame(0.016f);
        Assert.True(child.IsDestroyed);
        Assert.Empty(Probe.Journal);
        Assert.DoesNotContain(parent, Runtime.RootObjects);
    }

    /// <summary>
    /// Checks the order of a whole teardown: the child object goes first, then the cell's own
    /// components in the order they were added, each with OnDisable directly before OnDestroy.
    /// Afterwards the cell must hold no components or draw roles, and both version counters must
    /// have moved.
    /// </summary>
    [Fact]
    public void An_object_torn_down_whole_calls_back_in_order_and_leaves_no_component_behind()
    {
        var board = new GameObject("Board");
        var cell = new GameObject("Cell", board);
        new GameObject("Mark", cell).AddComponent<Probe>();
        cell.AddComponent<Probe>().Tag = "first";
        var witness = cell.AddComponent<Witness>();
        cell.AddComponent<Probe>().Tag = "last";
        // Gives the cell a draw role, so that the check for DrawRole.None has something to clear.
        cell.AddComponent<Image>();
        Runtime.Frame(0.016f);
        Probe.Journal.Clear();
        var boardLook = board.VisualVersion;
        var structure = Runtime.StructureVersion;

        Component.Destroy(cell);

        Assert.Equal(["Mark.OnDisable", "Mark.OnDestroy", "first.OnDisable", "first.OnDestroy", "last.OnDisable", "last.OnDestroy"], Probe.Journal);
        // Each one sees those before it gone and those after it still there.
        Assert.Equal("last", witness.ProbeSeenAtDestroy);
        Assert.Empty(cell.Components);
        Assert.Equal(DrawRole.None, cell.Roles);
        Assert.True(board.VisualVersion > boardLook, "a picture cached above must be drawn again");
        Assert.True(Runtime.StructureVersion > structure);
        Assert.Empty(board.Children);
    }

    /// <summary>What a component's OnDestroy does to the tree while its object is being torn down whole.</summary>
    public static TheoryData<string> TeardownCallbacks => new()
    {
        "destroys another object at once",
        "asks for another object's destruction outside a frame",
        "destroys a later sibling component at once",
        "a child destroys its next sibling at once",
        "adds a component to another object",
    };

    /// <summary>
    /// Each callback changes the tree while the cell is being destroyed at the end of a frame.
    /// Whatever it does, each doomed probe must get exactly one OnDestroy, the queued tail must
    /// still go, and a later teardown must run normally.
    /// </summary>
    [Theory]
    [MemberData(nameof(TeardownCallbacks))]
    public void A_teardown_finishes_whatever_its_callbacks_do_to_the_tree(string callback)
    {
        var board = new GameObject("Board");
        var cell = new GameObject("Cell", board);
        var first = new GameObject("First", cell);
        first.AddComponent<Probe>();
        var second = new GameObject("Second", cell);
        second.AddComponent<Probe>();
        var other = new GameObject("Other");
        new GameObject("OtherChild", other).AddComponent<Probe>();
        other.AddComponent<Probe>();
        // Added before the "late" probe, so its OnDestroy runs while that one is still attached
        // and Last() finds it.
        var reactor = cell.AddComponent<Reactor>();
        cell.AddComponent<Probe>().Tag = "late";
        // Sits on First, which is torn down before Second, so its callback reaches a sibling still
        // waiting for its turn.
        var childReactor = first.AddComponent<Reactor>();
        Action act = callback switch
        {
            "destroys another object at once" => () => Runtime.DestroyImmediate(other),
            "asks for another object's destruction outside a frame" => () => Component.Destroy(other),
            "destroys a later sibling component at once" => () => Runtime.DestroyImmediate(cell.GetComponents<Probe>().Last()),
            "a child destroys its next sibling at once" => () => Runtime.DestroyImmediate(second),
            _ => () => other.AddComponent<Probe>().Tag = "added",
        };
        if (callback.StartsWith("a child")) childReactor.OnDestroyed = act;
        else reactor.OnDestroyed = act;
        // Only these two callbacks end Other. In the remaining cases Other and its child must
        // survive, which is why 2 or 0 OnDestroy entries are expected for them below.
        var touchesOther = callback is "destroys another object at once" or "asks for another object's destruction outside a frame";

        // Destroyed together at the end of a frame, after the cell, whose callbacks run while the tail waits.
        var tail = new GameObject("Tail");
        tail.AddComponent<Probe>();
        var killer = new GameObject("Killer").AddComponent<ActionComponent>();
        Runtime.Frame(0.016f);
        Probe.Journal.Clear();
        // Both requests are made inside an update, so they wait and are carried out together at
        // the end of that frame, the cell first.
        killer.OnUpdate = () =>
        {
            Component.Destroy(cell);
            Component.Destroy(tail);
            killer.OnUpdate = null;
        };
        Runtime.Frame(0.016f);

        // Single fails on two entries as well as on none, so it catches a probe that is destroyed
        // by the callback and then again by the teardown.
        foreach (var name in new[] { "First", "Second", "late", "Tail" })
            Assert.Single(Probe.Journal, $"{name}.OnDestroy");
        Assert.True(first.IsDestroyed && second.IsDestroyed && cell.IsDestroyed && tail.IsDestroyed);
        Assert.Empty(cell.Components);
        Assert.Empty(board.Children);
        Assert.Equal(touchesOther, other.IsDestroyed);
        Assert.Equal(touchesOther ? 2 : 0, Probe.Journal.Count(e => e is "Other.OnDestroy" or "OtherChild.OnDestroy"));

        // The teardown left nothing behind for the next one.
        var next = new GameObject("Next");
        new GameObject("NextChild", next).AddComponent<Probe>();
        next.AddComponent<Probe>();
        Probe.Journal.Clear();
        Component.Destroy(next);
        Assert.Equal(["NextChild.OnDisable", "NextChild.OnDestroy", "Next.OnDisable", "Next.OnDestroy"], Probe.Journal);
    }

    sealed class Reactor : Component
    {
        public Action? OnDestroyed;
        protected override void OnDestroy() => OnDestroyed?.Invoke();
    }

    [Fact]
    public void An_object_made_at_a_sibling_index_sits_there_and_out_of_range_goes_last()
    {
        var parent = new GameObject("P");
        new GameObject("A", parent);
        new GameObject("C", parent);
        // The children are A and C at this point, so index 1 puts B between them. First then goes
        // to the front, and 99 is beyond the end and appends.
        new GameObject("B", parent, 1);
        new GameObject("First", parent, 0);
        new GameObject("Last", parent, 99);
        // With no parent, the index counts among the root objects.
        var root = new GameObject("Front", null, 0);

        Assert.Equal(["First", "A", "B", "C", "Last"], parent.Children.Select(c => c.Name));
        Assert.Same(root, Runtime.RootObjects[0]);
        Assert.All(parent.Children, c => Assert.Same(parent, c.Parent));
    }

    // How an object can get its first child.
    public static TheoryData<string> FirstChildRoutes => new() { "made under it", "made at index 0", "moved under it", "moved to index 0" };

    [Theory]
    [MemberData(nameof(FirstChildRoutes))]
    public void A_first_child_belongs_to_its_parent_alone(string route)
    {
        // Objects without children share one empty list until their first: a child must never land in it.
        var parent = new GameObject("Parent");
        var other = new GameObject("Other");
        new GameObject("Leaf", other);
        var bystander = new GameObject("Bystander");
        // The two "moved" routes share the last arm: the child starts as a root and is moved by
        // one of the calls below.
        var child = route switch
        {
            "made under it" => new GameObject("Child", parent),
            "made at index 0" => new GameObject("Child", parent, 0),
            _ => new GameObject("Child"),
        };
        if (route == "moved under it") child.SetParent(parent);
        if (route == "moved to index 0") child.SetParent(parent, 0);

        // Checking the bystander and the child as well as the parent shows that the shared empty
        // list was not written to.
        Assert.Same(child, Assert.Single(parent.Children));
        Assert.Empty(bystander.Children);
        Assert.Empty(child.Children);
        Assert.Equal(["Leaf"], other.Children.Select(c => c.Name));

        // Leaving again empties the parent's own list, and a second child joins it.
        child.SetParent(bystander);
        Assert.Empty(parent.Children);
        new GameObject("Second", parent);
        Assert.Equal(["Second"], parent.Children.Select(c => c.Name));
        Assert.Same(child, Assert.Single(bystander.Children));
    }

    /// <summary>
    /// Records which probe GetComponent finds first during the teardown: "first" would mean that an
    /// already destroyed component was still attached.
    /// </summary>
    sealed class Witness : Component
    {
        public string? ProbeSeenAtDestroy;
        protected override void OnDestroy() => ProbeSeenAtDestroy = GetComponent<Probe>()?.Tag;
    }

    [Fact]
    public void An_update_that_switches_off_an_ancestor_stops_the_rest_of_that_subtree_this_frame()
    {
        var root = new GameObject("Root");
        var first = new GameObject("First", root).AddComponent<ActionComponent>();
        var second = new GameObject("Second", root);
        new GameObject("Deep", second).AddComponent<Probe>();
        new GameObject("Other").AddComponent<Probe>();
        Runtime.Frame(0.016f);
        Probe.Journal.Clear();

        // First comes before Second in the tree, so the root is switched off before Deep has had
        // its turn in the same frame.
        first.OnUpdate = () => root.SetActive(false);
        Runtime.Frame(0.016f);

        Assert.DoesNotContain("Deep.Update", Probe.Journal);
        Assert.Contains("Other.Update", Probe.Journal);
    }

    [Fact]
    public void Updates_follow_the_tree_order_after_reparenting_and_reordering()
    {
        var root = new GameObject("Root");
        var a = new GameObject("A", root);
        a.AddComponent<Probe>();
        new GameObject("B", root).AddComponent<Probe>();
        var c = new GameObject("C");
        c.AddComponent<Probe>();
        Runtime.Frame(0.016f);

        Probe.Journal.Clear();
        // The root's children go from A, B to C, A, B, and then to C, B, A once A is moved last.
        // The updates must follow this new order, not the order of creation.
        c.SetParent(root, 0);
        a.SetAsLastSibling();
        Runtime.Frame(0.016f);

        Assert.Equal(new[] { "C.Update", "B.Update", "A.Update" }, Probe.Journal);
    }

    /// <summary>
    /// Start must wait until both the object is active and the component is enabled. Here the
    /// object is switched off before the first frame, then switched on with the component disabled,
    /// and only the last step meets both conditions.
    /// </summary>
    [Fact]
    public void A_component_switched_off_before_its_start_starts_and_updates_once_switched_on()
    {
        var go = new GameObject("A");
        var probe = go.AddComponent<Probe>();
        go.SetActive(false);
        Runtime.Frame(0.016f);
        Runtime.Frame(0.016f);
        probe.Enabled = false;
        go.SetActive(true);
        Runtime.Frame(0.016f);
        Assert.DoesNotContain("A.Start", Probe.Journal);

        probe.Enabled = true;
        Runtime.Frame(0.016f);
        Runtime.Frame(0.016f);
        // SkipWhile drops the Awake, enable and disable entries that came before the start.
        Assert.Equal(new[] { "A.Start", "A.Update", "A.Update" }, Probe.Journal.SkipWhile(e => e != "A.Start"));
        Assert.Single(Probe.Journal, "A.Start");
    }

    [Fact]
    public void Find_by_name_and_path()
    {
        var root = new GameObject("Root");
        var a = new GameObject("A", root);
        var b = new GameObject("B", a);
        // A bare name is found at any depth, while a path must name each level: "Root/B" fails
        // because B lies under A. Find on an object starts from its children.
        Assert.Same(b, Runtime.Find("B"));
        Assert.Same(b, Runtime.Find("Root/A/B"));
        Assert.Null(Runtime.Find("Root/B"));
        Assert.Same(b, root.Find("A/B"));
    }

    [Fact]
    public void Reparenting_keeps_sibling_order_and_refuses_cycles()
    {
        var p = new GameObject("P");
        var a = new GameObject("A", p);
        var b = new GameObject("B", p);
        var c = new GameObject("C", p);
        c.SetSiblingIndex(0);
        Assert.Equal(new[] { "C", "A", "B" }, p.Children.Select(x => x.Name));
        // A is a child of P, so this would make P its own descendant.
        Assert.Throws<InvalidOperationException>(() => p.SetParent(a));
        b.SetParent(null);
        Assert.Null(b.Parent);
        Assert.Contains(b, Runtime.RootObjects);
    }
}

/// <summary>A component whose update is a lambda, for scripting tests.</summary>
public sealed class ActionComponent : Component
{
    /// <summary>
    /// May be null, in which case the update does nothing; tests can replace it between frames or
    /// from inside the callback.
    /// </summary>
    public Action? OnUpdate;
    protected override void Update() => OnUpdate?.Invoke();
}
