using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Game.Tests.Support;
using Xunit;

namespace LoopRacer.Game.Tests.Vehicle.Templates;

/// <summary>A headless game with the car builder registered, for building cars from the shipped or a given content folder.</summary>
public sealed class CarTestScene : IDisposable
{
    public CarTestScene(string? contentDir = null)
    {
        Game = new GameTestHost(contentDir: contentDir);
        CarBuilder.Register();
    }

    public GameTestHost Game { get; }

    public static string ShippedContent => Path.Combine(AppContext.BaseDirectory, "content");

    public GameObject Spawn(string name, Vector3 position = default)
    {
        var prefab = Resources.LoadPrefab("Vehicles/" + name);
        Assert.NotNull(prefab);
        return prefab.Instantiate(position, Quaternion.Identity);
    }

    public void Dispose() => Game.Dispose();
}
