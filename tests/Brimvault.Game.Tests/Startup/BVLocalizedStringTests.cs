/*
 * Exercises the ways a BVLocalizedString yields its text: a synchronous lookup, an async
 * operation, a routine with a callback, and a formatted routine. Each test gets a fresh service
 * with small English and French tables, French selected, installed as the current one until
 * Dispose. Routines depend on the service's Tick to finish a lookup, so tests alternate between
 * resuming and ticking. The service's pending and unreleased counts show whether a lookup was
 * started and given back.
 */
using System.Collections;
using Brimvault.Engine;

namespace Brimvault.Game.Tests.Startup;

public sealed class BVLocalizedStringTests : IDisposable
{
    readonly Localization _service = new();
    readonly IDisposable _installed;

    public BVLocalizedStringTests()
    {
        // Blank has a text here so that a lookup which wrongly reached the table could be told
        // from one that returned the empty default.
        _service.AddStrings("en", Localization.StringTable, new Dictionary<string, string> { ["Greeting"] = "Hello", ["Blank"] = "Never shown" });
        _service.AddStrings("fr", Localization.StringTable, new Dictionary<string, string>
        {
            ["Greeting"] = "Bonjour",
            ["Count({0}/{1})"] = "Compte {0} sur {1}",
            ["Broken({0}/{1})"] = "Compte {0} sur {2}",
        });
        // Greeting exists in both tables, so getting "Bonjour" proves that the selected locale was
        // used.
        _service.SelectedLocale = _service.Find("fr")!;
        _installed = Localization.Use(_service);
    }

    /// <summary>
    /// The test framework builds a new instance for each case, so this ends the installation before
    /// the next case starts.
    /// </summary>
    public void Dispose() => _installed.Dispose();

    /// <summary>Steps a routine the way the frame loop does (the service ticks before routines resume); returns what the callback got and the frames it took.</summary>
    (string? Text, int Frames) RunRoutine(BVLocalizedString text)
    {
        string? received = null;
        var routine = text.GetLocalizedString(s => received = s);
        var frames = 0;
        // Resuming comes before ticking, so a lookup started in one pass is completed by the Tick
        // and seen in the next. A routine that waits once therefore reports 1 frame, and one that
        // never yields reports 0.
        while (routine.MoveNext())
        {
            Assert.Null(routine.Current);
            // The limit turns a lookup that never completes into a failed test instead of an
            // endless loop.
            Assert.True(++frames < 10, "the routine never finished");
            _service.Tick();
        }
        return (received, frames);
    }

    /// <summary>
    /// The cut counts characters after blanks are removed: "Accessspecialchalleng" is the first 21
    /// of the long sentence, while "ACHIEVEMENTS({0}/{1})" is 12 + 9 = 21 and just fits. Case,
    /// punctuation and placeholders stay.
    /// </summary>
    [Theory]
    [InlineData("Challenges Unlocked!", "ChallengesUnlocked!")]
    [InlineData("Access special challenge runs from the main menu!", "Accessspecialchalleng")]
    [InlineData("Challenge Completed!", "ChallengeCompleted!")]
    [InlineData("ACHIEVEMENTS ({0}/{1})", "ACHIEVEMENTS({0}/{1})")]
    [InlineData("Achieved: ", "Achieved:")]
    [InlineData("You Choose", "YouChoose")]
    [InlineData("Buy ${0}", "Buy${0}")]
    [InlineData("Fullscreen", "Fullscreen")]
    [InlineData("Windowed Fullscreen", "WindowedFullscreen")]
    [InlineData("Windowed", "Windowed")]
    [InlineData("", "")]
    public void Texts_built_in_code_are_keyed_by_their_default_without_blanks_cut_to_21(string text, string key)
    {
        Assert.Equal(key, BVLocalizedString.KeyFor(text));
        var made = BVLocalizedString.FromText(text);
        Assert.Equal((Localization.StringTable, key, text), (made.localizedReference.TableName, made.localizedReference.EntryKey, made.value));
    }

    /// <summary>
    /// Keys are spelled out because a table text needn't lead back to its key: the CHALLENGES entry
    /// has parentheses in the key but none in the text.
    /// </summary>
    [Theory]
    [InlineData("ChallengesUnlocked!", "Challenges Unlocked!")]
    [InlineData("Accessspecialchalleng", "Access special challenge runs from the main menu!")]
    [InlineData("ChallengeCompleted!", "Challenge Completed!")]
    [InlineData("ACHIEVEMENTS({0}/{1})", "ACHIEVEMENTS ({0}/{1})")]
    [InlineData("Achieved:", "Achieved: ")]
    [InlineData("CHALLENGES({0}/{1})", "CHALLENGES {0}/{1}")]
    [InlineData("YouChoose", "You Choose")]
    [InlineData("Buy${0}", "Buy ${0}")]
    [InlineData("Fullscreen", "Fullscreen")]
    [InlineData("WindowedFullscreen", "Windowed Fullscreen")]
    [InlineData("Windowed", "Windowed")]
    public void The_shipped_english_table_holds_every_text_built_in_code(string key, string text)
    {
        // This service is only queried directly and isn't installed, so the small tables from the
        // constructor play no part.
        var shipped = Localization.LoadFromDirectory(Path.Combine(AppContext.BaseDirectory, "Content", "Strings"));
        Assert.Equal("English", shipped.DefaultLocale.DisplayName);
        Assert.Equal(text, shipped.GetString(Localization.StringTable, key));
    }

    [Fact]
    public void An_empty_default_is_blank_in_every_lookup_without_asking_the_service()
    {
        var blank = new BVLocalizedString("Blank", "");

        Assert.Equal("", blank.GetLocalizedString());
        // The operation must be finished on return, with no Tick in between.
        var op = blank.GetLocalizedStringAsync();
        Assert.True(op.IsDone);
        Assert.Equal((AsyncOperationStatus.Succeeded, ""), (op.Status, op.Result));
        Assert.Equal(("", 0), RunRoutine(blank));
        Assert.Equal(0, _service.PendingCount);
        Assert.Equal(0, _service.UnreleasedCount);
    }

    [Fact]
    public void The_synchronous_lookup_translates_falls_back_and_survives_no_service()
    {
        Assert.Equal("Bonjour", new BVLocalizedString("Greeting", "Hi").GetLocalizedString());
        Assert.Equal("Default", new BVLocalizedString("Unknown", "Default").GetLocalizedString());
        // A missing reference leaves nothing to look up, so the default has to come back without
        // an exception.
        Assert.Equal("Default", new BVLocalizedString { value = "Default", localizedReference = null! }.GetLocalizedString());

        Localization.Current = null;
        Assert.Equal("Hi", new BVLocalizedString("Greeting", "Hi").GetLocalizedString());
    }

    [Fact]
    public void The_routine_waits_for_the_lookup_hands_over_the_text_and_releases_it()
    {
        string? received = null;
        var routine = new BVLocalizedString("Greeting", "Hi").GetLocalizedString(s => received = s);

        // The first step starts the lookup and yields, so the callback is still silent and one
        // operation is held. After the Tick, the second step delivers the text, releases the
        // operation and ends, all in one go.
        Assert.True(routine.MoveNext());
        Assert.Null(received);
        Assert.Equal(1, _service.UnreleasedCount);
        _service.Tick();
        Assert.False(routine.MoveNext());

        Assert.Equal("Bonjour", received);
        Assert.Equal(0, _service.UnreleasedCount);
    }

    [Fact]
    public void A_failed_lookup_gives_the_callback_the_default_text()
    {
        // The failure still costs one frame, since it is only known after the Tick, and the failed
        // operation must be released too.
        Assert.Equal(("Fallback text", 1), RunRoutine(new BVLocalizedString("Unknown", "Fallback text")));
        Assert.Equal(0, _service.UnreleasedCount);

        Localization.Current = null;
        Assert.Equal("Fallback text", RunRoutine(new BVLocalizedString("Unknown", "Fallback text")).Text);
    }

    [Fact]
    public void A_routine_abandoned_mid_wait_still_releases_when_disposed()
    {
        // Disposing an iterator runs the finally blocks around the yield where it stopped, so the
        // release must sit in one. IEnumerator itself has no Dispose, hence the cast.
        IEnumerator routine = new BVLocalizedString("Greeting", "Hi").GetLocalizedString(_ => { });
        Assert.True(routine.MoveNext());
        ((IDisposable)routine).Dispose();
        Assert.Equal(0, _service.UnreleasedCount);
    }
    /// <summary>
    /// Routines are started on a component, so this empty one serves as host.
    /// </summary>
    sealed class Runner : Brimvault.Engine.Component { }

    [Theory]
    [InlineData("Count({0}/{1})", "Compte 3 sur 7")]   // the translation, formatted
    [InlineData("Broken({0}/{1})", "Count 3/7")]       // a placeholder that doesn't fit keeps the default
    [InlineData("Missing({0}/{1})", "Count 3/7")]      // no translation at all
    public void A_formatted_text_shows_the_default_at_once_then_the_translation(string key, string final)
    {
        // The runtime is shared static state, so it is reset before and after. Registering the
        // service lets Frame tick it, in place of the manual Tick used elsewhere.
        Brimvault.Engine.Runtime.Reset();
        Brimvault.Engine.Runtime.AddSystem(_service);
        var runner = new Brimvault.Engine.GameObject("Runner").AddComponent<Runner>();
        var shown = new List<string>();

        runner.StartRoutine(new BVLocalizedString(key, "Count {0}/{1}").GetFormattedString(shown.Add, 3, 7));
        // No frame has run yet: StartRoutine goes as far as the first yield at once, and the
        // default must be shown by then.
        Assert.Equal(["Count 3/7"], shown);
        for (var i = 0; i < 3; i++) Brimvault.Engine.Runtime.Frame(1 / 60f);

        // "Broken" asks for {2}, but the values 3 and 7 only fill {0} and {1}, so the last text
        // shown is still the default.
        Assert.Equal(final, shown[^1]);
        Assert.Equal(0, _service.UnreleasedCount);
        Brimvault.Engine.Runtime.Reset();
    }
}
