using System.Numerics;

namespace Brimvault.Engine.Tests.UI;

/// <summary>
/// The draw walk skips the checks an object's components give it no reason for. A component added to an object
/// that was already drawn must count from the next frame on, and one removed must stop counting.
/// </summary>
public class DrawWalkTests : UiFixture
{
    // A parent with a picture and a child spilling past its lower left corner, then a later sibling on top.
    static GameObject Build()
    {
        var parent = new GameObject("Parent");
        parent.Transform.Place(Vector2.Zero, new Vector2(200, 200), new Vector2(100, 100), Vector2.Zero);
        var child = new GameObject("Child", parent);
        child.Transform.Place(Vector2.Zero, new Vector2(150, 150), new Vector2(-50, -50), Vector2.Zero);
        child.AddComponent<Image>().Color = Color.White;
        var later = new GameObject("Later");
        later.Transform.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(120, 120), Vector2.Zero);
        later.AddComponent<Image>().Color = new Color(0, 0, 255, 255);
        return parent;
    }

    public static TheoryData<string, Action<GameObject>> Additions => new()
    {
        { "a picture", p => p.AddComponent<Image>().Color = new Color(255, 0, 0, 255) },
        { "a faded group", p => p.AddComponent<CanvasGroup>().Alpha = 0.5f },
        { "a mask", p => p.AddComponent<RectMask>() },
        { "an overlay", p => p.AddComponent<OverlayLayer>() },
        { "a pressed button", p => p.AddComponent<Button>().ForcedState = SelectionState.Pressed },
    };

    // The quads of a frame and the clips it pushed.
    string Frame()
    {
        var clips = Backend.NullGraphics.ClipsPushed;
        var quads = DrawFrame();
        return $"clips {Backend.NullGraphics.ClipsPushed - clips}: " + string.Join(" | ", quads.Select(q => $"{q.P0} {q.P2} {q.C0}"));
    }

    [Theory]
    [MemberData(nameof(Additions))]
    public void A_component_added_after_a_frame_counts_from_the_next_and_stops_when_removed(string what, Action<GameObject> add)
    {
        var parent = Build();
        var plain = Frame();
        add(parent);
        var late = Frame();
        Runtime.DestroyImmediate(parent.ComponentList[^1]);
        var removed = Frame();
        foreach (var root in Runtime.RootObjects.ToArray()) Runtime.DestroyImmediate(root);

        add(Build());
        var fresh = Frame();

        Assert.NotEqual(plain, fresh);
        Assert.True(late == fresh, $"{what}: added late {late}, built with it {fresh}");
        Assert.True(removed == plain, $"{what}: removed {removed}, never there {plain}");
    }
}
