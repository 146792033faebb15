namespace Brimvault.Engine;

/// <summary>Sound clips by key (letter case ignored), synthesized from a folder of recipes.</summary>
public sealed class AudioLibrary
{
    readonly Dictionary<string, IAudioClip> _clips = new(StringComparer.OrdinalIgnoreCase);
    readonly Dictionary<string, SoundRecipe> _recipes = new(StringComparer.OrdinalIgnoreCase);

    public static AudioLibrary Empty => new();

    public IReadOnlyCollection<string> Keys => _recipes.Keys;

    public int Count => _clips.Count;

    public bool Contains(string key) => _clips.ContainsKey(key);

    public bool TryGetClip(string key, out IAudioClip clip) => _clips.TryGetValue(key, out clip!);

    public SoundRecipe? GetRecipe(string key) => _recipes.GetValueOrDefault(key);

    public void Add(SoundRecipe recipe, IAudioDevice device)
    {
        _recipes[recipe.Key] = recipe;
        _clips[recipe.Key] = device.CreateClip(Synthesizer.Render(recipe), Synthesizer.SampleRate);
    }

    /// <summary>
    /// Reads every "*.json" in the folder (file name = key, ordinal order). A broken recipe is skipped and
    /// its message, naming file and field, goes to <paramref name="errors"/>; the rest still load.
    /// </summary>
    public static AudioLibrary LoadFolder(string folder, IAudioDevice device, List<string> errors)
    {
        var library = new AudioLibrary();
        if (!Directory.Exists(folder))
        {
            errors.Add($"{folder}: audio folder not found");
            return library;
        }
        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            try
            {
                library.Add(SoundRecipeParser.ParseFile(file), device);
            }
            catch (AudioRecipeException e)
            {
                errors.Add(e.Message);
            }
        }
        return library;
    }
}
