namespace Brimvault;

/// <summary>One problem with one content file. <see cref="File"/> is relative to the content root.</summary>
public sealed record ContentError(string File, string? Path, string Message)
{
    public override string ToString() => Path is null ? $"{File}: {Message}" : $"{File}: {Path}: {Message}";
}

/// <summary>Content that cannot be used: names every broken file and field.</summary>
public sealed class ContentException : Exception
{
    public IReadOnlyList<ContentError> Errors { get; }

    public ContentException(IReadOnlyList<ContentError> errors)
        : base(string.Join(Environment.NewLine, errors))
    {
        Errors = errors;
    }

    public ContentException(string file, string? path, string message)
        : this(new[] { new ContentError(file, path, message) })
    {
    }
}
