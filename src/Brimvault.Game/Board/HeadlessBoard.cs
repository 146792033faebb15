using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// The registry, content, board, player and level sequence without a window: what the board tools and the
/// headless tests run on. Starts from a clean engine.
/// </summary>
public sealed class HeadlessBoard
{
    public ServiceLocator Locator { get; private init; } = null!;
    public Grid Grid { get; private init; } = null!;
    public Player Player { get; private init; } = null!;
    public LevelManager LevelManager { get; private init; } = null!;

    /// <summary>Why the content could not be loaded, or null.</summary>
    public string? Error { get; private init; }

    public static HeadlessBoard Create()
    {
        Runtime.Reset();
        var locator = new GameObject("ServiceLocator").AddComponent<ServiceLocator>();
        if (ServiceLocator.StartupError != null) return new HeadlessBoard { Error = ServiceLocator.StartupError };

        var grid = new GameObject("Grid").AddComponent<Grid>();
        var player = new GameObject("Player").AddComponent<Player>();
        var levelManager = new GameObject("LevelManager").AddComponent<LevelManager>();
        try
        {
            LevelContent.Apply(levelManager, locator.Schemas.Loader);
        }
        catch (ContentException e)
        {
            return new HeadlessBoard { Error = e.Message };
        }
        return new HeadlessBoard { Locator = locator, Grid = grid, Player = player, LevelManager = levelManager };
    }
}
