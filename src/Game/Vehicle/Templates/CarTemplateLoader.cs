using System.Text.Json;
using System.Text.RegularExpressions;
using LoopRacer.Engine;

namespace LoopRacer.Game.Vehicle.Templates;

/// <summary>
/// Reads car templates from content/Vehicles/. A file that is missing, is not valid JSON, has a member the
/// format does not know or a value out of its range is refused with one line naming the file and the member.
/// </summary>
public static partial class CarTemplateLoader
{
    public const string Folder = "Vehicles/";

    /// <summary>The template called <paramref name="name"/>, or null with the reason in <paramref name="problem"/>.</summary>
    public static CarTemplate? TryLoad(string name, out string problem)
    {
        var path = Folder + name;
        var file = Resources.Locate(path);
        if (file == null)
        {
            problem = $"car template '{path}' is missing: no file {name}.json in {Path.Combine(Resources.ContentRoot, "Vehicles")}";
            return null;
        }
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"car template {Path.GetFileName(file)} cannot be read: {e.Message}";
            return null;
        }
        return TryParse(text, Path.GetFileName(file), out problem);
    }

    /// <summary>Parses and checks one template's text; <paramref name="source"/> names it in the problem line.</summary>
    public static CarTemplate? TryParse(string json, string source, out string problem)
    {
        CarTemplate? template;
        try
        {
            template = JsonSerializer.Deserialize<CarTemplate>(json, TemplateJson.Options);
        }
        catch (JsonException e)
        {
            problem = Describe(source, e);
            return null;
        }
        if (template == null)
        {
            problem = $"car template {source}: the file holds null instead of a template";
            return null;
        }
        var issues = TemplateChecks.Check(template);
        if (issues.Count > 0)
        {
            problem = $"car template {source}: " + string.Join("; ", issues);
            return null;
        }
        problem = "";
        return template;
    }

    /// <summary>One line from the serializer's error: the member path, the line, and what was wrong.</summary>
    private static string Describe(string source, JsonException e)
    {
        var message = PathSuffix().Replace(e.Message, "").Trim();
        var member = MemberPath(e.Path);
        var unmapped = UnmappedMember().Match(message);
        if (unmapped.Success)
        {
            var name = unmapped.Groups[1].Value;
            member = member.Length == 0 ? name : member.EndsWith("." + name, StringComparison.Ordinal) || member == name ? member : member + "." + name;
            message = "is not a member of the car template format (names are case-sensitive)";
        }
        else if (message.Contains("missing required properties", StringComparison.Ordinal))
        {
            var missing = RequiredList().Match(message);
            message = missing.Success ? $"lacks the required member(s) {missing.Groups[1].Value.Trim().TrimEnd('.')}" : message;
        }
        else if (message.StartsWith("The JSON value could not be converted", StringComparison.Ordinal))
        {
            message = "has a value of the wrong kind";
        }
        var where = e.LineNumber is { } line ? $" (line {line + 1})" : "";
        var subject = member.Length == 0 ? "the file" : $"member '{member}'";
        return $"car template {source}{where}: {subject} {message}";
    }

    private static string MemberPath(string? jsonPath)
    {
        if (string.IsNullOrEmpty(jsonPath) || jsonPath == "$")
            return "";
        return jsonPath.StartsWith("$.", StringComparison.Ordinal) ? jsonPath[2..] : jsonPath.TrimStart('$');
    }

    [GeneratedRegex(@"\s*Path: \S*( \| LineNumber: \d+ \| BytePositionInLine: \d+)?\.?\s*$")]
    private static partial Regex PathSuffix();

    [GeneratedRegex(@"The JSON property '([^']*)' could not be mapped")]
    private static partial Regex UnmappedMember();

    [GeneratedRegex(@"including the following: (.*)$")]
    private static partial Regex RequiredList();
}
