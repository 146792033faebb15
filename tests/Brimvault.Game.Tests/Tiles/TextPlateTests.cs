/*
 * Changes one label step by step and checks after each change whether its plate shows and its
 * outline survives. The constructor builds a fresh label and plate for each test case, and the
 * runtime, which is static, is reset before and after. The plate is read straight after a change,
 * with no frame in between. Two further tests check that this read allocates nothing and that the
 * plate's own tag reader agrees with RichText.Parse.
 */
using Brimvault.Engine;

namespace Brimvault.Game.Tests.Tiles;

/// <summary>
/// The plate behind a dark number follows everything that decides the number's colour: its tags, the label's own
/// colour where the text has none, and the label ignoring its tags; not only a change of text.
/// </summary>
public sealed class TextPlateTests : IDisposable
{
    // Teal needs the plate and keeps its outline on it; the black of 300 needs the plate and loses the outline.
    static readonly Color Dark = Hex(Tile.teal), Bright = Hex(Tile.laserlemon), Black = Hex(Tile.black_300);
    static readonly string DarkNine = "<color=#" + Tile.teal + ">9</color>";
    static readonly string BrightThree = "<color=#" + Tile.laserlemon + ">3</color>";

    readonly RichTextLabel _label;
    readonly TextPlate _plate;

    public TextPlateTests()
    {
        Runtime.Reset();
        Log.EchoToConsole = false;
        var go = new GameObject("Number");
        // The plate is added before the label exists, so it cannot count on finding one at that
        // moment.
        _plate = go.AddComponent<TextPlate>();
        _label = go.AddComponent<RichTextLabel>();
        // Outline on and a bright colour are the starting point: untagged text needs no plate, and
        // a lost outline is the plate's doing.
        _label.Outline = true;
        _label.Color = Bright;
    }

    public void Dispose() => Runtime.Reset();

    /// <summary>
    /// Throws on a bad constant, so a wrong colour cannot slip into the cases as a default value.
    /// </summary>
    static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : throw new ArgumentException(hex);

    /// <summary>One change to the label, then whether the plate shows and the label keeps its outline.</summary>
    public sealed record Step(string What, Action<RichTextLabel> Change, bool Shown, bool Outline)
    {
        public override string ToString() => What;
    }

    public sealed record Steps(string Name, Step[] List)
    {
        /// <summary>
        /// Names the test case by its title instead of the member listing a record prints by
        /// default.
        /// </summary>
        public override string ToString() => Name;
    }

    static Step Text(string text, bool shown, bool outline = true) => new("text " + text, l => l.Text = text, shown, outline);
    static Step Colour(Color colour, string name, bool shown, bool outline = true) => new("colour " + name, l => l.Color = colour, shown, outline);
    static Step TagsIgnored(bool ignored, bool shown, bool outline = true) => new("tags ignored " + ignored, l => l.OverrideColorTags = ignored, shown, outline);

    /// <summary>
    /// Steps build on each other within a sequence. In the third, "7" turns dark with the label and
    /// gets a plate, the bright tag on "3" removes it, and a return to "7" brings it back, because
    /// the label is still dark.
    /// </summary>
    public static TheoryData<Steps> Sequences => new()
    {
        new Steps("an untagged number darkens and brightens with the same text",
            [Text("5", false), Colour(Dark, "dark", true), Colour(Bright, "bright", false)]),
        new Steps("the same tagged text with its tags ignored and heeded again",
            [Text(DarkNine, true), TagsIgnored(true, false), TagsIgnored(false, true)]),
        new Steps("a tag's colour wins over the label's, which comes back for untagged text",
            [Text("7", false), Colour(Dark, "dark", true), Text(BrightThree, false), Text("7", true), Text(DarkNine, true), Text(BrightThree, false)]),
        new Steps("tags ignored while the label's own colour changes",
            [Text(DarkNine, true), TagsIgnored(true, false), Colour(Dark, "dark", false), TagsIgnored(false, true)]),
        new Steps("a black number loses its outline on the plate and gets it back when it brightens",
            [Text("300", false), Colour(Black, "black", true, outline: false), Colour(Bright, "bright", false), Colour(Dark, "dark", true)]),
        new Steps("a disabled or empty label has no plate",
            [Text(DarkNine, true), new("disabled", l => l.Enabled = false, false, true), new("enabled", l => l.Enabled = true, true, true),
             Text("", false), Text(DarkNine, true)]),
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void The_plate_follows_every_change_of_the_numbers_colour(Steps steps)
    {
        foreach (var step in steps.List)
        {
            step.Change(_label);
            Assert.True(step.Shown == _plate.IsShown, $"after {step.What}: plate {(step.Shown ? "missing" : "shown")}");
            Assert.True(step.Outline == _label.Outline, $"after {step.What}: outline {(step.Outline ? "dropped" : "kept")}");
        }
    }

    [Fact]
    public void Deciding_allocates_nothing_whatever_changes()
    {
        string[] texts = [DarkNine, BrightThree, "12", "<color=#00008b><color=#ffff54></color>4</color>"];
        Color[] colours = [Dark, Bright, Black];
        _label.Text = DarkNine;
        // A first read outside the count keeps one-time costs of the first call out of the total.
        _ = _plate.IsShown;
        long allocated = 0;
        // Four texts, three colours and a flag set every fifth round repeat together only after 60
        // rounds, so each text meets each colour with the flag both on and off.
        for (int i = 0; i < 60; i++)
        {
            _label.Text = texts[i % texts.Length];
            _label.Color = colours[i % colours.Length];
            _label.OverrideColorTags = i % 5 == 0;
            // Only the read is measured; the setters above may allocate.
            long before = GC.GetAllocatedBytesForCurrentThread();
            _ = _plate.IsShown;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Covers nested, unclosed, stray and malformed tags. In "&lt;color=#112233&gt;&lt;/color&gt;5"
    /// the tag closes before any character, so by nesting nothing is tagged; the last entry opens
    /// twelve tags and closes two, leaving the tenth, 00000a, for Z.
    /// </summary>
    public static TheoryData<string> Markup => new()
    {
        "", "5", DarkNine, "<color=#11223344>5", "x<color=#112233>5</color>", "<color=#112233></color>5",
        "<color=#111111><color=#222222></color>X</color>", "<color=#111111><color=#222222>X</color></color>",
        "</color><color=#112233>5", "<color=#112233></color></color>5<color=#445566>6",
        "<color=red>5</color>", "<color=#12345>5", "<color=#1234567>5", "<color=##123456>5", "<color=#+12345>5",
        "<COLOR=#AABBCC>5</COLOR>", "<color=#aabbcc", "<<color=#aabbcc>5", "<color=#aa<bbcc>5", "<color=#aabbcc>>",
        string.Concat(Enumerable.Range(1, 12).Select(n => $"<color=#0000{n:x2}>")) + "</color></color>Z",
    };

    // The plate reads the markup on its own, without building the parsed text: it must read it as the label does.
    [Theory]
    [MemberData(nameof(Markup))]
    public void The_first_tag_colour_is_the_one_the_label_draws_its_first_tagged_character_in(string text)
    {
        // The label's parser is the reference, so no expected colours are written down. Null on
        // both sides means no character is drawn in a tag's colour.
        var drawn = RichText.Parse(text).Select(c => c.TagColor).FirstOrDefault(c => c is not null);
        Color? read = TextPlate.TryFirstTagColour(text, out var colour) ? colour : null;
        Assert.Equal(drawn, read);
    }
}
