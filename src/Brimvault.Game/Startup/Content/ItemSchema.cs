using Brimvault.Engine;

namespace Brimvault;

/// <summary>An item the player can own, buy and use.</summary>
[ContentFolder(SchemaContainer.c_item)]
public partial class ItemSchema : Schema
{
    public Id ItemId = Id.None;
    public string Name = "";
    public BVLocalizedString Name_Localized = new();
    public string Description = "";
    public BVLocalizedString Description_Localized = new();
    public Sprite? Sprite;
    public int Max = -1;
    public bool IsConsumbale;
    public int InitialCharges;
    public int ShopInventory = 1;
    public Rarity Rarity = Rarity.Common;
    public int Price;
    public string UseSfx = "";
    public bool CanEffectMultiStack;
    public bool CloseInventoryOnUse;
    public bool DropDisabled;
    public Dictionary<EffectTrigger, Effect[]> Effects = new();

    /// <summary>Editor check: logs a problem and leaves the record as it is. True when nothing was wrong.</summary>
    public bool Validate()
    {
        if (ItemId == Id.None)
        {
            Log.Error("ItemSchema." + Name + " requires a valid item ID");
            return false;
        }
        return true;
    }
}
