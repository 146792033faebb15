/*
 * Gives each class id a localized display name, as direct text, as an asynchronous operation or
 * through a callback routine. All three ways go through ToBVLocalizedString, so the choice of name
 * is made in one place. The holders are static and shared, and Named builds all but the "No class"
 * one. A new class needs both a field and a switch arm; without the arm it is shown as "No class".
 */
using System.Collections;
using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// Display names for a bare class id (where no class record is at hand). The keys are the enumeration names,
/// so the English table can give the spaced form ("Fortune Teller") while the default stays the name itself.
/// </summary>
public static class ErrorLevelExtensions
{
    /// <summary>
    /// Built by hand because Named would use the enumeration name, "None", as both key and default
    /// text.
    /// </summary>
    public static readonly BVLocalizedString ClassNone_Localized = new("Noclass", "No class");
    public static readonly BVLocalizedString ClassAdventurer_Localized = Named(Class.Id.Adventurer);
    public static readonly BVLocalizedString ClassWarrior_Localized = Named(Class.Id.Warrior);
    public static readonly BVLocalizedString ClassRanger_Localized = Named(Class.Id.Ranger);
    public static readonly BVLocalizedString ClassWizard_Localized = Named(Class.Id.Wizard);
    public static readonly BVLocalizedString ClassRitualist_Localized = Named(Class.Id.Ritualist);
    public static readonly BVLocalizedString ClassBard_Localized = Named(Class.Id.Bard);
    public static readonly BVLocalizedString ClassFortuneTeller_Localized = Named(Class.Id.FortuneTeller);
    public static readonly BVLocalizedString ClassMiner_Localized = Named(Class.Id.Miner);
    public static readonly BVLocalizedString ClassPriest_Localized = Named(Class.Id.Priest);
    public static readonly BVLocalizedString ClassApothecary_Localized = Named(Class.Id.Apothecary);
    public static readonly BVLocalizedString ClassGambler_Localized = Named(Class.Id.Gambler);
    public static readonly BVLocalizedString ClassMerchant_Localized = Named(Class.Id.Merchant);
    public static readonly BVLocalizedString ClassScribe_Localized = Named(Class.Id.Scribe);
    public static readonly BVLocalizedString ClassDryad_Localized = Named(Class.Id.Dryad);
    public static readonly BVLocalizedString ClassAscetic_Localized = Named(Class.Id.Ascetic);
    public static readonly BVLocalizedString ClassAristocrat_Localized = Named(Class.Id.Aristocrat);
    public static readonly BVLocalizedString ClassAssassin_Localized = Named(Class.Id.Assassin);
    public static readonly BVLocalizedString ClassBountyHunter_Localized = Named(Class.Id.BountyHunter);
    public static readonly BVLocalizedString ClassChef_Localized = Named(Class.Id.Chef);
    public static readonly BVLocalizedString ClassBeekeeper_Localized = Named(Class.Id.Beekeeper);
    public static readonly BVLocalizedString ClassJunker_Localized = Named(Class.Id.Junker);

    /// <summary>
    /// The first argument is the table key and the second the default text. FortuneTeller therefore
    /// has the key "FortuneTeller" and reads the same, without a space, when the table has no
    /// entry. Renaming an enumeration member changes its key, so the table entries must be renamed
    /// with it.
    /// </summary>
    static BVLocalizedString Named(Class.Id id) => new(id.ToString(), id.ToString());

    /// <summary>The holder for a class id; ids without one (none, the explosives engineer, unknown values) read "No class".</summary>
    public static BVLocalizedString ToBVLocalizedString(this Class.Id me) => me switch
    {
        Class.Id.Adventurer => ClassAdventurer_Localized,
        Class.Id.Warrior => ClassWarrior_Localized,
        Class.Id.Ranger => ClassRanger_Localized,
        Class.Id.Wizard => ClassWizard_Localized,
        Class.Id.Ritualist => ClassRitualist_Localized,
        Class.Id.Bard => ClassBard_Localized,
        Class.Id.FortuneTeller => ClassFortuneTeller_Localized,
        Class.Id.Miner => ClassMiner_Localized,
        Class.Id.Priest => ClassPriest_Localized,
        Class.Id.Apothecary => ClassApothecary_Localized,
        Class.Id.Gambler => ClassGambler_Localized,
        Class.Id.Merchant => ClassMerchant_Localized,
        Class.Id.Scribe => ClassScribe_Localized,
        Class.Id.Dryad => ClassDryad_Localized,
        Class.Id.Ascetic => ClassAscetic_Localized,
        Class.Id.Aristocrat => ClassAristocrat_Localized,
        Class.Id.Assassin => ClassAssassin_Localized,
        Class.Id.BountyHunter => ClassBountyHunter_Localized,
        Class.Id.Chef => ClassChef_Localized,
        Class.Id.Beekeeper => ClassBeekeeper_Localized,
        Class.Id.Junker => ClassJunker_Localized,
        _ => ClassNone_Localized,
    };

    /// <summary>
    /// Never fails on an unlisted id: Class.Id.None, for example, goes through the switch's last
    /// arm and gives the "No class" text in place of an exception.
    /// </summary>
    public static string ToFriendlyString(this Class.Id me) => me.ToBVLocalizedString().GetLocalizedString();

    /// <summary>
    /// Hands the caller the lookup operation itself and not the text, unlike the overload with a
    /// callback, which passes the text to an action.
    /// </summary>
    public static LocalizedStringOperation ToFriendlyStringAsync(this Class.Id me) => me.ToBVLocalizedString().GetLocalizedStringAsync();

    /// <summary>A routine: the display name looked up asynchronously, or its default when the lookup fails.</summary>
    public static IEnumerator ToFriendlyString(this Class.Id me, Action<string> callback) =>
        me.ToBVLocalizedString().GetLocalizedString(callback);
}
