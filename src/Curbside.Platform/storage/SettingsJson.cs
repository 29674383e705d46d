/*
 * Turns the bytes of a settings file into a SettingsContent and back. Read parses the whole text,
 * takes the version in a first pass, then hands "ints" and "strings" to ReadSection and keeps
 * other sections as raw JSON; the version comes first because it decides whether a misfit value is
 * kept or dropped. Input that is not a JSON object ends in an exception, while smaller faults
 * become lines in Repairs, which make StoredSettings copy the original and rewrite the file. Write
 * sorts keys through a scratch list lent by the caller.
 */
using System.Buffers;
using System.Text.Json;

namespace Curbside.Platform.Storage;

/// <summary>
/// Reads and writes the settings file: <c>{"version":1,"ints":{...},"strings":{...}}</c>. A value of the wrong type
/// or range drops that key only; a key given twice keeps its last value; sections and values this version does not
/// understand are kept and written back as they were.
/// </summary>
public static class SettingsJson
{
    private const string VersionName = "version";
    private const string IntsName = "ints";
    private const string StringsName = "strings";

    /// <summary>
    /// Nesting deeper than 64 fails the parse, so such a file is reported as not being JSON.
    /// </summary>
    private static readonly JsonDocumentOptions ReadOptions = new() { MaxDepth = 64 };
    /// <summary>
    /// With validation skipped the writer does not check structure, so Write itself must pair each
    /// start with its end.
    /// </summary>
    private static readonly JsonWriterOptions WriteOptions = new() { Indented = true, SkipValidation = true };

    /// <summary>Reads a file's bytes; throws <see cref="FormatException"/> when they are not a JSON object.</summary>
    public static SettingsContent Read(ReadOnlyMemory<byte> bytes)
    {
        // The parser rejects a byte order mark, which is three bytes in UTF-8, so it is cut off
        // first.
        if (bytes.Span.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes, ReadOptions);
        }
        catch (JsonException e)
        {
            throw new FormatException($"it is not JSON ({FirstLine(e.Message)})", e);
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException($"it holds a JSON {root.ValueKind.ToString().ToLowerInvariant()}, not an object");
            }
            var content = new SettingsContent();
            // Must run before the loop: "version" may stand after "ints" in the file, yet
            // ReadSection already asks IsNewerFormat.
            ReadVersion(root, content);
            foreach (var section in root.EnumerateObject())
            {
                switch (section.Name)
                {
                    case VersionName:
                        break;
                    case IntsName:
                        ReadSection(section, content, isInts: true);
                        break;
                    case StringsName:
                        ReadSection(section, content, isInts: false);
                        break;
                    default:
                        // GetRawText returns a string of its own, so the kept text outlives the
                        // document disposed at the end of this block.
                        if (!content.KeptSections.TryAdd(section.Name, section.Value.GetRawText()))
                        {
                            content.KeptSections[section.Name] = section.Value.GetRawText();
                            content.Repairs.Add($"the section \"{section.Name}\" is given twice; kept the last");
                        }
                        break;
                }
            }
            return content;
        }
    }

    /// <summary>Writes <paramref name="content"/> into <paramref name="output"/>, keys in ordinal order.</summary>
    public static void Write(SettingsContent content, ArrayBufferWriter<byte> output, List<string> keyScratch)
    {
        // Output is appended to, not cleared; StoredSettings resets its buffer before each call.
        using var writer = new Utf8JsonWriter(output, WriteOptions);
        writer.WriteStartObject();
        writer.WriteNumber(VersionName, content.Version);
        writer.WriteStartObject(IntsName);
        foreach (var key in Sorted(content.Ints.Keys, keyScratch)) writer.WriteNumber(key, content.Ints[key]);
        // Order is ordinal within each group, not across both: a plain "b" comes before a kept
        // "a".
        foreach (var key in Sorted(content.KeptInts.Keys, keyScratch)) WriteRaw(writer, key, content.KeptInts[key]);
        writer.WriteEndObject();
        writer.WriteStartObject(StringsName);
        foreach (var key in Sorted(content.Strings.Keys, keyScratch)) writer.WriteString(key, content.Strings[key]);
        foreach (var key in Sorted(content.KeptStrings.Keys, keyScratch)) WriteRaw(writer, key, content.KeptStrings[key]);
        writer.WriteEndObject();
        foreach (var key in Sorted(content.KeptSections.Keys, keyScratch)) WriteRaw(writer, key, content.KeptSections[key]);
        writer.WriteEndObject();
        // The writer hands over its bytes only on a flush, so the newline must wait until after it
        // to land behind the closing brace.
        writer.Flush();
        output.Write("\n"u8);
    }

    private static void ReadVersion(JsonElement root, SettingsContent content)
    {
        var seen = 0;
        foreach (var section in root.EnumerateObject())
        {
            if (section.Name != VersionName) continue;
            seen++;
            // TryGetInt32 refuses fractions and overflow, so 1.5, 0 and "2" in quotes all go to
            // Repairs.
            if (section.Value.ValueKind == JsonValueKind.Number && section.Value.TryGetInt32(out var v) && v >= 1)
            {
                content.Version = v;
            }
            else
            {
                content.Repairs.Add($"\"version\" is {Shown(section.Value)}, not a whole number from 1 up; read as version {SettingsContent.FormatVersion}");
            }
        }
        if (seen > 1) content.Repairs.Add("\"version\" is given twice; kept the last");
    }

    private static void ReadSection(JsonProperty section, SettingsContent content, bool isInts)
    {
        if (section.Value.ValueKind != JsonValueKind.Object)
        {
            content.Repairs.Add($"\"{section.Name}\" is {Shown(section.Value)}, not an object; dropped");
            return;
        }
        foreach (var entry in section.Value.EnumerateObject())
        {
            var key = entry.Name;
            var value = entry.Value;
            // Clearing the key from all four dictionaries keeps it in one at most, even across
            // sections: "a" under "ints" and again under a later "strings" leaves only the later
            // entry. Without this, Write could put the key out twice.
            var wasThere = content.Ints.Remove(key) | content.Strings.Remove(key) | content.KeptInts.Remove(key) | content.KeptStrings.Remove(key);
            if (wasThere) content.Repairs.Add($"\"{key}\" is given twice; kept the last value, {Shown(value)}");
            // For example, 2147483648 does not fit an int: a version 1 file loses that key with a
            // repair line, a version 2 file keeps its raw text in KeptInts.
            if (isInts && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number))
            {
                content.Ints[key] = number;
            }
            else if (!isInts && value.ValueKind == JsonValueKind.String)
            {
                content.Strings[key] = value.GetString()!;
            }
            else if (content.IsNewerFormat)
            {
                (isInts ? content.KeptInts : content.KeptStrings)[key] = value.GetRawText();
            }
            else
            {
                var want = isInts ? "a whole number from -2147483648 to 2147483647" : "a text";
                content.Repairs.Add($"\"{key}\" is {Shown(value)}, not {want}; dropped");
            }
        }
    }

    /// <summary>
    /// Returns the scratch list itself, so a result holds only until the next call; Write finishes
    /// each loop before sorting again.
    /// </summary>
    private static List<string> Sorted(Dictionary<string, int>.KeyCollection keys, List<string> scratch)
    {
        scratch.Clear();
        foreach (var k in keys) scratch.Add(k);
        scratch.Sort(StringComparer.Ordinal);
        return scratch;
    }

    private static List<string> Sorted(Dictionary<string, string>.KeyCollection keys, List<string> scratch)
    {
        scratch.Clear();
        foreach (var k in keys) scratch.Add(k);
        scratch.Sort(StringComparer.Ordinal);
        return scratch;
    }

    private static void WriteRaw(Utf8JsonWriter writer, string key, string json)
    {
        writer.WritePropertyName(key);
        // The text came from GetRawText on a parsed document, so it is already valid JSON and is
        // not checked again.
        writer.WriteRawValue(json, skipInputValidation: true);
    }

    /// <summary>
    /// Limits a value to 40 characters in a message: one of 41 shows its first 37 and three dots.
    /// </summary>
    private static string Shown(JsonElement value)
    {
        var text = value.GetRawText();
        return text.Length <= 40 ? text : text[..37] + "...";
    }

    private static string FirstLine(string message)
    {
        var end = message.IndexOf('\n');
        return end < 0 ? message : message[..end];
    }
}
