namespace Brimvault;

/// <summary>One effect of an item. A value: installed modifiers are copies that wear down on their own.</summary>
public struct Effect
{
    public EffectType Type;
    public int Amount;
    public bool GrantItemForceAllowDuplicates;
    public TileSchema.Id Id;
    public TileSchema.Id OtherId;
    public List<TileSchema.Tag>? Tags;
    public List<ItemSchema.Id>? Items;
    public int Decay;
    public DecayTrigger DecayTrigger;
    public List<TileSchema.Tag>? DecayTags;
    public bool UsePowerBands;
    public int[]? PowerRangeBands;
    public string? Vfx;

    /// <summary>Index into <see cref="Items"/> chosen by the conquered object's power; -1 when bands are not in use.</summary>
    public readonly int GetConquerPowerRangeIndex(int power)
    {
        if (!UsePowerBands || PowerRangeBands == null || PowerRangeBands.Length == 0) return -1;
        for (int i = 0; i < PowerRangeBands.Length; i++)
            if (PowerRangeBands[i] >= power) return i;
        return PowerRangeBands.Length - 1;
    }
}
