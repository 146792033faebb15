using System.Text.Json.Serialization;

namespace Brimvault;

/// <summary>
/// A placement rule: where each copy of an entry goes and which free cells its companions may take. Rules are
/// shared records; they never occupy cells themselves, the board does.
/// </summary>
[ContentFolder(c_spawnRulesDirectory)]
[JsonPolymorphic(TypeDiscriminatorPropertyName = "$type")]
[JsonDerivedType(typeof(ColumnRowSpawnRequirement), nameof(ColumnRowSpawnRequirement))]
[JsonDerivedType(typeof(ColumnRowSpawnRequirementWithOppositeChild), nameof(ColumnRowSpawnRequirementWithOppositeChild))]
[JsonDerivedType(typeof(ConsecutiveNeighborSpawnRequirement), nameof(ConsecutiveNeighborSpawnRequirement))]
[JsonDerivedType(typeof(CornerSpawnRequirement), nameof(CornerSpawnRequirement))]
[JsonDerivedType(typeof(EdgeSpawnRequirement), nameof(EdgeSpawnRequirement))]
[JsonDerivedType(typeof(PercentLocationRequirement), nameof(PercentLocationRequirement))]
[JsonDerivedType(typeof(KnightSpawnRequirement), nameof(KnightSpawnRequirement))]
[JsonDerivedType(typeof(MarginLocationRequirement), nameof(MarginLocationRequirement))]
[JsonDerivedType(typeof(PiedPiperSpawnRequirement), nameof(PiedPiperSpawnRequirement))]
[JsonDerivedType(typeof(Quadrant), nameof(Quadrant))]
[JsonDerivedType(typeof(RoomForNeighbor), nameof(RoomForNeighbor))]
[JsonDerivedType(typeof(RoomForRow), nameof(RoomForRow))]
public abstract partial class SpawnRequirement : Schema, IWorkingState
{
    public const string c_spawnRulesDirectory = "Data/SpawnRules";

    /// <summary>Inverts the edge rule's cell test.</summary>
    [JsonInclude] internal bool Negate;
    public bool RevealAfterSpawn;
    public bool RevealConsecutiveAfterSpawn;

    /// <summary>Working list, not content; answers built here stay valid until the next call on this record.</summary>
    [JsonIgnore] public List<(int x, int y)> CoordinateList = new();

    public virtual void RestoreAsRead() => CoordinateList.Clear();

    public abstract (int x, int y) GetRandomCoordinate(RandomBoard board);

    public abstract List<(int x, int y)> GetRandomConsecutiveNeighborLocations(RandomBoard board, int inputX, int inputY);

    public virtual List<List<(int x, int y)>>? GetUniqueRandomConsecutiveNeighborLocations(RandomBoard board, int inputX, int inputY) => null;

    /// <summary>Drops every cell of <see cref="CoordinateList"/> that is not free, from the last entry to the first.</summary>
    protected void RemoveOccupiedSpaces(RandomBoard board)
    {
        for (int i = CoordinateList.Count - 1; i >= 0; i--)
            if (!board.PeekUnoccupiedSpace(CoordinateList[i].x, CoordinateList[i].y))
                CoordinateList.RemoveAt(i);
    }
}
