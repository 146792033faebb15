/*
 * Categories that Effect holds as lists in Tags and DecayTags; the values are not bit flags, so
 * Enemy | Melee would give 3, which is Ranged.
 */
namespace Brimvault;

public partial class TileSchema
{
    /// <summary>Categories tested by items, effects and board operations.</summary>
    public enum Tag
    {
        Neutral = 0,
        Enemy = 1,
        Melee = 2,
        Ranged = 3,
        Flying = 4,
        Beast = 5,
        Demon = 6,
        Slime = 7,
        Elemental = 8,
        Humanoid = 9,
        Lover = 10,
        Chest = 11,
        Scroll = 12,
        Dragon = 13,
        Brick = 14,
        Empty = 15,
        Flees = 16,
        Fey = 17,
        Lich = 18,
        PiedPiper = 19,
        Mine = 20,
    }
}
