using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// Assembles the scene "Game" as an editor would have authored it. Build order is creation order: the
/// registry first (everyone registers with it while being created), then the board (the dragger and the
/// tutorials read it while being created), then the player, the level sequence and the managers, and the
/// overlay screens last so they draw in front of everything.
/// </summary>
public static class GameSceneBuilder
{
    public const string RegistryName = "ServiceLocator";
    public const string PlayerName = "Player";
    public const string LevelManagerName = "LevelManager";
    public const string AudioManagerName = "AudioManager";
    public const string ToastManagerName = "ToastManager";
    public const string TutorialManagerName = "TutorialManager";
    public const string TileContextMenuName = "TileContextMenu";
    public const string ControlsName = "Controls";
    public const string CanvasName = "Canvas";

    public static void Build()
    {
        new GameObject(RegistryName).AddComponent<ServiceLocator>();
        if (ServiceLocator.StartupError is not null) return;
        var locator = ServiceLocator.Instance!;

        SceneBackground.Build();
        BoardArea.Build();
        var player = new GameObject(PlayerName).AddComponent<Player>();
        player.DefaultVisionVfx = TileEffect.Vision;
        BuildLevelManager(locator);

        AudioManager.Create(AudioManagerName);
        new GameObject(ToastManagerName).AddComponent<ToastManager>();
        new GameObject(TutorialManagerName).AddComponent<TutorialManager>();

        PlayerHudBuilder.Build(HudAnchor.Build(), player);
        if (player.BountyBoard != null) BountyBoardHudRerollButton.Attach(player.BountyBoard);
        var controls = new GameObject(ControlsName);
        controls.Transform.StretchToParent();
        InventoryButton.Build(controls);
        LibraryButton.Build(controls);
        GearButton.Build(controls);
        CheatPanelBuilder.Build(controls);

        var canvas = new GameObject(CanvasName);
        canvas.Transform.StretchToParent();
        var screens = ScreenBuilder.BuildAll(canvas);
        TileContextMenuBuilder.Build(canvas.Find(ScreenBuilder.ScreensRootName)!, screens);
        if (TutorialManager.Instance is { } tutorials)
            TutorialBuilder.Build(canvas, tutorials, player.LevelUpRoot?.Find("LevelUpButton")?.Transform,
                controls.Find(LibraryButton.ObjectName)?.Transform, controls.Find(InventoryButton.ObjectName)?.Transform);
        ToastRootBuilder.Build(canvas, ToastManager.Instance);
    }

    /// <summary>The level sequence with its editor values: the default levels and the tutorial board from the content.</summary>
    static void BuildLevelManager(ServiceLocator locator)
    {
        var go = new GameObject(LevelManagerName);
        try
        {
            SceneObjects.AddConfigured<LevelManager>(go, m => LevelContent.Apply(m, locator.Schemas.Loader));
        }
        catch (ContentException e)
        {
            // Content validation at start-up normally stops this earlier; the scene still builds without levels.
            Log.Error(e.Message);
        }
    }
}
