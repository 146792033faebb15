/*
 * Tests the small interface behaviours one by one on a ScreenFixture that each test creates and
 * disposes itself. Components are added to objects under the fixture's canvas, frames are stepped
 * by hand, and positions or states are compared with the expected motion. The confirming button
 * also works with the fixture's screen manager and confirmation screen, so those tests settle the
 * screen between clicks.
 */
using System.Numerics;
using Brimvault.Engine;

namespace Brimvault.Game.Tests.Screens;

/// <summary>The button behaviour, the hover wave and the looping one-rule behaviours beside the transition.</summary>
public class TransitionSmallBehaviourTests
{
    static BVButton AskingButton(ScreenFixture f, bool once, out Func<int> confirmed)
    {
        var button = UiBuild.Button(f.CanvasRoot, "Asking", "Go", 36);
        var bv = button.GameObject.AddComponent<BVButton>();
        bv.Button = button;
        bv.RequireConfirmation = true;
        bv.RequireConfirmationOnce = once;
        bv.SetConfirmationTexts("Sure?", "Really?");
        // The local is captured by both lambdas, so the returned function reports the count at the
        // time it is called and not at the time of creation. The frame at the end lets the
        // component start with its settings in place.
        var count = 0;
        bv.OnConfirmed += () => count++;
        confirmed = () => count;
        ScreenFixture.Frame();
        return bv;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_confirming_button_asks_until_a_yes_and_then_again_unless_once(bool once)
    {
        using var f = new ScreenFixture();
        var bv = AskingButton(f, once, out var confirmed);

        bv.OnClick();
        Assert.Same(f.Confirmation, f.Manager.ActiveScreen);
        f.Confirmation.OnNoClicked();
        Assert.Equal(0, confirmed());
        // Lets the confirmation close, so that finding it active after the next click can only be
        // due to that click.
        f.Settle();

        bv.OnClick();
        Assert.Same(f.Confirmation, f.Manager.ActiveScreen);
        f.Confirmation.OnYesClicked();
        Assert.Equal(1, confirmed());
        f.Settle();

        bv.OnClick();
        // After one yes, a button that asks once runs straight through and reaches 2 with no
        // screen. The other asks again and stays at 1 until it is answered.
        Assert.Equal(once ? 2 : 1, confirmed());
        Assert.Equal(!once, ReferenceEquals(f.Confirmation, f.Manager.ActiveScreen));
    }

    [Fact]
    public void Hover_waves_the_label_by_the_sine_rule_and_leaving_puts_it_at_rest()
    {
        using var f = new ScreenFixture();
        var button = UiBuild.Button(f.CanvasRoot, "Wavy", "Wave me", 36);
        var label = button.GameObject.GetComponentInChildren<RichTextLabel>()!;
        var wave = label.GameObject.AddComponent<TextAnimation>();
        wave.Speed = 8;
        // Turned off beforehand, so that only the hover can start the wave.
        wave.Enabled = false;
        var bv = button.GameObject.AddComponent<BVButton>();
        bv.Button = button;
        bv.AnimateTextOnHover = true;
        ScreenFixture.Frame();
        // The button was never given this list; it has found the animation below it by itself.
        Assert.Equal([wave], bv.TextAnimations);

        bv.OnPointerEnter(new PointerEventData());
        ScreenFixture.Frame(5);
        var rest = label.RestingCharacters.ToArray();
        // Must be read after the last frame, since the wave was placed with that frame's time.
        var t = GameTime.Time;
        for (int i = 0; i < rest.Length; i++)
        {
            var q = label.Characters[i];
            // Each corner is moved by a sine of its own X, so the two sides of a letter shift by
            // different amounts: 20 units apart means a phase 0.2 radians apart. The factor 8 is
            // the Speed set above, which acts as the height of the wave. X itself must not change.
            Assert.Equal(rest[i].TopLeft.Y + MathF.Sin(2 * t + 0.01f * rest[i].TopLeft.X) * 8, q.TopLeft.Y, 3);
            Assert.Equal(rest[i].BottomRight.Y + MathF.Sin(2 * t + 0.01f * rest[i].BottomRight.X) * 8, q.BottomRight.Y, 3);
            Assert.Equal(rest[i].TopLeft.X, q.TopLeft.X);
        }

        bv.OnPointerExit(new PointerEventData());
        ScreenFixture.Frame(3);
        Assert.False(wave.Enabled);
        Assert.Equal(rest, label.Characters.Take(rest.Length));
    }

    [Fact]
    public void Bobbing_reaches_height_50_in_half_a_second_and_comes_back()
    {
        using var f = new ScreenFixture();
        var go = new GameObject("Bob", f.CanvasRoot);
        go.Transform.LocalPosition = new Vector2(0, 10);
        go.AddComponent<AnimateUpAndDown>();

        var heights = new List<float>();
        for (int i = 0; i < 61; i++)
        {
            ScreenFixture.Frame();
            heights.Add(go.Transform.LocalPosition.Y);
        }

        // The peak is an absolute height of 50, not 50 above the start at 10. It falls near index
        // 30, half a second in, and after 61 frames the object is back near 10.
        Assert.InRange(heights.Max(), 49f, 50f);
        Assert.InRange(heights.IndexOf(heights.Max()), 28, 32);
        Assert.InRange(heights[^1], 10f, 11f);
    }

    [Fact]
    public void Swaying_goes_ten_left_then_ten_right_each_pass_and_starts_over()
    {
        using var f = new ScreenFixture();
        var go = new GameObject("Sway", f.CanvasRoot);
        go.Transform.LocalPosition = new Vector2(100, 0);
        go.AddComponent<BounceSideways>();

        var xs = new List<float>();
        for (int i = 0; i < 96; i++)
        {
            ScreenFixture.Frame();
            xs.Add(go.Transform.LocalPosition.X);
        }

        Assert.InRange(xs.Min(), 90f, 91f);
        Assert.InRange(xs.Max(), 109f, 110f);
        // One pass takes 48 frames, so 96 cover two. Within the first, the leftmost point must
        // come early, by index 20, which fixes the direction. The comparison then sets each frame
        // from 5 to 39 against the one 48 later.
        var firstPass = xs.Take(47).ToList();
        Assert.InRange(firstPass.IndexOf(firstPass.Min()), 5, 20);   // left first, right after
        // The second pass starts over and repeats the first.
        for (int i = 5; i < 40; i++) Assert.InRange(xs[i + 48] - xs[i], -1.5f, 1.5f);
        Assert.All(xs, x => Assert.InRange(x, 90f, 110f));
    }

    [Fact]
    public void A_local_path_ends_on_its_last_offset_after_its_loops()
    {
        using var f = new ScreenFixture();
        var go = new GameObject("Path", f.CanvasRoot);
        go.Transform.LocalPosition = new Vector2(5, 5);
        var path = go.AddComponent<LocalPathTween>();
        path.path = [new Vector2(10, 0), new Vector2(10, 20)];
        path.loopCount = 2;
        path.duration = 0.5f;

        // Two loops of half a second take about 60 frames. At 40 the first loop is over and the
        // second still running; at 65 both are done.
        ScreenFixture.Frame(40);
        Assert.True(path.Motion!.IsActive);
        ScreenFixture.Frame(25);

        Assert.False(path.Motion.IsActive);
        // Offsets count from the starting position and do not add up over the loops: (5, 5) plus
        // the last offset (10, 20) gives (15, 25).
        Assert.Equal(new Vector2(15, 25), go.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_quit_button_hides_itself_on_android(bool android, bool shown)
    {
        using var f = new ScreenFixture();
        // The platform flag is set before the component is added, so it is in place whenever the
        // component reads it.
        f.Board.Locator.IsAndroid = android;
        var go = new GameObject("Quit", f.CanvasRoot);
        go.AddComponent<BuildTargetEnableButton>();

        ScreenFixture.Frame();

        Assert.Equal(shown, go.ActiveSelf);
    }
}
