/*
 * Converts a set of edge flags to and from a JSON array of member names. Read ORs the names into
 * one value, and Write emits one string for each defined edge in the value, so Read accepts what
 * Write produces.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Brimvault;

/// <summary>
/// Required edges are written as a list of names, ["Left", "Bottom"], since a combined value has no single name.
/// </summary>
sealed class EdgeSetJsonConverter : JsonConverter<EdgeSpawnRequirement.Edge>
{
    public override EdgeSpawnRequirement.Edge Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException("required edges are written as a list of names, e.g. [\"Left\", \"Bottom\"]");
        var edges = EdgeSpawnRequirement.Edge.None;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            var name = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
            // TryParse also takes comma lists. "Left,Bottom" gives 9, which IsDefined rejects, but
            // "Left,None" gives 1, a defined value, so only the comma test stops it.
            if (name == null || !Enum.TryParse<EdgeSpawnRequirement.Edge>(name, ignoreCase: false, out var edge)
                             || !Enum.IsDefined(edge) || name.Contains(','))
                throw new JsonException($"'{name}' is not an EdgeSpawnRequirement.Edge");
            // Order and repeated names make no difference to an OR, and an empty array leaves
            // None.
            edges |= edge;
        }
        return edges;
    }

    public override void Write(Utf8JsonWriter writer, EdgeSpawnRequirement.Edge value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        // None is skipped by hand because HasFlag is true of a zero flag for every value; a value
        // of None is written as an empty array.
        foreach (var edge in Enum.GetValues<EdgeSpawnRequirement.Edge>())
            if (edge != EdgeSpawnRequirement.Edge.None && value.HasFlag(edge)) writer.WriteStringValue(edge.ToString());
        writer.WriteEndArray();
    }
}
