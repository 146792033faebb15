/*
 * Groups achievement ids into chains, each an inner list whose index is the tier: Warrior2 sits at
 * index 2 of the Warrior chain. The outer order is the order of the entries, so moving a row moves
 * its entry. Chains hold five ids, except Challenges with three, so readers must go by each list's
 * Count. The table is built once, when the type is initialised, by one Tiers call per row. The
 * field is readonly but its lists are not, so a change made at run time reaches every reader.
 */
namespace Brimvault;

public partial class AchievementSchema
{
    /// <summary>Tiers the achievement screen shows as one entry with tabs, in display order.</summary>
    public static readonly List<List<Id>> ChainedAchievements = new()
    {
        Tiers(Id.Adventurer0, Id.Adventurer1, Id.Adventurer2, Id.Adventurer3, Id.Adventurer4),
        Tiers(Id.Warrior0, Id.Warrior1, Id.Warrior2, Id.Warrior3, Id.Warrior4),
        Tiers(Id.Ranger0, Id.Ranger1, Id.Ranger2, Id.Ranger3, Id.Ranger4),
        Tiers(Id.Wizard0, Id.Wizard1, Id.Wizard2, Id.Wizard3, Id.Wizard4),
        Tiers(Id.Ritualist0, Id.Ritualist1, Id.Ritualist2, Id.Ritualist3, Id.Ritualist4),
        Tiers(Id.Bard0, Id.Bard1, Id.Bard2, Id.Bard3, Id.Bard4),
        Tiers(Id.FortuneTeller0, Id.FortuneTeller1, Id.FortuneTeller2, Id.FortuneTeller3, Id.FortuneTeller4),
        Tiers(Id.Miner0, Id.Miner1, Id.Miner2, Id.Miner3, Id.Miner4),
        Tiers(Id.Priest0, Id.Priest1, Id.Priest2, Id.Priest3, Id.Priest4),
        Tiers(Id.Apothecary0, Id.Apothecary1, Id.Apothecary2, Id.Apothecary3, Id.Apothecary4),
        Tiers(Id.Gambler0, Id.Gambler1, Id.Gambler2, Id.Gambler3, Id.Gambler4),
        Tiers(Id.Merchant0, Id.Merchant1, Id.Merchant2, Id.Merchant3, Id.Merchant4),
        Tiers(Id.Scribe0, Id.Scribe1, Id.Scribe2, Id.Scribe3, Id.Scribe4),
        Tiers(Id.Dryad0, Id.Dryad1, Id.Dryad2, Id.Dryad3, Id.Dryad4),
        Tiers(Id.ItemAscetic0, Id.ItemAscetic1, Id.ItemAscetic2, Id.ItemAscetic3, Id.ItemAscetic4),
        Tiers(Id.Aristocrat0, Id.Aristocrat1, Id.Aristocrat2, Id.Aristocrat3, Id.Aristocrat4),
        Tiers(Id.Assassin0, Id.Assassin1, Id.Assassin2, Id.Assassin3, Id.Assassin4),
        Tiers(Id.BountyHunter0, Id.BountyHunter1, Id.BountyHunter2, Id.BountyHunter3, Id.BountyHunter4),
        Tiers(Id.Chef0, Id.Chef1, Id.Chef2, Id.Chef3, Id.Chef4),
        Tiers(Id.Beekeeper0, Id.Beekeeper1, Id.Beekeeper2, Id.Beekeeper3, Id.Beekeeper4),
        Tiers(Id.Junker0, Id.Junker1, Id.Junker2, Id.Junker3, Id.Junker4),
        Tiers(Id.PacifistLovers0, Id.PacifistLovers1, Id.PacifistLovers2, Id.PacifistLovers3, Id.PacifistLovers4),
        Tiers(Id.Hardcore0, Id.Hardcore1, Id.Hardcore2, Id.Hardcore3, Id.Hardcore4),
        Tiers(Id.PacifistRat0, Id.PacifistRat1, Id.PacifistRat2, Id.PacifistRat3, Id.PacifistRat4),
        Tiers(Id.Annihilation0, Id.Annihilation1, Id.Annihilation2, Id.Annihilation3, Id.Annihilation4),
        Tiers(Id.Challenges0, Id.Challenges1, Id.Challenges2),
        Tiers(Id.ExplosivesEngineer0, Id.ExplosivesEngineer1, Id.ExplosivesEngineer2, Id.ExplosivesEngineer3, Id.ExplosivesEngineer4),
    };

    /// <summary>
    /// Copies the ids, in argument order, into a new list, so no two chains share storage. Nothing
    /// is sorted or checked here: a swapped or repeated id in a row goes straight into the chain,
    /// which makes argument order the sole source of tier order.
    /// </summary>
    static List<Id> Tiers(params Id[] ids) => new(ids);
}
