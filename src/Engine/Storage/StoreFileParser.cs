using System.Text.Json;

namespace QuenbysWorld.Engine.Storage;

/// <summary>Reads the store file: one JSON object whose values are integers and strings.</summary>
internal static class StoreFileParser
{
    private static readonly JsonDocumentOptions Options = new()
    {
        // The file is meant to be opened in a text editor, so forgive what a person typing adds.
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// Fills <paramref name="values"/> from the file's bytes. Returns why the file as a whole
    /// cannot be used, or null. A value of a type the store does not keep (a fraction, true/false,
    /// null, a nested object or list) only costs that one key: it is named in
    /// <paramref name="skipped"/> and the player keeps the rest of their progress.
    /// </summary>
    public static string? Parse(byte[] bytes, Dictionary<string, StoredValue> values, List<string> skipped)
    {
        ReadOnlyMemory<byte> json = bytes;
        // Editors on other systems like to start UTF-8 files with a byte order mark.
        if (json.Span.StartsWith("\uFEFF"u8))
        {
            json = json[3..];
        }

        if (json.Span.Trim(" \t\r\n"u8).IsEmpty)
        {
            return "the file is empty";
        }

        try
        {
            using JsonDocument document = JsonDocument.Parse(json, Options);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return $"expected a JSON object, found {Describe(root.ValueKind)}";
            }

            foreach (JsonProperty property in root.EnumerateObject())
            {
                JsonElement value = property.Value;
                if (value.ValueKind == JsonValueKind.String)
                {
                    values[property.Name] = StoredValue.Of(value.GetString()!);
                }
                else if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int number))
                {
                    values[property.Name] = StoredValue.Of(number);
                }
                else
                {
                    values.Remove(property.Name);
                    skipped.Add($"key \"{property.Name}\" holds {Describe(value)}");
                }
            }

            return null;
        }
        catch (JsonException e)
        {
            return $"not valid JSON: {e.Message}";
        }
        catch (InvalidOperationException e)
        {
            // Text that is not UTF-8 only shows up when a name or string is decoded.
            return $"not valid text: {e.Message}";
        }
    }

    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Number => $"the number {value.GetRawText()}, which is not a whole 32-bit integer",
        JsonValueKind.True or JsonValueKind.False => $"{value.GetRawText()}, not an integer or a string",
        _ => $"{Describe(value.ValueKind)}, not an integer or a string",
    };

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.Null => "null",
        _ => "true or false",
    };
}
