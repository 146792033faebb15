namespace Brimvault;

/// <summary>An owned or offered item: its definition plus the charges and copies that change during a run.</summary>
public class ItemInstance
{
    public ItemSchema Schema;
    public int MaxCharges;
    int _currentCharges;
    int _stackCount;
    public Action<int>? CurrentChargesChanged;
    public Action<int>? StackCountChanged;
    public List<ItemInstance> GrantedItems = new();

    public ItemInstance(ItemSchema schema)
    {
        Schema = schema;
        CurrentCharges = schema.InitialCharges;
        MaxCharges = schema.InitialCharges;
        StackCount = 1;
    }

    // Seam until the effect engine exists: effects are not applied yet.
    public void ApplyEffects(Player player, EffectTrigger trigger, Tile? target) =>
        Brimvault.Engine.Log.Info("Item effects are not built yet: " + Schema.ItemId + " " + trigger);

    public int CurrentCharges
    {
        get => _currentCharges;
        set { _currentCharges = value; CurrentChargesChanged?.Invoke(value); }
    }

    public int StackCount
    {
        get => _stackCount;
        set { _stackCount = value; StackCountChanged?.Invoke(value); }
    }
}
