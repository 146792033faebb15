namespace Brimvault.Engine;

/// <summary>Bad sprite data; the message starts with "file:line:" so the author can jump to it.</summary>
public sealed class SpriteFormatException : Exception
{
    public string File { get; }
    public int Line { get; }

    public SpriteFormatException(string file, int line, string problem)
        : base($"{file}:{line}: {problem}")
    {
        File = file;
        Line = line;
    }
}
