/*
 * Writes the game state as text, so two end states match when their strings are equal. Parts the
 * locator lacks are left out.
 */
using System.Text;

namespace Brimvault;

/// <summary>The state a replay must end in: level, hero, purse, bag and every tile.</summary>
public static class RunFingerprint
{
    public static string Take(ServiceLocator? locator)
    {
        var sb = new StringBuilder();
        if (locator?.LevelManager is { } levels)
            sb.Append("level ").Append(levels.CurrentLevel).Append(levels.IsTutorialLevel ? " tutorial" : "").Append('\n');
        if (locator?.Player is { } p)
        {
            sb.Append($"player level {p.Level} xp {p.CurrentXP} health {p.CurrentHealth}/{p.MaxHealth} shield {p.Shield} coins {p.ShopXp}\n");
            sb.Append("items");
            // Items keep the inventory's order, so the same bag in another order gives a different
            // text.
            foreach (var item in p.Inventory.GetAllItems())
                sb.Append(' ').Append(item.Schema.ItemId).Append('x').Append(item.StackCount).Append('/').Append(item.CurrentCharges);
            sb.Append('\n');
        }
        if (locator?.Grid is { Tiles: { } tiles })
        {
            // Rows run from the highest y down to 0.
            for (var y = tiles.GetLength(1) - 1; y >= 0; y--)
            {
                for (var x = 0; x < tiles.GetLength(0); x++)
                {
                    var t = tiles[x, y];
                    // An empty tile in state 0 reads "-:0". The state is written as its number, so
                    // reordering the enumeration changes the text.
                    sb.Append(x == 0 ? "" : " ").Append(t.HousedObject?.TileId.ToString() ?? "-").Append(':').Append((int)t.State);
                }
                sb.Append('\n');
            }
        }
        return sb.ToString();
    }
}
