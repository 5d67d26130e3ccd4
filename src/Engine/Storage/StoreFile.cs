using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Avtopark.Engine.Storage;

/// <summary>Raised when a store file's contents are not a store we can load.</summary>
internal sealed class StoreFileException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// The on-disk layout of the store: indented JSON meant to be readable and hand-editable.
/// <code>
/// {
///   "version": 1,
///   "values": {
///     "MONEYALL": {
///       "type": "int",
///       "value": 1500
///     }
///   }
/// }
/// </code>
/// Keys are written in ordinal order so the file diffs cleanly between saves. Floats are
/// written in shortest round-trip form; the non-finite ones as the strings "NaN",
/// "Infinity" and "-Infinity" (a NaN with unusual bits as "NaN:7FC00001", its bits in hex).
/// When reading, comments and trailing commas are allowed, entry fields may come in any
/// order, and a key given twice keeps its last readable value. A file that is not a store
/// (not JSON, another shape, another version) is refused whole; a bad entry in a store
/// (an unknown type, a value that does not fit its type) costs only that entry.
/// </summary>
internal static class StoreFile
{
    public const int FormatVersion = 1;

    const string NaNText = "NaN";
    const string NaNBitsPrefix = "NaN:";
    const string PositiveInfinityText = "Infinity";
    const string NegativeInfinityText = "-Infinity";

    static readonly int CanonicalNaNBits = BitConverter.SingleToInt32Bits(float.NaN);

    static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        NewLine = "\n",
        // Leaves Cyrillic and other text readable; quotes, backslashes and control
        // characters are still escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        SkipValidation = true,
    };

    static readonly JsonDocumentOptions ReaderOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 16,
    };

    public static void Write(IBufferWriter<byte> output, Dictionary<string, StoreValue> values)
    {
        var keys = new string[values.Count];
        values.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);

        using (var w = new Utf8JsonWriter(output, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("values");
            foreach (string key in keys)
            {
                StoreValue v = values[key];
                w.WriteStartObject(key);
                switch (v.Kind)
                {
                    case StoreValueKind.Int:
                        w.WriteString("type", "int");
                        w.WriteNumber("value", v.AsInt);
                        break;
                    case StoreValueKind.Float:
                        w.WriteString("type", "float");
                        WriteFloat(w, v);
                        break;
                    default:
                        w.WriteString("type", "string");
                        w.WriteString("value", v.AsString);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        output.Write("\n"u8);
    }

    static void WriteFloat(Utf8JsonWriter w, StoreValue v)
    {
        float f = v.AsFloat;
        if (float.IsFinite(f))
            w.WriteNumber("value", f);
        else if (float.IsPositiveInfinity(f))
            w.WriteString("value", PositiveInfinityText);
        else if (float.IsNegativeInfinity(f))
            w.WriteString("value", NegativeInfinityText);
        else if (v.Bits == CanonicalNaNBits)
            w.WriteString("value", NaNText);
        else
            w.WriteString("value", NaNBitsPrefix + v.Bits.ToString("X8", CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Parses a whole store file. Throws <see cref="StoreFileException"/> if it is not one; the
    /// entries that could not be read are left out and described in <paramref name="badEntries"/>.
    /// </summary>
    public static Dictionary<string, StoreValue> Read(ReadOnlyMemory<byte> bytes, out List<string> badEntries)
    {
        // Editors on Windows like to add a byte order mark.
        if (bytes.Span.StartsWith("\uFEFF"u8)) bytes = bytes[3..];

        try
        {
            using var doc = JsonDocument.Parse(bytes, ReaderOptions);
            return ReadRoot(doc.RootElement, out badEntries);
        }
        catch (JsonException e)
        {
            throw new StoreFileException("not valid JSON: " + e.Message, e);
        }
        catch (InvalidOperationException e)
        {
            // Text that is valid JSON syntax but not a valid string, e.g. a lone "\uD800" escape.
            throw new StoreFileException("unreadable text: " + e.Message, e);
        }
    }

    static Dictionary<string, StoreValue> ReadRoot(JsonElement root, out List<string> badEntries)
    {
        if (root.ValueKind != JsonValueKind.Object)
            throw new StoreFileException("the top level is not a JSON object");

        int? version = null;
        JsonElement? values = null;
        foreach (JsonProperty p in root.EnumerateObject())
        {
            if (p.NameEquals("version"))
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int v))
                    throw new StoreFileException("\"version\" is not a whole number");
                version = v;
            }
            else if (p.NameEquals("values"))
            {
                values = p.Value;
            }
        }

        if (version is null) throw new StoreFileException("there is no \"version\"");
        if (version != FormatVersion)
            throw new StoreFileException($"format version {version} is not supported (this build reads version {FormatVersion})");
        if (values is not { ValueKind: JsonValueKind.Object } valuesObject)
            throw new StoreFileException("\"values\" is missing or not an object");

        var result = new Dictionary<string, StoreValue>(StringComparer.Ordinal);
        badEntries = new List<string>();
        foreach (JsonProperty entry in valuesObject.EnumerateObject())
        {
            string key;
            try { key = entry.Name; }
            catch (InvalidOperationException e)
            {
                badEntries.Add("a key with unreadable text: " + e.Message);
                continue;
            }
            try { result[key] = ReadEntry(key, entry.Value); }
            catch (StoreFileException e) { badEntries.Add(e.Message); }
            catch (InvalidOperationException e) { badEntries.Add($"entry {Quote(key)} has unreadable text: {e.Message}"); }
        }
        return result;
    }

    static StoreValue ReadEntry(string key, JsonElement entry)
    {
        if (entry.ValueKind != JsonValueKind.Object)
            throw new StoreFileException($"entry {Quote(key)} is not an object");

        string? type = null;
        JsonElement? value = null;
        foreach (JsonProperty p in entry.EnumerateObject())
        {
            if (p.NameEquals("type"))
            {
                if (p.Value.ValueKind != JsonValueKind.String)
                    throw new StoreFileException($"entry {Quote(key)} has a \"type\" that is not a string");
                type = p.Value.GetString();
            }
            else if (p.NameEquals("value"))
            {
                value = p.Value;
            }
        }

        if (type is null) throw new StoreFileException($"entry {Quote(key)} has no \"type\"");
        if (value is not JsonElement v) throw new StoreFileException($"entry {Quote(key)} has no \"value\"");

        switch (type)
        {
            case "int":
                if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i))
                    return StoreValue.FromInt(i);
                throw new StoreFileException($"entry {Quote(key)}: {v.GetRawText()} is not a 32-bit int");
            case "float":
                if (TryReadFloat(v, out float f))
                    return StoreValue.FromFloat(f);
                throw new StoreFileException($"entry {Quote(key)}: {v.GetRawText()} is not a float");
            case "string":
                if (v.ValueKind == JsonValueKind.String)
                    return StoreValue.FromString(v.GetString()!);
                throw new StoreFileException($"entry {Quote(key)}: {v.GetRawText()} is not a string");
            default:
                throw new StoreFileException($"entry {Quote(key)} has unknown type {Quote(type)} (expected int, float or string)");
        }
    }

    static bool TryReadFloat(JsonElement v, out float f)
    {
        // A number too large for a float reads as infinity; the file writes infinities as text, so it is a bad entry.
        if (v.ValueKind == JsonValueKind.Number)
            return v.TryGetSingle(out f) && float.IsFinite(f);

        f = 0f;
        if (v.ValueKind != JsonValueKind.String) return false;
        string s = v.GetString()!;
        switch (s)
        {
            case NaNText: f = float.NaN; return true;
            case PositiveInfinityText: f = float.PositiveInfinity; return true;
            case NegativeInfinityText: f = float.NegativeInfinity; return true;
        }
        if (s.StartsWith(NaNBitsPrefix, StringComparison.Ordinal)
            && int.TryParse(s.AsSpan(NaNBitsPrefix.Length), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int bits))
        {
            f = BitConverter.Int32BitsToSingle(bits);
            return float.IsNaN(f);
        }
        return false;
    }

    static string Quote(string s) => "\"" + JsonEncodedText.Encode(s, JavaScriptEncoder.UnsafeRelaxedJsonEscaping) + "\"";
}
