/*
 * Picks JSON converters by a member's declared type so that records point at each other by asset
 * name and collections can refuse null entries. One factory covers single references, arrays,
 * lists and map values; its converters all pass each name to the loader doing the reading, which
 * returns the shared record object, and write back the name the loader noted for that record. The
 * other factory uses nullability annotations to decide whether a collection gets a guard, which
 * reads it normally and then looks for nulls. Both factories return null when a type needs no
 * special converter.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Brimvault;

/// <summary>
/// Converters put on fields that refer to other records: a single reference, an array, a list, or the values of
/// a map. Each reference is the referenced record's asset name.
/// </summary>
static class ContentReferenceConverters
{
    // The converters hold no state, so one per field type serves every record kind.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, JsonConverter?> ByType = new();

    /// <summary>
    /// A null answer is cached too, so a type without references is examined once. Threads racing
    /// on a new type may both run Create, but only one result is kept and handed out.
    /// </summary>
    public static JsonConverter? For(Type type) => ByType.GetOrAdd(type, Create);

    /// <summary>
    /// Matches the exact shapes T, T[], List&lt;T&gt; and Dictionary&lt;K, T&gt;, where T is a
    /// reference kind. An interface such as IList&lt;T&gt;, or a class derived from List&lt;T&gt;,
    /// gets null.
    /// </summary>
    static JsonConverter? Create(Type type)
    {
        Type? generic = null;
        if (ContentKinds.IsReferenceKind(type))
            generic = typeof(ReferenceConverter<>).MakeGenericType(type);
        else if (type.IsSZArray && ContentKinds.IsReferenceKind(type.GetElementType()!))
            generic = typeof(ReferenceArrayConverter<>).MakeGenericType(type.GetElementType()!);
        else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            if (ContentKinds.IsReferenceKind(element)) generic = typeof(ReferenceListConverter<>).MakeGenericType(element);
        }
        else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var args = type.GetGenericArguments();
            // Only the value type decides; a reference kind used as the key does not select this
            // converter.
            if (ContentKinds.IsReferenceKind(args[1])) generic = typeof(ReferenceMapConverter<,>).MakeGenericType(args);
        }
        return generic == null ? null : (JsonConverter)Activator.CreateInstance(generic)!;
    }

    /// <summary>
    /// Expects the reader on the value itself and leaves it there. The where text is a prefix such
    /// as "entry [2]: ", or empty for a single reference.
    /// </summary>
    internal static T ReadOne<T>(ref Utf8JsonReader reader, string where) where T : class
    {
        if (reader.TokenType != JsonTokenType.String)
            throw new JsonException($"{where}a {ContentLoader.Describe(typeof(T))} is referenced by its asset name (a string)");
        try
        {
            // The record returned may not be filled in yet, because its own file can come later.
            // Only its identity may be relied on here, not its fields.
            return (T)ContentLoader.Reading.ResolveReference(typeof(T), reader.GetString()!);
        }
        catch (JsonException e) when (where.Length > 0)
        {
            // Adds the position inside the collection, giving for example "entry [2]: no ... named
            // ...". Exceptions of other types pass through without it.
            throw new JsonException(where + e.Message);
        }
    }

    /// <summary>
    /// Works only for records the loader has registered; one built in code has no asset name and is
    /// refused.
    /// </summary>
    internal static void WriteOne(Utf8JsonWriter writer, object value) =>
        writer.WriteStringValue(ContentLoader.GetAssetName(value)
                                ?? throw new JsonException("a referenced record has no asset name"));
}

sealed class ReferenceConverter<T> : JsonConverter<T> where T : class
{
    /// <summary>
    /// A JSON null does not arrive here: the serializer handles it itself for reference types
    /// unless a converter asks for it.
    /// </summary>
    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        ContentReferenceConverters.ReadOne<T>(ref reader, "");

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
        ContentReferenceConverters.WriteOne(writer, value);
}

sealed class ReferenceListConverter<T> : JsonConverter<List<T>> where T : class
{
    public override List<T> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException($"expected an array of {ContentLoader.Describe(typeof(T))} asset names");
        var list = new List<T>();
        // The count is taken before the add, so it equals the index of the entry being read. A
        // null entry is not a string, so ReadOne refuses it. The loop ends on the closing bracket,
        // where the serializer expects a converter to stop.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            list.Add(ContentReferenceConverters.ReadOne<T>(ref reader, $"entry [{list.Count}]: "));
        return list;
    }

    public override void Write(Utf8JsonWriter writer, List<T> value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        foreach (var item in value) ContentReferenceConverters.WriteOne(writer, item);
        writer.WriteEndArray();
    }
}

sealed class ReferenceArrayConverter<T> : JsonConverter<T[]> where T : class
{
    readonly ReferenceListConverter<T> _list = new();

    public override T[] Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        _list.Read(ref reader, typeof(List<T>), options).ToArray();

    public override void Write(Utf8JsonWriter writer, T[] value, JsonSerializerOptions options) =>
        _list.Write(writer, value.ToList(), options);
}

sealed class ReferenceMapConverter<TKey, T> : JsonConverter<Dictionary<TKey, T>>
    where TKey : notnull where T : class
{
    public override Dictionary<TKey, T> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException($"expected an object mapping keys to {ContentLoader.Describe(typeof(T))} asset names");
        // Keys go through the serializer's own converter for their type, so they follow the same
        // options as elsewhere.
        var keys = (JsonConverter<TKey>)options.GetConverter(typeof(TKey));
        var map = new Dictionary<TKey, T>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            // Taken before conversion so that the messages below can quote the key as it stands in
            // the file.
            var keyText = reader.GetString();
            TKey key;
            try
            {
                key = keys.ReadAsPropertyName(ref reader, typeof(TKey), options);
            }
            catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
            {
                throw new JsonException($"key '{keyText}': {e.Message}");
            }
            // Steps from the property name to its value, which ReadOne needs as the current token.
            reader.Read();
            var value = ContentReferenceConverters.ReadOne<T>(ref reader, $"key '{keyText}': ");
            // Compares converted keys, so two different spellings that convert to the same key
            // also count as a duplicate.
            if (!map.TryAdd(key, value)) throw new JsonException($"key '{keyText}' appears twice");
        }
        return map;
    }

    public override void Write(Utf8JsonWriter writer, Dictionary<TKey, T> value, JsonSerializerOptions options)
    {
        var keys = (JsonConverter<TKey>)options.GetConverter(typeof(TKey));
        writer.WriteStartObject();
        foreach (var (key, item) in value)
        {
            keys.WriteAsPropertyName(writer, key, options);
            ContentReferenceConverters.WriteOne(writer, item);
        }
        writer.WriteEndObject();
    }
}

/// <summary>
/// Guards collections whose element type is declared non-nullable: a null entry is refused at load time
/// instead of failing later in play.
/// </summary>
sealed class NonNullEntriesConverter<TCollection> : JsonConverter<TCollection> where TCollection : class, System.Collections.IEnumerable
{
    public override TCollection? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        TCollection? value;
        try
        {
            // Reads with the collection's ordinary converter. This guard must therefore sit on a
            // member and not in the options, or the call would come back here without end.
            value = JsonSerializer.Deserialize<TCollection>(ref reader, options);
        }
        catch (JsonException e)
        {
            // The nested read reports paths from the collection down; keep that part in the message.
            var inner = e.Path is { Length: > 1 } p ? p[1..].TrimStart('.') + ": " : "";
            // A path of "$[2].Name" becomes the prefix "[2].Name: ", "$.Name" becomes "Name: ",
            // and a bare "$" adds nothing.
            throw new JsonException(inner + ContentLoader.StripLocation(e.Message));
        }
        if (value == null) return null;
        // Maps need their own branch: enumerated plainly, a dictionary yields key-value structs,
        // which are never null even when the value inside is.
        if (value is System.Collections.IDictionary map)
        {
            foreach (System.Collections.DictionaryEntry entry in map)
                if (entry.Value == null) throw new JsonException($"key '{entry.Key}' is null");
        }
        else
        {
            int index = 0;
            foreach (var entry in value)
            {
                if (entry == null) throw new JsonException($"entry [{index}] is null");
                index++;
            }
        }
        return value;
    }

    public override void Write(Utf8JsonWriter writer, TCollection value, JsonSerializerOptions options) =>
        JsonSerializer.Serialize(writer, value, options);
}

static class NonNullEntries
{
    // Reused: it caches what it has read about each type. Not safe across threads, so one per thread.
    [ThreadStatic] static NullabilityInfoContext? _nullability;

    /// <summary>A guard for <paramref name="member"/> when its entries are declared non-nullable reference types.</summary>
    public static JsonConverter? For(Type type, ICustomAttributeProvider? member)
    {
        Type? element = type.IsSZArray ? type.GetElementType()
            : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0]
            : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) ? type.GetGenericArguments()[1]
            : null;
        // Value types are left out, including nullable ones such as int?, so a null in a
        // List<int?> is accepted.
        if (element == null || element.IsValueType) return null;
        var context = _nullability ??= new NullabilityInfoContext();
        var info = member switch
        {
            FieldInfo f => context.Create(f),
            PropertyInfo p => context.Create(p),
            _ => null,
        };
        // The last type argument is the entry type of a list and the value type of a map, matching
        // the element chosen above.
        var elementInfo = info == null ? null : type.IsSZArray ? info.ElementType : info.GenericTypeArguments[^1];
        // Code compiled without nullable annotations reports an unknown state, and so gets no
        // guard.
        if (elementInfo?.ReadState != NullabilityState.NotNull) return null;
        return (JsonConverter)Activator.CreateInstance(typeof(NonNullEntriesConverter<>).MakeGenericType(type))!;
    }
}
