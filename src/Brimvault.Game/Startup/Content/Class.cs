/*
 * Numbers the player classes from 0 without gaps, and keeps None outside that range at -1.
 */
namespace Brimvault;

/// <summary>Holder of the player class identities.</summary>
public static partial class Class
{
    public enum Id
    {
        /// <summary>
        /// Not the default value: an unset Id is 0, Adventurer, so optional fields must be
        /// initialised to None.
        /// </summary>
        None = -1,
        Adventurer = 0,
        Warrior = 1,
        Ranger = 2,
        Wizard = 3,
        Ritualist = 4,
        Bard = 5,
        FortuneTeller = 6,
        Miner = 7,
        Priest = 8,
        Apothecary = 9,
        Gambler = 10,
        Merchant = 11,
        Scribe = 12,
        Dryad = 13,
        Ascetic = 14,
        Aristocrat = 15,
        Assassin = 16,
        BountyHunter = 17,
        Chef = 18,
        Beekeeper = 19,
        Junker = 20,
        ExplosivesEngineer = 21,
    }
}
