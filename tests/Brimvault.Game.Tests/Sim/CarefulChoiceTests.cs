using Brimvault.Game.Tests.Support;
using Brimvault.Sim;

namespace Brimvault.Game.Tests.Sim;

/// <summary>What the careful player picks among open fights, on a small board it sees whole.</summary>
public class CarefulChoiceTests
{
    // A wanted monster pays its fight back and a dish counts towards the menu's reward: a person holding the item
    // fights that one before a cheaper monster; without it, the cheaper fight goes first.
    [Theory]
    [InlineData(ItemSchema.Id.BountyBoard, true)]
    [InlineData(ItemSchema.Id.Menu, true)]
    [InlineData(ItemSchema.Id.Sword, false)]
    public void An_affordable_hunted_monster_goes_before_a_cheaper_fight(ItemSchema.Id item, bool huntsFirst)
    {
        using var b = new BoardFixture();
        var cheap = b.Object(TileSchema.Id.Rat, power: 1);
        var wanted = b.Object(TileSchema.Id.Skeleton, power: 3);
        b.Generate(BoardFixture.Level(3, 3, BoardFixture.Entry(cheap), BoardFixture.Entry(wanted)));
        b.Player.MaxHealth = 10;
        b.Player.CurrentHealth = 5;
        b.Player.Inventory.AddItem(item, true);
        foreach (var (x, y, _) in b.Objects()) b.Grid.Tiles[x, y].TEMP_RevealWithoutLogic(null);
        // The targets are drawn from the board's monsters; draw again until the dearer one is wanted.
        for (int i = 0; i < 50 && !Targets(b.Player, wanted); i++)
        {
            b.Player.ChangeBountyTarget();
            b.Player.ChangeMenuTarget();
        }
        if (huntsFirst) Assert.True(Targets(b.Player, wanted));

        var action = Assert.IsType<ClickCell>(new CarefulPlayer(1).Next(b.Grid, b.Player));

        var (tx, ty, _) = b.Objects().Single(o => ReferenceEquals(o.obj, huntsFirst ? wanted : cheap));
        Assert.Equal((tx, ty), (action.X, action.Y));
        Assert.False(action.IsGuess);
    }

    static bool Targets(Player p, TileSchema o) =>
        (p.Inventory.HasItem(ItemSchema.Id.BountyBoard) && p.CurrentBounty?.TileId == o.TileId)
        || (p.Inventory.HasItem(ItemSchema.Id.Menu) && p.CurrentMenuTarget?.TileId == o.TileId);
}
