using System.Numerics;
using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// Builds the tile context menu as an editor would have authored it: a clear backdrop that closes the menu on
/// any press outside it, and a small stone panel with a close button and the option buttons, one row per
/// dungeon level that unlocks them.
/// </summary>
public static class TileContextMenuBuilder
{
    public const string ObjectName = "TileContextMenu";
    public const int Columns = 5;
    public static readonly Vector2 OptionSize = new(72, 64);
    public const float Spacing = 8;
    public const float Padding = 24;
    public const float HeaderHeight = 64;

    /// <summary>How far right of the tile's centre the menu's left edge opens, so the tile stays in view.</summary>
    public const float GapFromTile = 60;

    /// <summary>The notes each group offers: 100 is the flag, 101 the unsure mark, the rest numbers.</summary>
    public static readonly int[][] Groups =
    [
        [100, 1, 2, 3, 4],
        [101, 5, 6, 7, 8],
        [9, 10, 11, 12, 13],
        [200, 300],
    ];

    static readonly Dictionary<int, string> Icons = new() { [100] = "icon.flag", [101] = "icon.question" };

    /// <summary>Builds the menu under <paramref name="screensRoot"/> and registers it with the screen stack.</summary>
    public static TileContextMenuScreen Build(GameObject screensRoot, OverlayScreenManager manager)
    {
        var root = new GameObject(ObjectName, screensRoot);
        root.SetActive(false);
        root.Transform.StretchToParent();
        root.AddComponent<CanvasGroup>();
        var menu = root.AddComponent<TileContextMenuScreen>();

        var container = new GameObject("Container", root);
        container.Transform.StretchToParent();
        container.SetActive(false);

        var backdrop = UiBuild.Image(container, "Backdrop", null, Color.Clear);
        backdrop.Transform.StretchToParent();
        backdrop.GameObject.AddComponent<ContextMenuBackdrop>().Menu = menu;

        var width = Padding * 2 + Columns * OptionSize.X + (Columns - 1) * Spacing;
        var panel = UiBuild.Panel(container, "Content");
        panel.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(width, 300), pivot: new Vector2(-GapFromTile / width, 0.5f));

        var title = UiBuild.Label(panel.GameObject, "Title", Text("Mark this tile"), 30, Alignment.Left);
        title.Shadow = true;
        title.WordWrap = false;
        title.Transform.Place(new Vector2(0, 1), new Vector2(width - 2 * Padding - 56, 40), new Vector2(Padding, -18), new Vector2(0, 1));

        var close = UiBuild.Button(panel.GameObject, "CloseButton", "X", 28);
        close.Transform.Place(new Vector2(1, 1), new Vector2(48, 48), new Vector2(-14, -12), new Vector2(1, 1));

        var grid = UiBuild.Grid(panel.GameObject, "Options", Columns, OptionSize, new Vector2(Spacing, Spacing));
        grid.Transform.StretchToParent(Padding, Padding, Padding, HeaderHeight + 12);
        var fit = panel.GameObject.AddComponent<FitHeightToButtons>();
        fit.Column = grid;
        fit.Top = HeaderHeight + 12;
        fit.Bottom = Padding;

        var groups = Groups.Select(g => g.Select(n => Option(grid.GameObject, n)).ToArray()).ToArray();

        menu.Container = container;
        menu.MainContentRoot = panel.GameObject;
        menu.Content = panel.Transform;
        menu.CloseButton = close;
        menu.EscapeButton = close;
        menu.Level0Objects = groups[0];
        menu.Level1Objects = groups[1];
        menu.Level2Objects = groups[2];
        menu.Level3Objects = groups[3];

        root.SetActive(true);
        manager.RegisterScreen(OverlayScreenManager.ScreenType.TileContextMenu, menu);
        return menu;
    }

    static GameObject Option(GameObject grid, int note)
    {
        var hasIcon = Icons.TryGetValue(note, out var icon);
        var button = UiBuild.Button(grid, TileContextMenuScreen.OptionPrefix + note, hasIcon ? "" : note.ToString(), note >= 100 ? 28 : 34);
        if (icon is not null)
        {
            var image = UiBuild.Image(button.GameObject, "Icon", icon);
            image.RaycastTarget = false;
            image.PreserveAspect = true;
            image.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(48, 48));
        }
        return button.GameObject;
    }

    static string Text(string english) => BVLocalizedString.FromText(english).GetLocalizedString();
}
