using Brimvault.Engine;

namespace Brimvault;

public partial class TutorialManager
{
    // The seen flag of the enemy-power tutorial; the tutorial identifiers will build this key.
    const string EnemyPowerSeenKey = "Tutorial" + "EnemyPower";

    /// <summary>A new player's first run starts on the tutorial board until the enemy-power tutorial has been seen.</summary>
    public bool ShouldUseTutorialLevel()
    {
        var preferences = ServiceLocator.Instance?.Preferences;
        bool use = !(preferences?.GetBool(EnemyPowerSeenKey, false) ?? false);
        Log.Info("Should use tutorial level?: " + (use ? "True" : "False"));
        return use;
    }
}
