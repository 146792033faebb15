using System.Text.Json;
using System.Text.Json.Serialization;
using Brimvault.Engine;

namespace Brimvault;

/// <summary>A sprite is written as its key: "tile.rat".</summary>
sealed class SpriteJsonConverter(Action<string>? onKey = null) : JsonConverter<Sprite>
{
    public override Sprite Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String) throw new JsonException("a sprite is written as its key (a string)");
        var key = reader.GetString();
        if (string.IsNullOrEmpty(key)) throw new JsonException("a sprite key must not be empty; leave the field out instead");
        onKey?.Invoke(key);
        return new Sprite(key);
    }

    public override void Write(Utf8JsonWriter writer, Sprite value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value.Key);
}

/// <summary>A colour is written as "#RRGGBBAA" ("#RRGGBB" reads as opaque).</summary>
sealed class ColorJsonConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var text = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
        if (text == null || !text.StartsWith('#') || !Color.TryParseHex(text, out var color))
            throw new JsonException("a colour is written as \"#RRGGBBAA\"");
        return color;
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) =>
        writer.WriteStringValue("#" + value.ToHexRGBA());
}

/// <summary>
/// Enumerations by exact name only: numbers, other letter cases and combined names are refused, so a typo
/// in content cannot silently become another value. Also used for map keys.
/// </summary>
sealed class StrictEnumConverterFactory : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => typeToConvert.IsEnum;

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        Named(typeToConvert) ?? (JsonConverter)Activator.CreateInstance(typeof(StrictEnumConverter<>).MakeGenericType(typeToConvert))!;

    // The enumerations the shipped records name, spelled out: a converter made by reflection has its code compiled
    // at start-up, one written here is compiled ahead of time. Any other enumeration still gets its converter.
    internal static JsonConverter? Named(Type type) =>
        type == typeof(TileSchema.Id) ? new StrictEnumConverter<TileSchema.Id>()
        : type == typeof(TileSchema.Tag) ? new StrictEnumConverter<TileSchema.Tag>()
        : type == typeof(Tile.TileState) ? new StrictEnumConverter<Tile.TileState>()
        : type == typeof(ItemSchema.Id) ? new StrictEnumConverter<ItemSchema.Id>()
        : type == typeof(Class.Id) ? new StrictEnumConverter<Class.Id>()
        : type == typeof(AchievementSchema.Id) ? new StrictEnumConverter<AchievementSchema.Id>()
        : type == typeof(AchievementSchema.TriggerType) ? new StrictEnumConverter<AchievementSchema.TriggerType>()
        : type == typeof(ChallengeSchema.Id) ? new StrictEnumConverter<ChallengeSchema.Id>()
        : type == typeof(EffectType) ? new StrictEnumConverter<EffectType>()
        : type == typeof(EffectTrigger) ? new StrictEnumConverter<EffectTrigger>()
        : type == typeof(DecayTrigger) ? new StrictEnumConverter<DecayTrigger>()
        : type == typeof(Rarity) ? new StrictEnumConverter<Rarity>()
        : type == typeof(CompassDirections) ? new StrictEnumConverter<CompassDirections>()
        : type == typeof(CornerSpawnRequirement.Corner) ? new StrictEnumConverter<CornerSpawnRequirement.Corner>()
        : type == typeof(EdgeSpawnRequirement.Edge) ? new StrictEnumConverter<EdgeSpawnRequirement.Edge>()
        : null;
}

static class StrictEnumNames
{
    public static Dictionary<string, object> Of(Type enumType)
    {
        var values = Enum.GetValues(enumType);
        var byName = new Dictionary<string, object>(values.Length, StringComparer.Ordinal);
        foreach (var value in values) byName.Add(value.ToString()!, value);
        return byName;
    }
}

sealed class StrictEnumConverter<T> : JsonConverter<T> where T : struct, Enum
{
    // The table holds boxed values: a dictionary of objects shares code that is compiled ahead of time, while one
    // of each enum needs its own compiled at start-up, for every enum the content names.
    static readonly Dictionary<string, object> ByName = StrictEnumNames.Of(typeof(T));

    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String)
            throw new JsonException($"a {ContentLoader.Describe(typeof(T))} is written by name (a string)");
        return Parse(reader.GetString()!);
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
        writer.WriteStringValue(NameOf(value));

    public override T ReadAsPropertyName(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        Parse(reader.GetString()!);

    public override void WriteAsPropertyName(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
        writer.WritePropertyName(NameOf(value));

    static T Parse(string name) =>
        ByName.TryGetValue(name, out var value)
            ? (T)value
            : throw new JsonException($"'{name}' is not a {ContentLoader.Describe(typeof(T))}");

    static string NameOf(T value) =>
        Enum.IsDefined(value) ? value.ToString() : throw new JsonException($"{value} is not a named {ContentLoader.Describe(typeof(T))}");
}
