namespace Brimvault;

/// <summary>
/// Marks a record kind as living one record per file in a content folder. Fields of such a kind (or arrays,
/// lists and map values of it) are written in JSON as the referenced record's asset name.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ContentFolderAttribute : Attribute
{
    public string Folder { get; }

    public ContentFolderAttribute(string folder) => Folder = folder;
}
