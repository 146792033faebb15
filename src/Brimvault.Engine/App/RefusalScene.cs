/*
 * Builds a plain scene that lists start-up errors in the window. Show registers the scene and
 * loads it, Build lays out the background, title and body, and Text composes the body from the
 * errors.
 */
using System.Numerics;

namespace Brimvault.Engine;

/// <summary>Why the game will not start, in the window: the content errors, the first ones if there are many.</summary>
public static class RefusalScene
{
    public const string Name = "refusal";
    public const int MaxLines = 18;

    static readonly Color Background = Color.FromBytes(0x15, 0x17, 0x1F);
    static readonly Color Heading = Color.FromBytes(0xF2, 0xB8, 0x4B);

    public static void Show(IReadOnlyList<string> lines)
    {
        // Registered before the load, which finds the scene by this name. The lambda keeps the
        // caller's list and reads it only when Build runs.
        SceneManager.Register(Name, () => Build(lines));
        SceneManager.LoadScene(Name);
    }

    /// <summary>The text the window shows for these errors.</summary>
    public static string Text(IReadOnlyList<string> lines)
    {
        // With 20 errors this gives 18 of them, "… and 2 more", a blank line and the closing hint;
        // with exactly 18 the "more" line is left out.
        var shown = lines.Take(MaxLines).ToList();
        if (lines.Count > MaxLines) shown.Add($"… and {lines.Count - MaxLines} more (run with --validate-content for all)");
        shown.Add("");
        shown.Add("Close the window to quit. The same list is on standard error.");
        return string.Join("\n", shown);
    }

    static void Build(IReadOnlyList<string> lines)
    {
        var root = new GameObject("Refusal");
        root.Transform.StretchToParent();
        var bg = root.AddComponent<Image>();
        bg.Color = Background;
        bg.RaycastTarget = false;

        var title = UiBuild.Label(root, "Title", "Brimvault cannot start: its content is broken", 48, Alignment.Center, Heading);
        title.Outline = true;
        title.Transform.Place(new Vector2(0.5f, 1), new Vector2(1800, 70), new Vector2(0, -40));

        var body = UiBuild.Label(root, "Errors", Text(lines), 26, Alignment.TopLeft);
        body.Transform.Place(new Vector2(0.5f, 1), new Vector2(1760, 880), new Vector2(0, -150));
    }
}
