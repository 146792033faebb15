using Brimvault.Engine;

namespace Brimvault;

/// <summary>Registers the game's scenes and its headless commands with the engine.</summary>
public static class GameBootstrap
{
    public const string GameScene = "Game";

    public static void RegisterScenes()
    {
        SceneManager.Register(GameScene, BuildGameScene);
        CatalogueScenes.Register();
    }

    public static void RegisterCommands()
    {
        PrintBoardCommand.Register();
        RegisterValidation();
        // The catalogue check judges the whole catalogue against play, so it runs in "--validate-content", not at start-up.
        ItemContent.RegisterValidation();
    }

    /// <summary>
    /// Every check across records that start-up and "--validate-content" share; a new check registers here so
    /// the game refuses exactly what the validator rejects.
    /// </summary>
    public static void RegisterValidation()
    {
        LevelContent.RegisterValidation();
        TileEffect.RegisterValidation();
    }

    /// <summary>
    /// The scene "Game", built in the order an editor would have authored it: the registry first, so every
    /// later component can register with it during its own creation.
    /// </summary>
    static void BuildGameScene() => GameSceneBuilder.Build();
}
