namespace Brimvault.Engine;

public enum AsyncOperationStatus { None, Succeeded, Failed }

/// <summary>
/// An asynchronous text lookup. It completes on a later frame (see <see cref="Localization.Tick"/>);
/// the caller waits for <see cref="IsDone"/>, reads <see cref="Status"/> and <see cref="Result"/>, then
/// calls <see cref="Release"/>. A released operation can no longer be read.
/// </summary>
public sealed class LocalizedStringOperation
{
    AsyncOperationStatus _status;
    string? _result;
    bool _done;
    Action? _onRelease;

    internal LocalizedStringOperation(string table, string key, Action? onRelease = null)
    {
        Table = table;
        Key = key;
        _onRelease = onRelease;
    }

    /// <summary>An operation that has already succeeded with <paramref name="result"/>.</summary>
    public static LocalizedStringOperation FromResult(string result)
    {
        var op = new LocalizedStringOperation("", "");
        op.Complete(AsyncOperationStatus.Succeeded, result);
        return op;
    }

    /// <summary>An operation that has already failed (no service to ask, for example).</summary>
    public static LocalizedStringOperation Failed(string table, string key)
    {
        var op = new LocalizedStringOperation(table, key);
        op.Complete(AsyncOperationStatus.Failed, null);
        return op;
    }

    public string Table { get; }
    public string Key { get; }

    /// <summary>False once released.</summary>
    public bool IsValid { get; private set; } = true;

    public bool IsDone => Readable()._done;

    public AsyncOperationStatus Status => Readable()._status;

    /// <summary>The text on success; null while pending or after a failure.</summary>
    public string? Result => Readable()._result;

    /// <summary>Gives the operation back; reading it afterwards throws. Releasing twice does nothing.</summary>
    public void Release()
    {
        IsValid = false;
        _result = null;
        var onRelease = _onRelease;
        _onRelease = null;
        onRelease?.Invoke();
    }

    internal void Complete(AsyncOperationStatus status, string? result)
    {
        _status = status;
        _result = result;
        _done = true;
    }

    LocalizedStringOperation Readable()
    {
        if (!IsValid) throw new InvalidOperationException($"The lookup of '{Key}' in '{Table}' was released and can no longer be read.");
        return this;
    }
}
