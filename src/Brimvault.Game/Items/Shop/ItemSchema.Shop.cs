namespace Brimvault;

public partial class ItemSchema
{
    /// <summary>The chance a candidate of this rarity is offered on level 0; each level adds 0.1.</summary>
    public float GetShopAppearanceRate() => Rarity switch
    {
        Rarity.Common => 0.9f,
        Rarity.Uncommon => 0.7f,
        Rarity.Rare => 0.45f,
        Rarity.Epic => 0.2f,
        Rarity.Legendary => 0.05f,
        _ => 1.0f,
    };
}
