/*
 * Checks the list of refused content in two ways: through Show, with a frame run before the label
 * is read, and through Text alone, which needs no window.
 */
namespace Brimvault.Engine.Tests.UI;

/// <summary>The window shown instead of the game when its content is refused.</summary>
public class RefusalSceneTests : UiFixture
{
    /// <summary>
    /// Looked up by name on each call, so Show must have run before.
    /// </summary>
    static RichTextLabel Errors() => Runtime.Find("Errors")!.GetComponent<RichTextLabel>()!;

    [Fact]
    public void The_errors_are_listed_in_the_window_with_how_to_leave()
    {
        RefusalScene.Show(["config.json: missing field 'WindowWidth'", "Audio/click.json: wav: unknown field"]);
        Frame();

        var text = Errors().Text;
        Assert.StartsWith("config.json: missing field 'WindowWidth'\nAudio/click.json: wav: unknown field\n", text);
        Assert.Contains("Close the window", text);
        Assert.NotEmpty(DrawFrame());
    }

    [Fact]
    public void A_long_list_shows_the_first_errors_and_how_many_more_there_are()
    {
        // Seven past the limit, which is the number the last line must give.
        var lines = Enumerable.Range(1, RefusalScene.MaxLines + 7).Select(i => "error " + i).ToList();

        var text = RefusalScene.Text(lines);

        // The newline ends the number, so "error 2" cannot match inside "error 20".
        Assert.Contains("error " + RefusalScene.MaxLines + "\n", text);
        Assert.DoesNotContain("error " + (RefusalScene.MaxLines + 1) + "\n", text);
        Assert.Contains("and 7 more", text);
    }
}
