using Brimvault.Engine;

namespace Brimvault;

public partial class Tile
{
    static void PlaySfx(string name) => ServiceLocator.Instance?.AudioManager?.PlaySfx(name);

    static void CompleteAchievement(AchievementSchema.Id id) =>
        ServiceLocator.Instance?.AchievementSystem?.CompleteAchievementById(id);

    /// <summary>An effect shown over this tile; it removes itself when done.</summary>
    public RectTransform SpawnVfx(string effect) => TileEffect.Spawn(effect, GameObject).Transform;
}
