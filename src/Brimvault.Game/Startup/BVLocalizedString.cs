using System.Collections;
using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// A player-facing text: default English plus a key into the string table. The default shows whenever a
/// lookup fails, and an empty default means a blank text that is never looked up.
/// </summary>
[Serializable]
public class BVLocalizedString
{
    /// <summary>Keys of texts built in code are their default text without blanks, cut to this length.</summary>
    public const int MaxKeyLength = 21;

    public string value = "";
    public LocalizedReference localizedReference = new();

    public BVLocalizedString() { }

    public BVLocalizedString(string key, string value)
    {
        this.value = value;
        localizedReference = new LocalizedReference { TableName = Localization.StringTable, EntryKey = key };
    }

    /// <summary>A text built in code, keyed by <see cref="KeyFor"/>.</summary>
    public static BVLocalizedString FromText(string defaultText) => new(KeyFor(defaultText), defaultText);

    /// <summary>The key rule for texts built in code: blanks removed, then the first 21 characters.</summary>
    public static string KeyFor(string defaultText)
    {
        var key = string.Concat(defaultText.Where(c => !char.IsWhiteSpace(c)));
        return key.Length > MaxKeyLength ? key[..MaxKeyLength] : key;
    }

    string Table => string.IsNullOrEmpty(localizedReference?.TableName) ? Localization.StringTable : localizedReference.TableName;
    string Key => localizedReference?.EntryKey ?? "";

    /// <summary>The text in the selected language, or the default when there is no translation.</summary>
    public string GetLocalizedString()
    {
        if (string.IsNullOrEmpty(value)) return value ?? "";
        var text = Localization.Current?.GetString(Table, Key);
        return string.IsNullOrEmpty(text) ? value : text;
    }

    /// <summary>The asynchronous lookup; the caller waits for it, reads it and releases it.</summary>
    public LocalizedStringOperation GetLocalizedStringAsync()
    {
        if (string.IsNullOrEmpty(value)) return LocalizedStringOperation.FromResult("");
        var service = Localization.Current;
        return service is null ? LocalizedStringOperation.Failed(Table, Key) : service.GetStringAsync(Table, Key);
    }

    /// <summary>A routine: waits for the asynchronous lookup, gives <paramref name="callback"/> its text (or the default), then releases it.</summary>
    public IEnumerator GetLocalizedString(Action<string> callback)
    {
        var op = GetLocalizedStringAsync();
        try
        {
            while (!op.IsDone) yield return null;
            callback(op.Status == AsyncOperationStatus.Succeeded ? op.Result ?? value : value);
        }
        finally
        {
            op.Release();
        }
    }

    /// <summary>
    /// A routine for texts with placeholders: the default formatted with <paramref name="args"/> at once, then the
    /// translation formatted the same way. A translation whose placeholders don't fit keeps the default.
    /// </summary>
    public IEnumerator GetFormattedString(Action<string> callback, params object?[] args)
    {
        callback(SafeFormat(value, null, args));
        yield return GetLocalizedString(text => callback(SafeFormat(text, value, args)));
    }

    /// <summary>The synchronous form: the translation formatted, or the default when its placeholders don't fit.</summary>
    public string GetFormattedLocalizedString(params object?[] args) => SafeFormat(GetLocalizedString(), value, args);

    /// <summary>
    /// <paramref name="format"/> filled with <paramref name="args"/>; when its placeholders don't fit, the fallback
    /// format, and when that fails too, the raw text, so a broken table never throws inside play.
    /// </summary>
    public static string SafeFormat(string? format, string? fallback, params object?[] args)
    {
        if (TryFormat(format, args, out var text)) return text;
        if (fallback != null && TryFormat(fallback, args, out text)) return text;
        return format ?? fallback ?? "";
    }

    static bool TryFormat(string? format, object?[] args, out string text)
    {
        text = "";
        if (format == null) return false;
        try
        {
            text = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    /// <summary>
    /// Why <paramref name="text"/> cannot be filled with <paramref name="argumentCount"/> values (a bad brace, or a
    /// placeholder past the last value), or null when it can. The content check reports translations with it.
    /// </summary>
    public static string? PlaceholderProblem(string text, int argumentCount)
    {
        var args = Enumerable.Repeat<object?>("x", argumentCount).ToArray();
        try
        {
            _ = string.Format(System.Globalization.CultureInfo.InvariantCulture, text, args);
            return null;
        }
        catch (FormatException e)
        {
            return e.Message;
        }
    }

    /// <summary>The first value below the highest placeholder that the text never shows, or null.</summary>
    public static int? MissingPlaceholder(string text)
    {
        int count = PlaceholderCount(text);
        for (int i = 0; i < count; i++)
            if (!text.Contains("{" + i + "}", StringComparison.Ordinal) && !text.Contains("{" + i + ":", StringComparison.Ordinal)
                && !text.Contains("{" + i + ",", StringComparison.Ordinal)) return i;
        return null;
    }

    /// <summary>The highest placeholder index in <paramref name="text"/> plus one: how many values it expects.</summary>
    public static int PlaceholderCount(string text)
    {
        int count = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] != '{') continue;
            if (i + 1 < text.Length && text[i + 1] == '{') { i++; continue; }
            int j = i + 1, n = 0;
            bool digits = false;
            while (j < text.Length && char.IsAsciiDigit(text[j])) { n = n * 10 + (text[j] - '0'); j++; digits = true; if (n > 1000) break; }
            if (digits) count = Math.Max(count, n + 1);
        }
        return count;
    }

    public override string ToString() => value;
}

[Serializable]
public class LocalizedReference
{
    public string TableName = Localization.StringTable;
    public string EntryKey = "";
}
