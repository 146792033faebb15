using Brimvault.Engine;

namespace Brimvault;

public partial class AudioManager
{
    public const string MasterVolumeKey = "MasterVolume";
    public const string MusicVolumeKey = "MusicVolume";
    public const string SfxVolumeKey = "SfxVolume";

    /// <summary>
    /// Takes the three stored volumes (1 when absent). The settings screen hands the same values over when it
    /// is built; reading them here as well means the stored volumes hold from the first note of the music.
    /// </summary>
    public void LoadStoredVolumes(PreferencesStore? store)
    {
        if (store is null) return;
        MasterVolume = store.GetFloat(MasterVolumeKey, 1f);
        MusicVolume = store.GetFloat(MusicVolumeKey, 1f);
        SfxVolume = store.GetFloat(SfxVolumeKey, 1f);
        Recalibrate();
    }

    public void SetMasterVolume(float volume)
    {
        MasterVolume = volume;
        Recalibrate();
    }

    public void SetMusicVolume(float volume)
    {
        MusicVolume = volume;
        Recalibrate();
    }

    public void SetSfxVolume(float volume)
    {
        SfxVolume = volume;
        Recalibrate();
    }

    void Recalibrate()
    {
        MusicSource.Volume = MasterVolume * MusicVolume;
        foreach (var source in SfxSources) source.Volume = MasterVolume * SfxVolume;
    }
}
