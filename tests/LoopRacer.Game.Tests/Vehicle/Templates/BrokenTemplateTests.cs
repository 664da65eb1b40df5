using System.Text.Json.Nodes;
using LoopRacer.Game.Vehicle.Templates;
using Xunit;

namespace LoopRacer.Game.Tests.Vehicle.Templates;

/// <summary>A template that would build a car that cannot race is refused in one line naming what is wrong.</summary>
public sealed class BrokenTemplateTests
{
    public static TheoryData<string, string, string> Cases => new()
    {
        // case, the change to a shipped template, a phrase the one line carries
        { "no driven wheel", "both drives off", "drives no wheel" },
        { "front drive only", "front on, back off", "" },
        { "back drive only", "front off, back on", "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_template_is_refused_exactly_when_it_drives_no_wheel(string name, string change, string phrase)
    {
        var json = JsonNode.Parse(File.ReadAllText(Path.Combine(CarTestScene.ShippedContent, "Vehicles", "car_AE86.json")))!.AsObject();
        var wheels = json["carWheels"]!.AsObject();
        (wheels["frontWheelDrive"], wheels["backWheelDrive"]) = change switch
        {
            "both drives off" => (false, false),
            "front on, back off" => (true, false),
            _ => ((JsonNode)false, (JsonNode)true),
        };

        var template = CarTemplateLoader.TryParse(json.ToJsonString(), "car_AE86", out var problem);

        if (phrase.Length == 0)
        {
            Assert.True(template != null, $"{name}: {problem}");
            return;
        }
        Assert.Null(template);
        Assert.Contains(phrase, problem);
        Assert.DoesNotContain('\n', problem);
    }
}
