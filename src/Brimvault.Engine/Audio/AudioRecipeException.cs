namespace Brimvault.Engine;

/// <summary>A recipe that cannot be read; the message names the file and the field at fault.</summary>
public sealed class AudioRecipeException : Exception
{
    public string File { get; }
    public string Field { get; }

    public AudioRecipeException(string file, string field, string problem)
        : base(field.Length == 0 ? $"{file}: {problem}" : $"{file}: {field}: {problem}")
    {
        File = file;
        Field = field;
    }
}
