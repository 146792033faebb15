using Brimvault.Engine;
using static Brimvault.OverlayScreenManager;

namespace Brimvault.Game.Tests.Scene;

/// <summary>
/// Texts the running game asks the string table for, found by opening its screens rather than by reading the
/// code: a text with no entry shows its English default in every language.
/// </summary>
public class ShownTextsTests
{
    [Fact]
    public void Every_text_a_run_and_its_screens_ask_for_has_an_entry()
    {
        using var f = new GameSceneFixture();
        f.StartRunFromMenu();
        GameSceneFixture.Frame(30);
        var manager = f.Locator.OverlayScreenManager!;
        foreach (var type in Enum.GetValues<ScreenType>())
        {
            manager.HideAllScreens();
            GameSceneFixture.Frame(20);
            if (type == ScreenType.Confirmation) manager.RequestConfirmationScreen(() => { }, ScreenBuilder.LeaveConfirmationTitle, ScreenBuilder.LeaveConfirmationMessage);
            else manager.RequestShowScreen(type);
            GameSceneFixture.Frame(30);
        }

        var missing = Localization.Current!.MissingLookups.Select(m => m.Key).Order(StringComparer.Ordinal).ToList();
        Assert.True(missing.Count == 0, $"{missing.Count} texts have no entry: {string.Join(", ", missing)}");
    }
}
