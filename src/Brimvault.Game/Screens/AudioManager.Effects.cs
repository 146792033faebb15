using Brimvault.Engine;

namespace Brimvault;

public partial class AudioManager
{
    /// <summary>Plays one sound effect by name; an empty name plays nothing.</summary>
    public void PlaySfx(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Info("Tried to play sfx with empty key.");
            return;
        }
        Audio.PlayEffect(name);
    }
}
