using Brimvault.Engine;

namespace Brimvault;

/// <summary>Registers the game's scenes. (Filled in with the game scene builder.)</summary>
public static class GameBootstrap
{
    public const string GameScene = "Game";

    public static void RegisterScenes() => SceneManager.Register(GameScene, () => { });
}
