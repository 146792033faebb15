using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Brimvault;

public sealed partial class ContentLoader
{
    // Building serializer metadata costs far more than reading every file, so one set serves every loader;
    // the converters reach the loader doing the read through Reading.
    static readonly JsonSerializerOptions SharedOptions = CreateOptions();

    [ThreadStatic] static ContentLoader? _reading;

    /// <summary>The loader whose file is being read on this thread; references resolve through it.</summary>
    internal static ContentLoader Reading =>
        _reading ?? throw new InvalidOperationException("a content reference was read outside a content loader");

    object? Deserialize(ReadOnlySpan<byte> bytes, Type kind)
    {
        var outer = _reading;
        _reading = this;
        try
        {
            return JsonSerializer.Deserialize(bytes, kind, SharedOptions);
        }
        finally
        {
            _reading = outer;
        }
    }

    static JsonSerializerOptions CreateOptions()
    {
        // Generated metadata for the shipped kinds; reflection for any other kind registered at run time.
        var resolver = JsonTypeInfoResolver.Combine(ContentJsonContext.Default, new DefaultJsonTypeInfoResolver())
            .WithAddedModifier(Customize);
        var options = new JsonSerializerOptions
        {
            TypeInfoResolver = resolver,
            IncludeFields = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            RespectNullableAnnotations = true,
            AllowDuplicateProperties = false,
            AllowOutOfOrderMetadataProperties = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            WriteIndented = true,
            DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        };
        options.Converters.Add(new SpriteJsonConverter(key => _reading?.NoteSpriteKey(key)));
        options.Converters.Add(new ColorJsonConverter());
        options.Converters.Add(new StrictEnumConverterFactory());
        return options;
    }

    static void Customize(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;

        // The file's root object is the record created up front, so references to it are already in place.
        if (!info.Type.IsValueType && info.CreateObject is { } create)
        {
            var type = info.Type;
            info.CreateObject = () => _reading?.TakePendingRoot(type) ?? create();
        }

        foreach (var property in info.Properties)
        {
            property.CustomConverter ??= ContentReferenceConverters.For(property.PropertyType)
                                         ?? NonNullEntries.For(property.PropertyType, property.AttributeProvider);
        }
    }

    object? TakePendingRoot(Type type)
    {
        var root = _pendingRoot;
        if (root == null || root.GetType() != type) return null;
        _pendingRoot = null;
        return root;
    }

    /// <summary>Makes the record object for a file; a polymorphic kind needs the file's "$type" to know its class.</summary>
    static object CreateShell(Type kind, string path)
    {
        var (derived, discriminatorName) = ShellKinds.GetOrAdd(kind, static k => (
            k.GetCustomAttributes<JsonDerivedTypeAttribute>(inherit: false).ToList(),
            k.GetCustomAttribute<JsonPolymorphicAttribute>()?.TypeDiscriminatorPropertyName ?? "$type"));
        if (derived.Count == 0)
        {
            if (kind.IsAbstract) throw new InvalidOperationException($"{Describe(kind)} is abstract and names no derived types");
            return Activator.CreateInstance(kind)
                   ?? throw new InvalidOperationException($"{Describe(kind)} cannot be created");
        }

        using var document = JsonDocument.Parse(WithoutBom(File.ReadAllBytes(path)).ToArray(),
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        if (document.RootElement.ValueKind != JsonValueKind.Object ||
            !document.RootElement.TryGetProperty(discriminatorName, out var discriminator) ||
            discriminator.ValueKind != JsonValueKind.String)
            throw new ShellException("$", $"a {Describe(kind)} record needs a \"{discriminatorName}\" member naming its kind");
        var name = discriminator.GetString();
        var match = derived.FirstOrDefault(d => d.TypeDiscriminator as string == name)
                    ?? throw new ShellException("$." + discriminatorName,
                        $"'{name}' is not a kind of {Describe(kind)} (known: {string.Join(", ", derived.Select(d => d.TypeDiscriminator))})");
        return Activator.CreateInstance(match.DerivedType)
               ?? throw new InvalidOperationException($"{Describe(match.DerivedType)} cannot be created");
    }

    // A kind's derived types and discriminator, read from its attributes once rather than for every file.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, (List<JsonDerivedTypeAttribute> Derived, string Discriminator)> ShellKinds = new();

    sealed class ShellException(string path, string message) : Exception(message)
    {
        public string JsonPath { get; } = path;
    }

    static ContentError ToError(string file, Exception e)
    {
        switch (e)
        {
            case ShellException shell:
                return new ContentError(file, shell.JsonPath, shell.Message);
            case JsonException json:
                var message = StripLocation(json.Message);
                if (json.LineNumber is long line) message += $" (line {line + 1})";
                return new ContentError(file, json.Path ?? "$", message);
            case IOException or UnauthorizedAccessException:
                return new ContentError(file, null, "cannot be read: " + e.Message);
            default:
                // Anything else the serializer raises still names the file, never a stack trace.
                var inner = e.InnerException is JsonException innerJson ? innerJson : null;
                return new ContentError(file, inner?.Path, StripLocation(e.Message));
        }
    }

    // The serializer appends " Path: $.X | LineNumber: 2 | BytePositionInLine: 5." to its own messages.
    internal static string StripLocation(string message)
    {
        int at = message.IndexOf(" Path: ", StringComparison.Ordinal);
        if (at < 0) at = message.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        return at < 0 ? message : message[..at];
    }
}
