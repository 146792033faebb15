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
        ItemContent.RegisterValidation();
    }

    /// <summary>
    /// The scene "Game", built in the order an editor would have authored it: the registry first, so every
    /// later component can register with it during its own creation.
    /// </summary>
    static void BuildGameScene() => GameSceneBuilder.Build();
}
