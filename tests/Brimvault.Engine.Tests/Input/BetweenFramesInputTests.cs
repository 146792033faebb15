using System.Numerics;
using Brimvault.Engine.Tests.UI;

namespace Brimvault.Engine.Tests.Input;

using Input = Brimvault.Engine.Input;

/// <summary>Presses and releases that happen between two frames still reach the game, one edge a frame.</summary>
public class BetweenFramesInputTests : UiFixture
{
    // Each step is what happens before one frame: 'd' press, 'u' release, '.' nothing; several letters fall
    // between the same two frames. Each frame reads as D (went down), H (held), U (went up) or - (up).
    [Theory]
    [InlineData("du ..", "DU-")]
    [InlineData("d u", "DU")]
    [InlineData("d . ud", "DHUD")]
    [InlineData("d udu .", "DUDU")]
    [InlineData("dudu . .", "DUDU")]
    [InlineData("d . . u", "DHHU")]
    public void Every_edge_is_seen_in_order(string steps, string expected)
    {
        Frame();
        var buttons = new System.Text.StringBuilder();
        var keys = new System.Text.StringBuilder();
        foreach (var step in steps.Split(' '))
        {
            foreach (var c in step)
            {
                if (c == '.') continue;
                Pointer.SetButton(PointerButton.Left, c == 'd');
                Pointer.SetKey(Key.Space, c == 'd');
            }
            Frame();
            buttons.Append(Read(Input.GetMouseButtonDown(PointerButton.Left), Input.GetMouseButton(PointerButton.Left), Input.GetMouseButtonUp(PointerButton.Left)));
            keys.Append(Read(Input.GetKeyDown(Key.Space), Input.GetKey(Key.Space), Input.GetKeyUp(Key.Space)));
        }
        // Owed edges come out in the frames after the last step.
        while (buttons.Length < expected.Length)
        {
            Frame();
            buttons.Append(Read(Input.GetMouseButtonDown(PointerButton.Left), Input.GetMouseButton(PointerButton.Left), Input.GetMouseButtonUp(PointerButton.Left)));
            keys.Append(Read(Input.GetKeyDown(Key.Space), Input.GetKey(Key.Space), Input.GetKeyUp(Key.Space)));
        }
        Assert.Equal(expected, buttons.ToString()[..expected.Length]);
        Assert.Equal(expected, keys.ToString()[..expected.Length]);
    }

    static char Read(bool down, bool held, bool up) => down ? 'D' : up ? 'U' : held ? 'H' : '-';

    [Fact]
    public void A_tap_between_two_frames_clicks_a_button()
    {
        var go = new GameObject("Button");
        go.Transform.Place(Vector2.Zero, new Vector2(200, 100), new Vector2(100, 100), Vector2.Zero);
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        MoveTo(new Vector2(150, 150));

        Pointer.SetButton(PointerButton.Left, true);
        Pointer.SetButton(PointerButton.Left, false);
        Frame(2);
        Assert.Equal(1, clicks);
    }
}
