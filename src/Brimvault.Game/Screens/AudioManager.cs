using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// Music and named sound effects of the game scene. Keys map to sound keys of the synthesized library; a
/// new random track starts with every scene load.
/// </summary>
public partial class AudioManager : SingletonComponent<AudioManager>
{
    /// <summary>Sound keys of the library that are music tracks rather than effects.</summary>
    public const string MusicPrefix = "music_";

    /// <summary>How many effects can sound at once.</summary>
    public const int EffectSourceCount = 3;

    public AudioSource MusicSource = new() { IsMusic = true };
    public AudioSource[] SfxSources = [new()];

    public Dictionary<string, string> MusicClips = new(StringComparer.OrdinalIgnoreCase);
    public Dictionary<string, string> SfxClips = new(StringComparer.OrdinalIgnoreCase);

    public float MasterVolume = 1f;
    public float MusicVolume = 1f;
    public float SfxVolume = 1f;

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance) return;
        LoadStoredVolumes(ServiceLocator.Instance?.Preferences);
        PlayRandomMusic();
        ServiceLocator.Instance?.Register(this);
    }

    /// <summary>
    /// The scene's audio manager with its editor values: a few effect sources, every music track of the
    /// library under its own key, and every other library sound as an effect under its own key.
    /// </summary>
    public static AudioManager Create(string name, GameObject? parent = null)
    {
        var go = new GameObject(name, parent);
        go.SetActive(false);
        var manager = go.AddComponent<AudioManager>();
        manager.SfxSources = new AudioSource[EffectSourceCount];
        for (int i = 0; i < EffectSourceCount; i++) manager.SfxSources[i] = new AudioSource();
        foreach (var key in Audio.Library.Keys.Order(StringComparer.Ordinal))
        {
            if (key.StartsWith(MusicPrefix, StringComparison.OrdinalIgnoreCase)) manager.MusicClips[key] = key;
            else manager.SfxClips[key] = key;
        }
        go.SetActive(true);
        return manager;
    }
}
