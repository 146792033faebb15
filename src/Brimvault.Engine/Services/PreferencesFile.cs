using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Brimvault.Engine;

/// <summary>The values of a <see cref="PreferencesStore"/>, one dictionary per type so a key can hold one of each.</summary>
internal sealed class PreferenceValues
{
    public Dictionary<string, bool> Bools { get; set; } = new(StringComparer.Ordinal);
    public Dictionary<string, int> Ints { get; set; } = new(StringComparer.Ordinal);
    public Dictionary<string, float> Floats { get; set; } = new(StringComparer.Ordinal);
    public Dictionary<string, string> Strings { get; set; } = new(StringComparer.Ordinal);
}

/// <summary>
/// The preferences file format: "BVP1:" then base64 of salt (16 bytes), tag (32 bytes) and the JSON of the
/// values XORed with a keystream of SHA-256 blocks over pass phrase, salt and counter. The tag is an
/// HMAC-SHA-256 over salt and scrambled bytes, so a truncated, edited or foreign file is refused.
/// This is obfuscation, not security: the pass phrase ships in the game's configuration, so it only keeps
/// casual editors out and makes damage detectable.
/// </summary>
internal static class PreferencesFile
{
    const string Magic = "BVP1:";
    const int SaltLength = 16;
    const int TagLength = 32;

    static readonly JsonSerializerOptions Json = new()
    {
        // Infinity and NaN are legal floats; the store must not lose them.
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    public static string Encode(PreferenceValues values, string passPhrase)
    {
        var plain = JsonSerializer.SerializeToUtf8Bytes(values, Json);
        // Salt from the OS generator: drawing it from the game's Rng would shift seeded boards.
        var salt = RandomNumberGenerator.GetBytes(SaltLength);
        var key = Encoding.ASCII.GetBytes(passPhrase);
        var body = Xor(plain, key, salt);
        var tag = Tag(key, salt, body);
        var all = new byte[SaltLength + TagLength + body.Length];
        salt.CopyTo(all, 0);
        tag.CopyTo(all, SaltLength);
        body.CopyTo(all, SaltLength + TagLength);
        return Magic + Convert.ToBase64String(all);
    }

    /// <summary>The values in <paramref name="text"/>; throws <see cref="InvalidDataException"/> when it is not a file of ours under this pass phrase.</summary>
    public static PreferenceValues Decode(string text, string passPhrase)
    {
        text = text.Trim();
        if (!text.StartsWith(Magic, StringComparison.Ordinal)) throw new InvalidDataException("not a preferences file");
        byte[] all;
        try
        {
            all = Convert.FromBase64String(text[Magic.Length..]);
        }
        catch (FormatException)
        {
            throw new InvalidDataException("damaged encoding");
        }
        if (all.Length < SaltLength + TagLength) throw new InvalidDataException("truncated");
        var salt = all.AsSpan(0, SaltLength).ToArray();
        var tag = all.AsSpan(SaltLength, TagLength);
        var body = all.AsSpan(SaltLength + TagLength).ToArray();
        var key = Encoding.ASCII.GetBytes(passPhrase);
        if (!CryptographicOperations.FixedTimeEquals(tag, Tag(key, salt, body)))
            throw new InvalidDataException("checksum mismatch (damaged file or another pass phrase)");
        PreferenceValues? values;
        try
        {
            values = JsonSerializer.Deserialize<PreferenceValues>(Xor(body, key, salt), Json);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("unreadable values: " + e.Message);
        }
        if (values is null || values.Bools is null || values.Ints is null || values.Floats is null || values.Strings is null)
            throw new InvalidDataException("incomplete values");
        return Normalise(values);
    }

    // Deserialised dictionaries use the default comparer; keys are compared ordinally everywhere else.
    static PreferenceValues Normalise(PreferenceValues v) => new()
    {
        Bools = new(v.Bools, StringComparer.Ordinal),
        Ints = new(v.Ints, StringComparer.Ordinal),
        Floats = new(v.Floats, StringComparer.Ordinal),
        Strings = new(v.Strings, StringComparer.Ordinal),
    };

    static byte[] Tag(byte[] key, byte[] salt, byte[] body)
    {
        using var hmac = new HMACSHA256(key);
        hmac.TransformBlock(salt, 0, salt.Length, null, 0);
        hmac.TransformFinalBlock(body, 0, body.Length);
        return hmac.Hash!;
    }

    static byte[] Xor(byte[] data, byte[] key, byte[] salt)
    {
        var output = new byte[data.Length];
        var seed = new byte[key.Length + salt.Length + sizeof(long)];
        key.CopyTo(seed, 0);
        salt.CopyTo(seed, key.Length);
        Span<byte> block = stackalloc byte[32];
        for (long counter = 0, offset = 0; offset < data.Length; counter++, offset += block.Length)
        {
            BinaryPrimitives.WriteInt64LittleEndian(seed.AsSpan(key.Length + salt.Length), counter);
            SHA256.HashData(seed, block);
            var n = (int)Math.Min(block.Length, data.Length - offset);
            for (var i = 0; i < n; i++) output[offset + i] = (byte)(data[offset + i] ^ block[i]);
        }
        return output;
    }
}
