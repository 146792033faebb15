/*
 * Checks how a class id becomes display text in three ways: a localized holder with its entry key,
 * a direct string, and a routine that passes the text to a callback. Ids without a holder share
 * one "No class" entry.
 */
namespace Brimvault.Game.Tests.Progress;

public class ClassDisplayNameTests
{
    /// <summary>
    /// The cast 99 is no defined member, and it must take the same fallback as None.
    /// </summary>
    [Theory]
    [InlineData(Class.Id.Adventurer, "Adventurer", "Adventurer")]
    [InlineData(Class.Id.FortuneTeller, "FortuneTeller", "FortuneTeller")]
    [InlineData(Class.Id.BountyHunter, "BountyHunter", "BountyHunter")]
    [InlineData(Class.Id.Junker, "Junker", "Junker")]
    [InlineData(Class.Id.ExplosivesEngineer, "Noclass", "No class")]
    [InlineData(Class.Id.None, "Noclass", "No class")]
    [InlineData((Class.Id)99, "Noclass", "No class")]
    public void A_class_id_names_itself_by_its_enumeration_name_and_ids_without_a_holder_read_no_class(Class.Id id, string key, string text)
    {
        var holder = id.ToBVLocalizedString();

        Assert.Equal(key, holder.localizedReference.EntryKey);
        Assert.Equal(text, holder.value);
        Assert.Equal(text, id.ToFriendlyString());
    }

    [Fact]
    public void Every_class_but_the_explosives_engineer_has_its_own_holder()
    {
        var holders = Enum.GetValues<Class.Id>().Where(c => c is not (Class.Id.None or Class.Id.ExplosivesEngineer))
            .Select(c => c.ToBVLocalizedString()).ToList();

        Assert.Equal(21, holders.Distinct().Count());
        Assert.DoesNotContain(ErrorLevelExtensions.ClassNone_Localized, holders);
    }

    [Fact]
    public void The_routine_form_falls_back_to_the_default_text_when_the_lookup_fails()
    {
        string? got = null;
        // No engine runs the routine here, so the test steps it to the end by hand, and the
        // callback has then received the text.
        var routine = Class.Id.Wizard.ToFriendlyString(t => got = t);
        while (routine.MoveNext()) { }

        Assert.Equal("Wizard", got);
    }
}
