using Brimvault.Engine;

namespace Brimvault;

public partial class SaveSystem
{
    // Seam until the run file's format exists: nothing is written, so no run can be loaded either.
    public void SaveGame() => Log.Info("Saving the run is not built yet.");

    public void LoadGame() => Log.Info("Loading a run is not built yet.");
}
