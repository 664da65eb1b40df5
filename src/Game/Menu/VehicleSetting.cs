using LoopRacer.Engine;
using LoopRacer.Engine.Rendering;

namespace LoopRacer.Game.Menu;

/// <summary>One car of the showroom: what the garage shows, sells and paints.</summary>
public sealed class VehicleSetting
{
    public string name = "Vehicle 1";

    /// <summary>The car template; stored as the race car when an owned car is shown.</summary>
    public string templateName = "Vehicle 1";

    public int SortID;

    /// <summary>The car's identity in the profile: ownership and colours are stored under it.</summary>
    public int CarID;

    public int price = 20000;
    public GameObject? vehicle;
    public GameObject? wheelSmokes;
    public Material? ringMat;
    public Material? smokeMat;
    public Material? CheTiMat;
    public Transform? rearWheels;
    public VehiclePower vehiclePower = new();

    /// <summary>Cached ownership, written at menu creation and after a purchase.</summary>
    public bool Bought;
}

/// <summary>The garage's power bars; each shows its value divided by 100.</summary>
public sealed class VehiclePower
{
    public float speed = 80f;
    public float braking = 1000f;
    public float nitro = 10f;
}
