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
