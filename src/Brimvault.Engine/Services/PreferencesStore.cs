namespace Brimvault.Engine;

/// <summary>
/// File-backed key-value preferences. Bools, ints, floats and strings are kept apart: one key can hold a
/// value of each type. Every read names its default; defaults are never written. With auto-save on, every
/// change is written to disk at once (atomically, the previous file kept as ".bak"). A file that cannot be
/// read is moved aside with a warning and the store goes on without it; the caller never sees an exception
/// from the disk.
/// </summary>
public sealed class PreferencesStore
{
    public const int PassPhraseLength = 20;

    readonly string _passPhrase;
    PreferenceValues _values = new();

    /// <summary>The store the game uses; start-up opens it, tests install their own.</summary>
    public static PreferencesStore? Current { get; set; }

    public string FilePath { get; }
    public bool AutoSave { get; }

    /// <summary>Opens (and reads) <paramref name="fileName"/> in <paramref name="directory"/>, creating the folder if needed.</summary>
    /// <exception cref="ArgumentException">The pass phrase is not exactly 20 ASCII characters, or the file name is not a plain name.</exception>
    public PreferencesStore(string fileName, string directory, bool autoSave, string passPhrase)
    {
        ValidatePassPhrase(passPhrase);
        PersistentData.ValidateFileName(fileName);
        ArgumentException.ThrowIfNullOrEmpty(directory);
        _passPhrase = passPhrase;
        AutoSave = autoSave;
        FilePath = Path.Combine(Path.GetFullPath(directory), fileName);
        Load();
    }

    public static void ValidatePassPhrase(string passPhrase)
    {
        if (passPhrase is null || passPhrase.Length != PassPhraseLength || passPhrase.Any(c => c > 0x7F))
            throw new ArgumentException($"The preferences pass phrase must be exactly {PassPhraseLength} ASCII characters.", nameof(passPhrase));
    }

    public bool GetBool(string key, bool defaultValue) => _values.Bools.GetValueOrDefault(Checked(key), defaultValue);
    public int GetInt(string key, int defaultValue) => _values.Ints.GetValueOrDefault(Checked(key), defaultValue);
    public float GetFloat(string key, float defaultValue) => _values.Floats.GetValueOrDefault(Checked(key), defaultValue);
    public string GetString(string key, string defaultValue) => _values.Strings.GetValueOrDefault(Checked(key), defaultValue);

    public void SetBool(string key, bool value) => Set(_values.Bools, key, value);
    public void SetInt(string key, int value) => Set(_values.Ints, key, value);
    public void SetFloat(string key, float value) => Set(_values.Floats, key, value);
    public void SetString(string key, string value) => Set(_values.Strings, key, value ?? "");

    /// <summary>True when the key holds a value of any type.</summary>
    public bool HasKey(string key)
    {
        Checked(key);
        return _values.Bools.ContainsKey(key) || _values.Ints.ContainsKey(key)
            || _values.Floats.ContainsKey(key) || _values.Strings.ContainsKey(key);
    }

    /// <summary>Removes the key's values of every type.</summary>
    public void DeleteKey(string key)
    {
        Checked(key);
        var removed = _values.Bools.Remove(key) | _values.Ints.Remove(key)
            | _values.Floats.Remove(key) | _values.Strings.Remove(key);
        if (removed) Changed();
    }

    /// <summary>
    /// Forgets every value, and with them every copy on disk (the backup and any damaged files moved aside),
    /// so damage to the new empty file can never bring the forgotten values back.
    /// </summary>
    public void DeleteAll()
    {
        _values = new PreferenceValues();
        var fs = FileSystem.Current;
        // The file itself first: replacing it would keep the old values as the new backup.
        fs.TryDelete(FilePath);
        fs.TryDelete(FilePath + AtomicFile.BackupSuffix);
        fs.TryDelete(FilePath + AtomicFile.TempSuffix);
        var folder = Path.GetDirectoryName(FilePath)!;
        foreach (var name in fs.FileNames(folder, Path.GetFileName(FilePath) + FileSystem.CorruptInfix + "*"))
            fs.TryDelete(Path.Combine(folder, name));
        Changed();
    }

    /// <summary>Raised with the reason when a write to disk fails; the values stay in memory.</summary>
    public event Action<string>? SaveFailed;

    /// <summary>Set when the file on disk could not be read at opening and was moved aside.</summary>
    public string? LoadProblem { get; private set; }

    /// <summary>Writes the file now; a failure is logged as a warning and the values stay in memory.</summary>
    public bool Save()
    {
        try
        {
            AtomicFile.WriteAllText(FilePath, PreferencesFile.Encode(_values, _passPhrase));
            return true;
        }
        catch (Exception e) when (FileSystem.IsDiskFault(e))
        {
            Log.Warning($"Could not save preferences to {FilePath}: {e.Message}");
            SaveFailed?.Invoke(e.Message);
            return false;
        }
    }

    void Set<T>(Dictionary<string, T> values, string key, T value)
    {
        Checked(key);
        if (values.TryGetValue(key, out var old) && EqualityComparer<T>.Default.Equals(old, value)) return;
        values[key] = value;
        Changed();
    }

    void Changed()
    {
        if (AutoSave) Save();
    }

    static string Checked(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }

    void Load()
    {
        var backup = FilePath + AtomicFile.BackupSuffix;
        var fs = FileSystem.Current;
        if (fs.FileExists(FilePath))
        {
            if (TryRead(FilePath, out var values, out var problem))
            {
                _values = values;
                return;
            }
            var aside = fs.MoveAside(FilePath);
            LoadProblem = problem;
            Log.Warning($"Preferences file {FilePath} could not be read ({problem}); "
                + (aside is null ? "left it in place" : "moved it to " + aside) + ".");
        }
        // The copy kept by the last good write is better than nothing.
        if (fs.FileExists(backup) && TryRead(backup, out var previous, out _))
        {
            _values = previous;
            Log.Warning($"Preferences restored from the backup {backup}.");
            return;
        }
        _values = new PreferenceValues();
    }

    bool TryRead(string path, out PreferenceValues values, out string problem)
    {
        try
        {
            values = PreferencesFile.Decode(System.Text.Encoding.UTF8.GetString(FileSystem.Current.ReadAllBytes(path)), _passPhrase);
            problem = "";
            return true;
        }
        catch (Exception e) when (FileSystem.IsDiskFault(e) || e is InvalidDataException)
        {
            values = new PreferenceValues();
            problem = e.Message;
            return false;
        }
    }
}
