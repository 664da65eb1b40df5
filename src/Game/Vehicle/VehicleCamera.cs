using LoopRacer.Engine;

namespace LoopRacer.Game.Vehicle;

/// <summary>
/// The race scene's camera controller: follows the player's car in the chase view, the car's fixed views
/// or a trackside view. The race director hands it its target and view values when it spawns the car.
/// </summary>
public sealed class VehicleCamera : GameInst<VehicleCamera>
{
    public static VehicleCamera? manage;

    static VehicleCamera() => StaticReset.Register(() => manage = null);

    public float smooth = 0.3f;

    public float distance = 5f;

    public float height = 1f;

    public float angle = 20f;

    /// <summary>The player's car.</summary>
    public Transform? target;

    /// <summary>The player's car's fixed view points.</summary>
    public List<Transform> cameraSwitchView = new();

    /// <summary>View index: −1 chase, 0 … n−1 fixed view, n or more trackside.</summary>
    public int Switch = -1;

    protected override void Awake() => manage = this;

    /// <summary>Next view: chase → fixed views → trackside → chase.</summary>
    public void CameraSwitch()
    {
        Switch += 1;
        if (Switch > cameraSwitchView.Count)
            Switch = -1;
    }
}
