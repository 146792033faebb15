using Brimvault.Engine;
using Brimvault.Game.Tests.Scene;

namespace Brimvault.Game.Tests.Tiles;

/// <summary>Every colour of the power table reads on the revealed floor, on its own or on the pale plate behind it.</summary>
public sealed class PowerReadabilityTests
{
    public static TheoryData<int> Powers()
    {
        var data = new TheoryData<int>();
        for (int p = 1; p <= 45; p++) data.Add(p);
        data.Add(200);
        data.Add(300);
        return data;
    }

    [Theory]
    [MemberData(nameof(Powers))]
    public void A_number_of_any_power_stands_out_from_what_is_behind_it(int power)
    {
        Assert.True(Color.TryParseHex("#" + Tile.GetHexColorBasedOnPower(power, false), out var colour));
        // On the floor a number reads against its own dark outline; where that is too weak, the outlined figure
        // reads as a dark shape on the pale plate.
        bool plated = TextPlate.NeedsPlate(colour);
        var (behind, needed) = plated ? (TextPlate.PlateColor, TextPlate.MinPlateContrast) : (TextPlate.OutlineColor, TextPlate.MinOutlineContrast);
        Assert.True(TextPlate.Contrast(colour, behind) >= needed,
            $"power {power} ({colour}) against {(plated ? "the plate" : "its outline")}: contrast {TextPlate.Contrast(colour, behind):0.0}");
    }

    [Fact]
    public void The_plate_is_drawn_behind_a_dark_number_and_not_behind_a_bright_one()
    {
        using var scene = new GameSceneFixture();
        // Asking the element for its object builds the label the way a first number would.
        var label = TileTemplate.Build(new GameObject("Cells")).NeighborPower.GameObject!.GetComponent<RichTextLabel>()!;
        Assert.Equal("NeighborPower", label.GameObject.Name);
        var plate = label.GetComponent<TextPlate>()!;
        label.Text = "<color=#" + Tile.darkblue + ">9</color>";
        Assert.True(plate.IsShown);
        label.Text = "<color=#" + Tile.laserlemon + ">3</color>";
        Assert.False(plate.IsShown);
    }

    public static TheoryData<string, int, bool, bool> Figures => new()
    {
        // colour, power, plate, outline
        { Tile.black_300, 300, true, false },
        { Tile.darkblue, 33, true, false },
        { Tile.teal, 27, true, true },
        { Tile.laserlemon, 3, false, true },
    };

    // The outline of a number as dark as itself filled the gaps between its strokes, and "300" read as a smudge.
    [Theory]
    [MemberData(nameof(Figures))]
    public void A_plated_number_as_dark_as_its_outline_drops_the_outline(string colour, int power, bool plate, bool outline)
    {
        using var scene = new GameSceneFixture();
        var tile = TileTemplate.Build(new GameObject("Cells"));
        // Numbers are built the first time they show; asking for their objects builds them.
        _ = (tile.NeighborPower.GameObject, tile.Power.GameObject);
        foreach (var name in new[] { "NeighborPower", "Power" })
        {
            var label = Runtime.Find("Cells")!.GetComponentsInChildren<RichTextLabel>().First(l => l.GameObject.Name == name);
            var textPlate = label.GetComponent<TextPlate>()!;
            // From a bright number to this one, so a dropped outline has to come back when it should.
            label.Text = "<color=#" + Tile.laserlemon + ">1</color>";
            Assert.False(textPlate.IsShown);
            label.Text = "<color=#" + colour + ">" + power + "</color>";
            Assert.Equal(plate, textPlate.IsShown);
            Assert.Equal(outline, label.Outline);
            label.Text = "<color=#" + Tile.laserlemon + ">1</color>";
            Assert.False(textPlate.IsShown);
            Assert.True(label.Outline);
        }
    }
}
