/*
 * Drives sprite-frame effects by stepping the runtime clock by hand and reading which sprite the
 * Image shows. Effect builds an object at 0.1 seconds a frame and starts it, while Library makes
 * one-pixel sprites so that frame discovery can be tested by key alone.
 */
using Brimvault.Engine;
using Brimvault.Engine.Tests.Core;

namespace Brimvault.Engine.Tests.UI;

public class FrameAnimationTests : CoreFixture
{
    static SpriteLibrary Library(params string[] keys) =>
        SpriteLibrary.FromSources("K #140C10 outline\n", [("fx.txt", string.Concat(keys.Select(k => $"sprite {k}\nK\n")))]);

    static (GameObject go, Image image, FrameAnimation animation) Effect(bool loop, params string[] frames)
    {
        var go = new GameObject("Effect");
        var image = go.AddComponent<Image>();
        var animation = go.AddComponent<FrameAnimation>();
        animation.FrameSeconds = 0.1f;
        animation.Loop = loop;
        animation.Play(frames.Select(f => new Sprite(f)).ToList());
        return (go, image, animation);
    }

    [Fact]
    public void Frames_are_the_numbered_keys_up_to_the_first_gap()
    {
        // Key 2 is missing, so 3 is not reached, and fx.ab.2 must not fill the gap through its
        // similar prefix. Without a key 0 the result is empty.
        var frames = FrameAnimation.FramesOf(Library("fx.a.0", "fx.a.1", "fx.a.3", "fx.ab.2"), "fx.a");
        Assert.Equal(["fx.a.0", "fx.a.1"], frames.Select(f => f.Key));
        Assert.Empty(FrameAnimation.FramesOf(Library("fx.a.1"), "fx.a"));
    }

    [Theory]
    [InlineData(0.05f, "f0", true)]
    [InlineData(0.15f, "f1", true)]
    [InlineData(0.25f, "f2", true)]
    [InlineData(0.35f, "f2", false)] // played once: gone after the last frame
    public void A_one_shot_effect_shows_each_frame_in_turn_then_removes_itself(float seconds, string shown, bool alive)
    {
        var (go, image, _) = Effect(false, "f0", "f1", "f2");
        Assert.Equal("f0", image.Sprite?.Key);

        // The small tolerance keeps float rounding from adding a step: 0.35 takes exactly seven,
        // passing the 0.3 seconds that three frames last.
        for (float t = 0; t < seconds - 1e-4f; t += 0.05f) Runtime.Frame(0.05f);
        Runtime.Frame(0f);

        Assert.Equal(alive, EngineObject.IsAlive(go));
        Assert.Equal(shown, image.Sprite?.Key);
    }

    [Fact]
    public void A_looping_effect_starts_over()
    {
        var (go, image, animation) = Effect(true, "f0", "f1");
        for (int i = 0; i < 5; i++) Runtime.Frame(0.05f);
        Assert.True(EngineObject.IsAlive(go));
        // Five steps make 0.25 seconds; less one 0.2 second round, that leaves 0.05, inside the
        // first frame.
        Assert.Equal("f0", image.Sprite?.Key);
        Assert.Equal(0.2f, animation.Duration, 5);
    }
}
