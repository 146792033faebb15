using Brimvault.Engine;

namespace Brimvault;

public partial class Grid
{
    /// <summary>Builds a new board from <see cref="SpawnSettings"/>.</summary>
    public void GenerateGrid()
    {
        throw new NotImplementedException();
    }
}
