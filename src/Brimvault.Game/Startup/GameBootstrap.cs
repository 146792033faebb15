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
    }

    /// <summary>
    /// "--validate-content": the start-up checks and the catalogue check, which judges the whole catalogue against
    /// play and so is added only here; registered with the commands, it would run at every start-up too.
    /// </summary>
    public static int ValidateContent(TextWriter output)
    {
        RegisterValidation();
        ItemContent.RegisterValidation();
        PictureLikeness.RegisterValidation();
        return ContentValidator.Run(output);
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
