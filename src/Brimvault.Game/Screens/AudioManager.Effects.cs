using Brimvault.Engine;

namespace Brimvault;

public partial class AudioManager
{
    /// <summary>The key that stands for "no sound here" in content.</summary>
    public const string SilenceKey = "silence";

    /// <summary>Plays one sound effect by key; "silence" plays nothing, unknown keys are warned about.</summary>
    public void PlaySfx(string key)
    {
        if (string.IsNullOrEmpty(key))
        {
            Log.Info("Tried to play sfx with empty key.");
            return;
        }
        if (string.Equals(key, SilenceKey, StringComparison.OrdinalIgnoreCase)) return;
        if (!SfxClips.TryGetValue(key, out var clip) || !Audio.HasSound(clip))
        {
            Log.Warning("Tried to play sfx that didn't exist: " + key);
            return;
        }
        var source = GetSfxSource();
        if (source.IsPlaying) source.Stop();
        source.Clip = clip;
        source.Play();
    }

    /// <summary>The first idle effect source; with all busy, the first one, whose sound is cut off.</summary>
    AudioSource GetSfxSource()
    {
        foreach (var source in SfxSources)
            if (!source.IsPlaying) return source;
        return SfxSources[0];
    }
}
