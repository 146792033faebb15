using Brimvault.Engine;

namespace Brimvault;

public partial class TutorialManager
{
    /// <summary>
    /// A new player's first run starts on the tutorial board until the enemy-power tutorial has been seen. With
    /// tutorials off that hint never shows, so the board would come back every run: it is skipped instead.
    /// </summary>
    public bool ShouldUseTutorialLevel()
    {
        bool use = !TutorialsDisabled && !IsSeen(TutorialId.EnemyPower);
        Log.Info("Should use tutorial level?: " + (use ? "True" : "False"));
        return use;
    }
}
