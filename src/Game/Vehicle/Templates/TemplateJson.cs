/*
 * Converts car templates to and from JSON under one shared set of options. Vectors and colours go
 * through two private converters, which share one routine for reading number arrays and one for
 * writing them. Bad shapes surface as a JsonException; whether a well-formed value suits a car is
 * judged separately by TemplateChecks.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using LoopRacer.Engine;

namespace LoopRacer.Game.Vehicle.Templates;

/// <summary>
/// The strict reading of car templates: member names exactly as written, no unknown or repeated members, no
/// nulls where a value is expected, vectors as [x, y, z] and colours as [r, g, b] or [r, g, b, a].
/// </summary>
public static class TemplateJson
{
    /// <summary>
    /// The serializer locks these options on first use, so settings and converters must be added
    /// here. Skipping nulls on writing keeps a left-out value left out when the text is read again.
    /// </summary>
    public static JsonSerializerOptions Options { get; } = new()
    {
        PropertyNameCaseInsensitive = false,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        AllowDuplicateProperties = false,
        RespectNullableAnnotations = true,
        AllowTrailingCommas = false,
        ReadCommentHandling = JsonCommentHandling.Disallow,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        WriteIndented = true,
        Converters =
        {
            new Vector3Converter(),
            new ColorConverter(),
            new JsonStringEnumConverter(JsonNamingPolicy.CamelCase, allowIntegerValues: false),
        },
    };

    public static string Serialize(CarTemplate template) => JsonSerializer.Serialize(template, Options);

    /// <summary>
    /// Expects the reader on the opening bracket and leaves it on the closing one, where a
    /// converter must stop. The count is left to the callers.
    /// </summary>
    private static float[] ReadNumbers(ref Utf8JsonReader reader, string shape)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException($"expected {shape}");
        var values = new List<float>(4);
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // Null, strings and nested arrays are refused by the token test. The finite test
            // catches numbers too large for a float, such as 1e50.
            if (reader.TokenType != JsonTokenType.Number || !reader.TryGetSingle(out var v) || !float.IsFinite(v))
                throw new JsonException($"expected {shape}");
            values.Add(v);
        }
        return values.ToArray();
    }

    /// <summary>
    /// Rounds to four decimals, so 0.123456 is written as 0.1235 and finer detail is lost on
    /// saving.
    /// </summary>
    private static void WriteNumbers(Utf8JsonWriter writer, ReadOnlySpan<float> values)
    {
        writer.WriteStartArray();
        foreach (var v in values)
            writer.WriteNumberValue(MathF.Round(v, 4));
        writer.WriteEndArray();
    }

    private sealed class Vector3Converter : JsonConverter<Vector3>
    {
        private const string Shape = "a vector [x, y, z] of three numbers";

        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = ReadNumbers(ref reader, Shape);
            return v.Length == 3 ? new Vector3(v[0], v[1], v[2]) : throw new JsonException($"expected {Shape}");
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options) =>
            WriteNumbers(writer, [value.X, value.Y, value.Z]);
    }

    private sealed class ColorConverter : JsonConverter<Color>
    {
        private const string Shape = "a colour [r, g, b] or [r, g, b, a]";

        public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = ReadNumbers(ref reader, Shape);
            return v.Length switch
            {
                3 => new Color(v[0], v[1], v[2]),
                4 => new Color(v[0], v[1], v[2], v[3]),
                _ => throw new JsonException($"expected {Shape}"),
            };
        }

        public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
        {
            // Alpha is compared before rounding, so 0.99999 still gets a fourth number, written as
            // 1.
            if (value.a == 1f)
                WriteNumbers(writer, [value.r, value.g, value.b]);
            else
                WriteNumbers(writer, [value.r, value.g, value.b, value.a]);
        }
    }
}
