using Brimvault.Engine;
using Brimvault.Game.Tests.Screens;
using ScreenType = Brimvault.OverlayScreenManager.ScreenType;

namespace Brimvault.Game.Tests.Items;

/// <summary>
/// Every screen over the headless board, with the shop's catalogue replaced by a few records the test names
/// and no item locked, so a roll's draws can be scripted one by one.
/// </summary>
public sealed class ShopFixture : IDisposable
{
    public ScreenFixture F { get; } = new();
    public ServiceLocator Locator => F.Board.Locator;
    public Player Player => F.Board.Player;
    public ShopScreen Shop => F.Screen<ShopScreen>(ScreenType.Shop);
    public ShopDetails Details => (ShopDetails)Shop.Details;
    readonly List<ItemSchema> _shipped;

    public ShopFixture()
    {
        _shipped = Locator.Schemas.ItemSchemas.ToList();
        Locator.Schemas.AchievementSchemas.Clear();
        // Rewardless records, so the shop's own completions can be seen without locking anything.
        Locator.Schemas.AchievementSchemas.Add(new AchievementSchema { AchievementId = AchievementSchema.Id.LuckyShopper });
        Locator.Schemas.AchievementSchemas.Add(new AchievementSchema { AchievementId = AchievementSchema.Id.ShopReroll });
        Player.TEMP_SetClass(Class.Id.Adventurer, false);
        F.Manager.HideAllScreens();
        F.Settle();
    }

    /// <summary>The catalogue becomes exactly these records, in this order (pictures and effects as shipped).</summary>
    public void Stock(params (ItemSchema.Id id, Rarity rarity, int price)[] items)
    {
        var list = Locator.Schemas.ItemSchemas;
        list.Clear();
        foreach (var (id, rarity, price) in items) list.Add(Record(id, rarity, price));
    }

    public ItemSchema Record(ItemSchema.Id id, Rarity rarity, int price, int max = -1, int copies = 1)
    {
        // Ids without a shipped record get a bare one.
        var shipped = _shipped.FirstOrDefault(s => s.ItemId == id) ?? new ItemSchema();
        return new ItemSchema
        {
            ItemId = id, Name = id.ToString(), Name_Localized = shipped.Name_Localized, Description_Localized = shipped.Description_Localized,
            Sprite = shipped.Sprite, Rarity = rarity, Price = price, Max = max, ShopInventory = copies,
            IsConsumbale = shipped.IsConsumbale, InitialCharges = shipped.InitialCharges, Effects = shipped.Effects,
        };
    }

    /// <summary>Draws that leave a list of <paramref name="n"/> in its order when shuffled.</summary>
    public static int[] KeepOrder(int n) => Enumerable.Range(0, Math.Max(0, n - 1)).ToArray();

    /// <summary>Opens the shop as the victory screen does; the roll runs on the given draws.</summary>
    public ScriptedRandom Open(int coins, int[] ints, float[] floats)
    {
        Player.ShopXp = coins;
        var draws = new ScriptedRandom().Ints(ints).Floats(floats);
        using (Rng.Use(draws)) F.Manager.RequestShowScreen(ScreenType.Shop);
        F.Settle();
        return draws;
    }

    public IEnumerable<ItemSchema.Id> Offers => Shop.Inventory!.GetAllItems().Select(i => i.Schema.ItemId);

    public InventoryItem View(ItemSchema.Id id) => Shop.Items.Single(v => v.GetItemInstance()!.Schema.ItemId == id);

    public void Dispose() => F.Dispose();
}
