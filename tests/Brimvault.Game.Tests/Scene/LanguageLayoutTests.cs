/*
 * Checks that translated texts fit their labels and stay apart, on screens opened in a running
 * game. Cases pairs each language with two window sizes, and the test launches one game per pair,
 * starts a run, writes sample history, then opens the listed screens one after another. Check
 * walks a screen's visible labels in two passes, first each label against its own frame and font
 * size, then label against label. Findings are collected as strings, so one failing case reports
 * the problems of all the screens it visited at once.
 */
using System.Numerics;
using Brimvault.Engine;
using static Brimvault.OverlayScreenManager;

namespace Brimvault.Game.Tests.Scene;

/// <summary>
/// Every screen of a started run, in every language at two window sizes: each text fits its label, and no two
/// texts of a screen are drawn over each other.
/// </summary>
public class LanguageLayoutTests
{
    static readonly string[] Languages = ["en", "fr", "de", "es", "pt-BR"];

    /// <summary>
    /// Applies only to labels whose text was shrunk to fit: 24 down to 17 is reported, while a
    /// label authored at 16 and left at 16 passes.
    /// </summary>
    const float MinReadableShrunkSize = 18;

    /// <summary>
    /// Five languages at two sizes make ten cases, each of which launches a game of its own.
    /// </summary>
    public static TheoryData<string, int, int> Cases
    {
        get
        {
            var data = new TheoryData<string, int, int>();
            foreach (var code in Languages)
            {
                data.Add(code, 1280, 720);
                data.Add(code, 1920, 1080);
            }
            return data;
        }
    }

    static readonly ScreenType[] Screens =
    [
        ScreenType.MainMenu, ScreenType.ClassSelection, ScreenType.Settings, ScreenType.Achievements, ScreenType.Challenges,
        ScreenType.Library, ScreenType.Inventory, ScreenType.Shop, ScreenType.GameOver, ScreenType.Victory, ScreenType.Confirmation,
        ScreenType.Statistics,
    ];

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_screen_lays_its_texts_out_whole_and_apart(string code, int width, int height)
    {
        // The language is passed as a launch argument, so it has to be set in the callback that
        // runs before the launch.
        using var f = new GameSceneFixture(width, height, beforeLaunch: _ => ServiceLocator.CommandLineArgs = ["Brimvault", "-language=" + code]);
        // Without this check an ignored language argument would let every case pass on the same
        // default texts.
        Assert.Equal(code, Localization.Current!.SelectedLocale.Code);
        f.StartRunFromMenu();
        GameSceneFixture.Frame(30);
        WriteRuns(f.DataFolder);
        var manager = f.Locator.OverlayScreenManager!;
        var problems = new List<string>();
        foreach (var type in Screens)
        {
            // Screens stack, so the previous one is hidden and given frames to go away; otherwise
            // its labels could still be on view when the next screen is measured.
            manager.HideAllScreens();
            GameSceneFixture.Frame(20);
            // The confirmation screen needs a callback and texts, so it has a request of its own.
            // The callback does nothing because the dialog is never answered here.
            if (type == ScreenType.Confirmation) manager.RequestConfirmationScreen(() => { }, ScreenBuilder.LeaveConfirmationTitle, ScreenBuilder.LeaveConfirmationMessage);
            else manager.RequestShowScreen(type);
            GameSceneFixture.Frame(40);
            // A type the manager holds no screen for is passed over without a finding.
            if (!manager.Screens.TryGetValue(type, out var screen)) continue;
            problems.AddRange(Check(type, screen.Container));
        }
        Assert.True(problems.Count == 0, $"{code} at {width}x{height}:\n" + string.Join("\n", problems));
    }

    // The statistics screen's rows and class table show only what the history holds.
    static void WriteRuns(string folder)
    {
        // One win, one abandoned daily and one loss with a killer, each by a different class, so
        // that the statistics have several kinds of row to lay out.
        var history = new RunHistory(folder);
        var date = new DateTime(2026, 12, 20, 18, 0, 0, DateTimeKind.Utc);
        history.Append(new RunRecord { Date = date, Class = Class.Id.Adventurer, Outcome = RunOutcome.Won, LevelReached = 5 });
        history.Append(new RunRecord { Date = date, Class = Class.Id.Ranger, Outcome = RunOutcome.Abandoned, LevelReached = 1, Daily = true, DailyDate = "2026-12-20" });
        history.Append(new RunRecord { Date = date, Class = Class.Id.Warrior, Outcome = RunOutcome.Lost, LevelReached = 2, KilledBy = TileSchema.Id.GargoyleL });
    }

    static IEnumerable<string> Check(ScreenType type, GameObject root)
    {
        // Only what a player can see counts: inactive, disabled, empty or fully transparent labels
        // are dropped. This also ensures that each label handed to TextBounds has characters.
        var labels = root.GetComponentsInChildren<RichTextLabel>()
            .Where(l => l.GameObject.ActiveInHierarchy && l.Enabled && l.CharacterCount > 0 && l.Color.A > 0.01f).ToList();
        var bounds = new List<(RichTextLabel Label, RectF Rect)>();
        foreach (var label in labels)
        {
            var size = label.Transform.Size;
            var text = label.PreferredSize;
            // A text may use the pixel it rounds to; more than that runs past its frame.
            if (text.X > size.X + 1 || text.Y > size.Y + 1)
                yield return $"{type}: {Path(label)} \"{label.ParsedText}\" needs {text.X:0}x{text.Y:0}, has {size.X:0}x{size.Y:0}";
            // Shrinking keeps a long translation whole, but below this a text can no longer be read at 1280x720.
            if (label.EffectiveFontSize < label.FontSize && label.EffectiveFontSize < MinReadableShrunkSize)
                yield return $"{type}: {Path(label)} \"{label.ParsedText}\" shrinks from {label.FontSize:0} to {label.EffectiveFontSize:0}";
            bounds.Add((label, TextBounds(label)));
        }
        // Starting j after i visits each pair once and never compares a label with itself.
        for (var i = 0; i < bounds.Count; i++)
        for (var j = i + 1; j < bounds.Count; j++)
        {
            var (a, ra) = bounds[i];
            var (b, rb) = bounds[j];
            // Up to two units of shared edge are let through, since the bounds of neighbouring
            // glyphs may brush without the texts looking crossed.
            if (Overlap(ra, rb) > 2)
                yield return $"{type}: \"{a.ParsedText}\" ({Path(a)}) overlaps \"{b.ParsedText}\" ({Path(b)})";
        }
    }

    /// <summary>Where the characters really are, in world units.</summary>
    static RectF TextBounds(RichTextLabel label)
    {
        // The extremes start inverted so that the first corner replaces both. Each corner feeds
        // both min and max after the conversion, so the result holds whichever way the local y
        // axis runs.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var q in label.RestingCharacters)
        {
            foreach (var p in new[] { q.TopLeft, q.BottomRight })
            {
                var w = label.Transform.LocalToWorld(p);
                min = Vector2.Min(min, w);
                max = Vector2.Max(max, w);
            }
        }
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>
    /// Gives the smaller side of the shared area, or 0 when the rectangles are apart or only touch.
    /// With a at x 0 to 100 and b at x 90 to 140, both on y 0 to 20, the shared area is 10 by 20
    /// and the result is 10.
    /// </summary>
    static float Overlap(RectF a, RectF b)
    {
        var w = MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X);
        var h = MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y);
        return w > 0 && h > 0 ? MathF.Min(w, h) : 0;
    }

    /// <summary>
    /// Climbs at most four levels from the label's own object, then reverses the names so that the
    /// message reads from ancestor to label.
    /// </summary>
    static string Path(Component c)
    {
        var names = new List<string>();
        for (var go = c.GameObject; go != null && names.Count < 4; go = go.Parent) names.Add(go.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
