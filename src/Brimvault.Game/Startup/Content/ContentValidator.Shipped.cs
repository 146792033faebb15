namespace Brimvault;

public static partial class ContentValidator
{
    // What tests and tools rewrite is always a copy: the folder beside the executable is listed once per process
    // (for each set of checks), which spares the tests a walk of every content file each time they start a game.
    static readonly Dictionary<string, string> ShippedFingerprints = new(StringComparer.Ordinal);

    static string Fingerprint(string root)
    {
        if (!string.Equals(Path.GetFullPath(root), Path.GetFullPath(ContentPaths.DefaultRoot), StringComparison.Ordinal))
            return ListedFingerprint(root);
        var checks = string.Join('|', ExtraValidators.Select(v => v.Method.DeclaringType?.FullName + "." + v.Method.Name));
        lock (ShippedFingerprints)
        {
            if (!ShippedFingerprints.TryGetValue(checks, out var known)) ShippedFingerprints[checks] = known = ListedFingerprint(root);
            return known;
        }
    }
}
