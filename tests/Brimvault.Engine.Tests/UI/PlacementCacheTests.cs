using System.Numerics;

namespace Brimvault.Engine.Tests.UI;

/// <summary>
/// Sizes and canvas positions are kept between changes. Each case changes a tree whose placements were already
/// read, reading some of them again between its steps, and must end with the same figures as the same tree
/// built and changed without any read in between.
/// </summary>
public class PlacementCacheTests : UiFixture
{
    public sealed record Tree(GameObject Root, GameObject Middle, GameObject Leaf, GameObject Other)
    {
        public IEnumerable<GameObject> All => [Root, Middle, Leaf, Other];
    }

    static Tree Build()
    {
        var root = new GameObject("Root");
        root.Transform.Place(Vector2.Zero, new Vector2(400, 300), new Vector2(100, 100), Vector2.Zero);
        var middle = new GameObject("Middle", root);
        middle.Transform.StretchToParent(10, 20, 30, 40);
        var leaf = new GameObject("Leaf", middle);
        leaf.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(50, 40), new Vector2(5, -5));
        leaf.Transform.LocalScale = new Vector2(2, 2);
        var other = new GameObject("Other");
        other.Transform.Place(Vector2.Zero, new Vector2(200, 200), new Vector2(900, 500), Vector2.Zero);
        return new Tree(root, middle, leaf, other);
    }

    static void Read(GameObject go)
    {
        _ = go.Transform.WorldRect;
        _ = go.Transform.Position;
        _ = go.Transform.WorldScale;
    }

    static (Vector2 Size, Vector2 Position, Vector2 Scale, RectF World) Figures(GameObject go) =>
        (go.Transform.Size, go.Transform.Position, go.Transform.WorldScale, go.Transform.WorldRect);

    public static TheoryData<string, Action<Tree, bool>> Changes => new()
    {
        { "the root moves", (t, _) => t.Root.Transform.AnchoredPosition = new Vector2(300, 50) },
        { "the root grows, stretching the middle", (t, _) => t.Root.Transform.SizeDelta = new Vector2(800, 500) },
        { "the root is scaled", (t, _) => t.Root.Transform.LocalScale = new Vector2(0.5f, 3) },
        { "the middle's pivot and the leaf's anchors", (t, _) =>
        {
            t.Middle.Transform.Pivot = Vector2.Zero;
            t.Leaf.Transform.AnchorMax = Vector2.One;
        } },
        { "the middle moves under another root", (t, _) => t.Middle.SetParent(t.Other) },
        { "the leaf moves to the top, then the root moves", (t, read) =>
        {
            t.Leaf.SetParent(null);
            if (read) Read(t.Leaf);
            t.Root.Transform.AnchoredPosition = new Vector2(-50, 0);
        } },
        // Only the middle is read between the two moves: the root is clean again while the leaf is not.
        { "the root moves twice with only the middle read between", (t, read) =>
        {
            t.Root.Transform.AnchoredPosition = new Vector2(300, 50);
            if (read) Read(t.Middle);
            t.Root.Transform.SizeDelta = new Vector2(600, 100);
        } },
        // The middle is left dirty while the root changes after it.
        { "the middle, then the root", (t, _) =>
        {
            t.Middle.Transform.LocalScale = new Vector2(3, 1);
            t.Root.Transform.AnchoredPosition = new Vector2(0, 400);
        } },
        { "a new child under a read parent, then the parent moves", (t, read) =>
        {
            var late = new GameObject("Late", t.Leaf);
            late.Transform.StretchToParent();
            if (read) Read(late);
            t.Middle.Transform.AnchoredPosition = new Vector2(70, 70);
        } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_placement_below_a_change_is_worked_out_again(string change, Action<Tree, bool> act)
    {
        var cached = Build();
        foreach (var go in cached.All) Read(go);
        act(cached, true);

        var fresh = Build();
        act(fresh, false);

        foreach (var (a, b) in cached.All.Zip(fresh.All))
        {
            Assert.True(Figures(a) == Figures(b), $"{change}: {a.Name} is {Figures(a)}, built fresh {Figures(b)}");
            var late = a.Children.FirstOrDefault(c => c.Name == "Late");
            if (late is not null)
                Assert.Equal(Figures(b.Children.First(c => c.Name == "Late")), Figures(late));
        }
    }
}
