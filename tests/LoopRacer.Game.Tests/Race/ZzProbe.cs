/*
 * Prints rendering details of the player's car to the test output: the colours, material and
 * placement of its lamp glows, and the position and bounds of its body. It asserts nothing about
 * the values, so it fails only when a lookup or a call throws.
 */
using LoopRacer.Engine;
using LoopRacer.Engine.Rendering;
using LoopRacer.Game.Race;
using LoopRacer.Game.Vehicle.Templates;
using Xunit;
using Xunit.Abstractions;

namespace LoopRacer.Game.Tests.Race;

public sealed class ZzProbe(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        using var race = RaceScene.Launch(1);
        // At 60 frames a second this is about 6.7 s, past the countdown.
        race.Step(400);
        var car = AIControl.CurrentVehicle!;
        // The true argument takes in glows on inactive objects too.
        foreach (var g in car.GetComponentsInChildren<LampGlow>(true))
        {
            var m = g.glow!.GetComponent<MeshFilter>()!.sharedMesh!;
            output.WriteLine($"{g.name} colours={m.colors.Length} first={(m.colors.Length > 0 ? m.colors[0].ToString() : "-")} mat={g.glow.sharedMaterial} draw={g.glow.sharedMaterial!.GetDrawColor()} en={g.glow.enabled} pos={g.transform.position} scale={g.transform.lossyScale}");
        }
        var body = car.GetComponentInChildren<CheTiRender>()!;
        output.WriteLine($"body at {body.transform.position} scale {body.transform.lossyScale} bounds {body.GetComponent<MeshRenderer>()!.bounds.min} {body.GetComponent<MeshRenderer>()!.bounds.max}");
    }
}
