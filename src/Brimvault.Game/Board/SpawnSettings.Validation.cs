using Brimvault.Engine;

namespace Brimvault;

public partial class SpawnSettings
{
    /// <summary>
    /// Editor annotation: counts what the level places and the experience available before its dragon, and
    /// logs entries that cannot be right. Not run during play.
    /// </summary>
    public void Validate()
    {
        throw new NotImplementedException();
    }
}
