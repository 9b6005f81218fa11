using System.Text;
using System.Text.Json;

namespace Turnabout.Platform;

/// <summary>
/// Reads and writes the one shape both saved files have: a JSON object of named values, nothing nested
/// that matters. Read with the streaming reader and written with the streaming writer, so nothing here
/// needs reflection (a native build keeps working).
/// </summary>
public static class FlatJson
{
    private static readonly UTF8Encoding _strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Fills <paramref name="entries"/> with the object's properties in file order, a repeated name
    /// appearing as often as it was written. Returns what makes the whole file unusable, or null.
    /// </summary>
    public static string? Parse(ReadOnlySpan<byte> bytes, List<FlatJsonEntry> entries)
    {
        entries.Clear();
        // A text editor may have saved it with a byte-order mark; that is still our file.
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            bytes = bytes[3..];
        if (bytes.IsEmpty)
            return "it is empty";
        try
        {
            _strictUtf8.GetCharCount(bytes);
        }
        catch (DecoderFallbackException)
        {
            return "it is not UTF-8 text";
        }

        var reader = new Utf8JsonReader(bytes);
        try
        {
            if (!reader.Read())
                return "it is empty";
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                var kind = reader.TokenType switch
                {
                    JsonTokenType.StartArray => "array",
                    JsonTokenType.Number => "number",
                    JsonTokenType.String => "string",
                    JsonTokenType.True or JsonTokenType.False => "boolean",
                    _ => "null",
                };
                return $"it holds a JSON {kind}, not an object of named values";
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var name = reader.GetString()!;
                reader.Read();
                var type = reader.TokenType;
                var start = (int)reader.TokenStartIndex;
                int? value = type == JsonTokenType.Number && reader.TryGetInt32(out var v) ? v : null;
                reader.Skip();
                var raw = Encoding.UTF8.GetString(bytes[start..(int)reader.BytesConsumed]);
                entries.Add(new FlatJsonEntry(name, type, raw, value));
            }
            // Only whitespace may follow the object.
            if (reader.Read())
                return "it has more after its closing brace";
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // A name with a lone surrogate escape ("\uD800") parses but cannot become a string: the
            // reader throws InvalidOperationException, not JsonException. Either way the file is not ours.
            entries.Clear();
            return "it is not valid JSON (" + e.Message + ")";
        }
        return null;
    }

    /// <summary>Writes an object of the given properties, one a line, each value written by <paramref name="value"/>.</summary>
    public static byte[] Write<T>(IEnumerable<KeyValuePair<string, T>> properties, Action<Utf8JsonWriter, T> value)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (name, v) in properties)
            {
                writer.WritePropertyName(name);
                value(writer, v);
            }
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
