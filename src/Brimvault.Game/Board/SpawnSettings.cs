namespace Brimvault;

/// <summary>One dungeon level's board: its size and what is placed on it, in order.</summary>
[ContentFolder(c_levelsDirectory)]
public partial class SpawnSettings : Schema
{
    public const string c_levelsDirectory = "Data/Levels";

    public string LabelText = "";
    public int CountOfEnemies;
    public int Height;
    public int Width;
    public GridSpawnEntry[] GridSpawns = [];
    public GridSpawnEntry[] NormalSpawns = [];
    public List<ItemSchema.Id> AnnihilatorRewards = new();

    /// <summary>Copies of one object, each optionally ruled by a placement rule and escorted by companions.</summary>
    public struct GridSpawnEntry
    {
        public int Amount;
        public TileSchema Object;
        public TileSchema? ConsecutiveSpawn;
        public int ConsecutiveCopies;
        public TileSchema[]? ConsecutiveSpawnUnique;
        public bool GuardRelationship;
        public bool LookTowardsEachOther;
        public SpawnRequirement? Requirement;
    }
}
