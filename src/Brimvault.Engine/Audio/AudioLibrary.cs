namespace Brimvault.Engine;

/// <summary>
/// Sound clips by key (letter case ignored), synthesized from a folder of recipes.
///
/// Synthesis is the slowest part of start-up, so it happens only when a device can play the result: the samples
/// are rendered on a worker, shortest sounds first, and a clip is made from them on the thread that first asks
/// for it (waiting for that one sound if the worker has not reached it). Without a device every clip is silent
/// and only its length is computed.
/// </summary>
public sealed class AudioLibrary
{
    readonly Dictionary<string, IAudioClip> _clips = new(StringComparer.OrdinalIgnoreCase);
    readonly Dictionary<string, Entry> _entries = new(StringComparer.OrdinalIgnoreCase);

    public static AudioLibrary Empty => new();

    public IReadOnlyCollection<string> Keys => _entries.Keys;

    public int Count => _entries.Count;

    public bool Contains(string key) => _entries.ContainsKey(key);

    public bool TryGetClip(string key, out IAudioClip clip)
    {
        if (_clips.TryGetValue(key, out clip!)) return true;
        if (!_entries.TryGetValue(key, out var entry)) return false;
        clip = entry.Device.IsAvailable
            ? entry.Device.CreateClip(entry.Samples.Value, Synthesizer.SampleRate)
            : new SilentClip(Synthesizer.SampleCount(entry.Recipe) / (float)Synthesizer.SampleRate);
        _clips[key] = clip;
        return true;
    }

    public SoundRecipe? GetRecipe(string key) => _entries.GetValueOrDefault(key)?.Recipe;

    public void Add(SoundRecipe recipe, IAudioDevice device)
    {
        _clips.Remove(recipe.Key);
        _entries[recipe.Key] = new Entry(recipe, device);
    }

    /// <summary>
    /// Reads every "*.json" in the folder (file name = key, ordinal order). A broken recipe is skipped and
    /// its message, naming file and field, goes to <paramref name="errors"/>; the rest still load.
    /// </summary>
    public static AudioLibrary LoadFolder(string folder, IAudioDevice device, List<string> errors) =>
        FromRecipes(ReadRecipes(folder, errors), device);

    /// <summary>
    /// The recipes of <see cref="LoadFolder"/> without a device, so they can be read before one exists (on a
    /// worker while the window opens); broken ones are left out and described in <paramref name="errors"/>.
    /// </summary>
    public static List<SoundRecipe> ReadRecipes(string folder, List<string> errors)
    {
        var recipes = new List<SoundRecipe>();
        if (!Directory.Exists(folder))
        {
            errors.Add($"{folder}: audio folder not found");
            return recipes;
        }
        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            try
            {
                recipes.Add(SoundRecipeParser.ParseFile(file));
            }
            catch (AudioRecipeException e)
            {
                errors.Add(e.Message);
            }
        }
        return recipes;
    }

    /// <summary>A library of recipes already read, in order (a later key replaces an earlier one).</summary>
    public static AudioLibrary FromRecipes(IEnumerable<SoundRecipe> recipes, IAudioDevice device)
    {
        var library = new AudioLibrary();
        foreach (var recipe in recipes) library.Add(recipe, device);
        if (device.IsAvailable) library.RenderInBackground();
        return library;
    }

    /// <summary>Renders every sound's samples on a worker, shortest first, so the first plays find them ready.</summary>
    public void RenderInBackground()
    {
        var pending = _entries.Values.Where(e => e.Device.IsAvailable).OrderBy(e => Synthesizer.SampleCount(e.Recipe)).ToArray();
        if (pending.Length == 0) return;
        var worker = new Thread(() =>
        {
            foreach (var entry in pending) _ = entry.Samples.Value;
        })
        {
            IsBackground = true,
            Name = "Sound synthesis",
            Priority = ThreadPriority.BelowNormal,
        };
        worker.Start();
    }

    sealed class Entry(SoundRecipe recipe, IAudioDevice device)
    {
        public SoundRecipe Recipe { get; } = recipe;
        public IAudioDevice Device { get; } = device;
        public Lazy<float[]> Samples { get; } = new(() => Synthesizer.Render(recipe), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>What a silent device plays: nothing, for as long as the sound would last.</summary>
    sealed class SilentClip(float length) : IAudioClip
    {
        public float LengthSeconds => length;
    }
}
