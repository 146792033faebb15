/*
 * Keys the manager's Screens map; RequestShowScreen(int) casts a button's number straight to this
 * enum, so renumbering would make such buttons request another screen.
 */
namespace Brimvault;

public partial class OverlayScreenManager
{
    /// <summary>The key of every overlay screen; values are fixed.</summary>
    public enum ScreenType
    {
        GameOver = 0,
        Victory = 1,
        TileContextMenu = 2,
        Instructions = 3,
        Library = 4,
        Shop = 5,
        ClassSelection = 6,
        Inventory = 7,
        Achievements = 8,
        Settings = 9,
        MainMenu = 10,
        Confirmation = 11,
        Challenges = 12,
        Statistics = 13,
    }
}
