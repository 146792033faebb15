/*
 * Starts music by key: the random pick goes through PlayMusic, which puts the clip on the single
 * MusicSource, replacing the previous one.
 */
using Brimvault.Engine;

namespace Brimvault;

public partial class AudioManager
{
    /// <summary>Plays one of the music tracks, picked uniformly.</summary>
    public void PlayRandomMusic()
    {
        // With no tracks, keys would have no valid index to pick.
        if (MusicClips.Count == 0) return;
        var keys = MusicClips.Keys.ToList();
        PlayMusic(keys[Rng.Cosmetic.Range(0, keys.Count)]);
    }

    public void PlayMusic(string key)
    {
        // A failed lookup returns before MusicSource is touched, so its current clip stays.
        if (!MusicClips.TryGetValue(key, out var clip) || !Audio.HasSound(clip))
        {
            Log.Warning("Tried to play music that didn't exist: " + key);
            return;
        }
        MusicSource.Clip = clip;
        MusicSource.Play();
    }
}
