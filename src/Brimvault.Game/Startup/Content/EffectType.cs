/*
 * Selects the kind of an Effect through its Type field; the explicit numbers keep each value fixed
 * when members are reordered.
 */
namespace Brimvault;

/// <summary>What an item effect does.</summary>
public enum EffectType
{
    /// <summary>
    /// An Effect whose Type is left unset reads as this, since zero is the default.
    /// </summary>
    BonusHP = 0,
    BonusXP = 1,
    AutoReveal = 2,
    ModDamageTaken = 3,
    ModXp = 4,
    BonusSpawn = 5,
    UpgradeTileObject = 6,
    Damage = 7,
    Heal = 8,
    ChangeMoney = 9,
    RevealRandomLocation = 10,
    AddRandomItem = 11,
    InstantReveal = 12,
    MassTeleport = 13,
    InstantXP = 14,
    InstantRevealRandomCol = 15,
    ModXpCurve = 16,
    AddRandomItemByDungeonLevel = 17,
    MassPolymorph = 18,
    InstantConquer = 19,
    SwapTiles = 20,
    Shield = 21,
    ChangeBounty = 22,
    ChangeMenuTarget = 23,
    DefuseRevealedMines = 24,
}
