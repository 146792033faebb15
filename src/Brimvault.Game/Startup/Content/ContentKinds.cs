using System.Reflection;

namespace Brimvault;

/// <summary>
/// The registry of record kinds that live one per file in a folder and are referenced by asset name.
/// A kind is a class marked with <see cref="ContentFolderAttribute"/> (derived classes belong to their
/// base's folder) or one registered here explicitly.
/// </summary>
public static class ContentKinds
{
    static readonly Dictionary<Type, string> Registered = new();
    static readonly Dictionary<Type, Type?> KindCache = new();
    static readonly object Gate = new();

    public static void Register<T>(string folder) where T : class => Register(typeof(T), folder);

    public static void Register(Type kind, string folder)
    {
        lock (Gate)
        {
            Registered[kind] = ContentLoader.NormalizeFolder(folder);
            KindCache.Clear();
        }
    }

    /// <summary>The registered kind that <paramref name="type"/> is (itself or a base), or null.</summary>
    public static Type? KindOf(Type type)
    {
        lock (Gate)
        {
            if (KindCache.TryGetValue(type, out var cached)) return cached;
            Type? kind = null;
            for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            {
                if (Registered.ContainsKey(t) || t.GetCustomAttribute<ContentFolderAttribute>(inherit: false) != null)
                {
                    kind = t;
                    break;
                }
            }
            KindCache[type] = kind;
            return kind;
        }
    }

    /// <summary>The folder holding records of <paramref name="type"/>, or null when it is not a registered kind.</summary>
    public static string? FolderOf(Type type)
    {
        var kind = KindOf(type);
        if (kind == null) return null;
        lock (Gate)
        {
            if (Registered.TryGetValue(kind, out var folder)) return folder;
        }
        return ContentLoader.NormalizeFolder(kind.GetCustomAttribute<ContentFolderAttribute>(inherit: false)!.Folder);
    }

    public static bool IsReferenceKind(Type type) => type.IsClass && KindOf(type) != null;
}
