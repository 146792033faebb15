using Brimvault.Engine;

namespace Brimvault;

public partial class TutorialManager
{
    /// <summary>
    /// A new player's first run starts on the tutorial board until a slime has been taught: its power, or, when
    /// the orb showed none, collecting one. With tutorials off those hints never show, so the board would come
    /// back every run: it is skipped instead.
    /// </summary>
    public bool ShouldUseTutorialLevel()
    {
        bool use = !TutorialsDisabled && !IsSeen(TutorialId.EnemyPower) && !IsSeen(TutorialId.SafeToCollect);
        Log.Info("Should use tutorial level?: " + (use ? "True" : "False"));
        return use;
    }
}
