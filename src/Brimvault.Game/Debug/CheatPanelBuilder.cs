using System.Numerics;
using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// The cheat controls in the top-right corner: shown only while "AllowCheats" is on, and then only a small
/// "Debug" button until it has been clicked <see cref="ClicksToOpen"/> times; after that each click shows or
/// hides the panel of commands.
/// </summary>
public static class CheatPanelBuilder
{
    public const string RootName = "Cheats";
    public const string ControlsName = "CheatControls";
    public const string TogglerName = "CheatToggler";
    public const string PanelName = "CheatMenu";
    public const int ClicksToOpen = 3;

    static readonly Vector2 ButtonSize = new(230, 56);

    /// <summary>Button name and label with the command it runs, in panel order.</summary>
    public static IReadOnlyList<(string Name, string Label, Action<CheatMenu> Command)> Commands { get; } =
    [
        ("CheatRestart", "Restart", m => m.Restart()),
        ("CheatRegenerate", "Regenerate", m => m.Regenerate()),
        ("CheatFinalBoard", "Final Board", RegenerateFinalLevel),
        ("CheatNextBoard", "Next Board", RegenerateNextLevel),
        ("CheatRevealAll", "Reveal All", m => m.RevealAll()),
        ("CheatConquerAll", "Conquer All", m => m.ConquerAll()),
        ("CheatCash", "+10 Coins", m => m.Cash()),
        ("CheatLevelUp", "Level Up", m => m.LevelUp()),
        ("CheatGodMode", "God Mode", m => m.GodMode()),
        ("CheatRollShop", "Roll Shop", m => m.RollShop()),
        ("CheatRollShopAll", "Shop: All", m => m.RollShopAll()),
        ("CheatBountyTarget", "New Bounty", m => m.ChangeBountyTarget()),
        ("CheatMenuTarget", "New Menu", m => m.ChangeMenuTarget()),
        ("CheatLegendary", "Legendary", m => m.AddRandomLegendary()),
    ];

    public static GameObject Build(GameObject parent)
    {
        var root = new GameObject(RootName, parent);
        root.Transform.StretchToParent();
        var controls = new GameObject(ControlsName, root);
        controls.Transform.StretchToParent();

        var toggleButton = UiBuild.Button(controls, TogglerName, "Debug", 24);
        toggleButton.Transform.Place(new Vector2(1, 1), new Vector2(140, 56), new Vector2(-16, -16), new Vector2(1, 1));
        var bv = toggleButton.GameObject.AddComponent<BVButton>();
        bv.Button = toggleButton;

        var grid = UiBuild.Grid(controls, PanelName, 2, ButtonSize, new Vector2(8, 8));
        var rows = (Commands.Count + 1) / 2;
        grid.Transform.Place(new Vector2(1, 1), new Vector2(2 * ButtonSize.X + 8, rows * (ButtonSize.Y + 8)),
            new Vector2(-16, -84), new Vector2(1, 1));
        var menu = grid.GameObject.AddComponent<CheatMenu>();
        foreach (var (name, label, command) in Commands)
        {
            var button = UiBuild.Button(grid.GameObject, name, label, 22);
            button.OnClick.AddListener(() => command(menu));
        }
        grid.GameObject.SetActive(false);

        var toggle = toggleButton.GameObject.AddComponent<ToggleObject>();
        toggle.ClickCountRequired = ClicksToOpen;
        toggle.target = grid.GameObject;
        var toggler = toggleButton.GameObject.AddComponent<CheatToggler>();
        toggler.Button = bv;
        toggler.Toggle = toggle;

        var listener = root.AddComponent<SettingsBoolChangedListener>();
        listener.SettingKey = PlayerOptions.AllowCheats;
        listener.Target = controls;
        controls.SetActive(false);
        return root;
    }

    // The settings-taking commands: jump straight to the last level's board, or step through the levels' boards.
    static void RegenerateFinalLevel(CheatMenu menu)
    {
        var levels = ServiceLocator.Instance?.LevelManager?.ActiveLevels;
        if (levels is { Length: > 0 }) menu.Regenerate(levels[^1]);
    }

    /// <summary>The board of the level after the one shown (the first after the tutorial or the last).</summary>
    public static void RegenerateNextLevel(CheatMenu menu)
    {
        var locator = ServiceLocator.Instance;
        var levels = locator?.LevelManager?.ActiveLevels;
        if (levels is not { Length: > 0 }) return;
        int shown = Array.IndexOf(levels, locator!.Grid?.SpawnSettings);
        menu.Regenerate(levels[(shown + 1) % levels.Length]);
    }
}
