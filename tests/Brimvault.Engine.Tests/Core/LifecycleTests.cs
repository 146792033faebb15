using Brimvault.Engine;

namespace Brimvault.Engine.Tests.Core;

public class LifecycleTests : CoreFixture
{
    public LifecycleTests() => Probe.Journal.Clear();

    [Fact]
    public void Creation_start_update_and_end_of_frame_destruction_run_in_order()
    {
        var go = new GameObject("A");
        go.AddComponent<Probe>();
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
        Assert.True(go == null);
        Assert.Contains("A.OnDestroy", Probe.Journal);
    }

    [Fact]
    public void Component_added_during_an_update_starts_next_frame()
    {
        GameObject? spawned = null;
        var spawner = new GameObject("S").AddComponent<ActionComponent>();
        Runtime.Frame(0.016f);
        spawner.OnUpdate = () =>
        {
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
        Assert.Empty(Probe.Journal);

        parent.SetActive(true);
        Assert.Equal(new[] { "C.Awake", "C.OnEnable" }, Probe.Journal);

        Probe.Journal.Clear();
        parent.SetActive(false);
        Runtime.Frame(0.016f);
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
        Probe.Journal.Clear();
        Runtime.Frame(0.016f);
        Assert.True(child.IsDestroyed);
        Assert.Empty(Probe.Journal);
        Assert.DoesNotContain(parent, Runtime.RootObjects);
    }

    [Fact]
    public void An_object_torn_down_whole_calls_back_in_order_and_leaves_no_component_behind()
    {
        var board = new GameObject("Board");
        var cell = new GameObject("Cell", board);
        new GameObject("Mark", cell).AddComponent<Probe>();
        cell.AddComponent<Probe>().Tag = "first";
        var witness = cell.AddComponent<Witness>();
        cell.AddComponent<Probe>().Tag = "last";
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

    [Fact]
    public void An_object_made_at_a_sibling_index_sits_there_and_out_of_range_goes_last()
    {
        var parent = new GameObject("P");
        new GameObject("A", parent);
        new GameObject("C", parent);
        new GameObject("B", parent, 1);
        new GameObject("First", parent, 0);
        new GameObject("Last", parent, 99);
        var root = new GameObject("Front", null, 0);

        Assert.Equal(["First", "A", "B", "C", "Last"], parent.Children.Select(c => c.Name));
        Assert.Same(root, Runtime.RootObjects[0]);
        Assert.All(parent.Children, c => Assert.Same(parent, c.Parent));
    }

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
        c.SetParent(root, 0);
        a.SetAsLastSibling();
        Runtime.Frame(0.016f);

        Assert.Equal(new[] { "C.Update", "B.Update", "A.Update" }, Probe.Journal);
    }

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
        Assert.Equal(new[] { "A.Start", "A.Update", "A.Update" }, Probe.Journal.SkipWhile(e => e != "A.Start"));
        Assert.Single(Probe.Journal, "A.Start");
    }

    [Fact]
    public void Find_by_name_and_path()
    {
        var root = new GameObject("Root");
        var a = new GameObject("A", root);
        var b = new GameObject("B", a);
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
        Assert.Throws<InvalidOperationException>(() => p.SetParent(a));
        b.SetParent(null);
        Assert.Null(b.Parent);
        Assert.Contains(b, Runtime.RootObjects);
    }
}

/// <summary>A component whose update is a lambda, for scripting tests.</summary>
public sealed class ActionComponent : Component
{
    public Action? OnUpdate;
    protected override void Update() => OnUpdate?.Invoke();
}
