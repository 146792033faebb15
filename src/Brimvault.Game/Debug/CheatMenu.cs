using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// The cheat panel: one operation per button, each handed to the cheat manager. Nothing runs while cheats are
/// switched off in the settings, even if the panel were reached some other way.
/// </summary>
public class CheatMenu : Component
{
    public void Restart() => Run(m => m.Restart());
    public void Regenerate() => Run(m => m.Regenerate());
    public void Regenerate(SpawnSettings settings) => Run(m => m.Regenerate(settings));
    public void RevealAll() => Run(m => m.RevealAllTiles());
    public void ConquerAll() => Run(m => m.ConquerAll());
    public void Cash() => Run(m => m.AddCash());
    public void LevelUp() => Run(m => m.LevelUp());
    public void GodMode() => Run(m => m.GodMode());
    public void RollShop() => Run(m => m.RollShop());
    public void RollShopAll() => Run(m => m.RollShopWithAll());
    public void ChangeBountyTarget() => Run(m => m.ChangeBountyTarget());
    public void ChangeMenuTarget() => Run(m => m.ChangeMenuTarget());

    /// <summary>Any legendary, including those never dropped in play; achievements stay allowed.</summary>
    public void AddRandomLegendary()
    {
        if (!CheatsAllowed) return;
        Tile.AddRandomItemToPlayer([Rarity.Legendary], true);
    }

    /// <summary>The "AllowCheats" switch as stored; absent counts as off.</summary>
    public static bool CheatsAllowed =>
        (ServiceLocator.Instance?.Preferences ?? PreferencesStore.Current)?.GetBool(PlayerOptions.AllowCheats, false) ?? false;

    static void Run(Action<CheatManager> command)
    {
        if (!CheatsAllowed) return;
        command(CheatManager.Ensure());
    }
}
