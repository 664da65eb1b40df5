using LoopRacer.Engine;
using LoopRacer.Game.Vehicle;

namespace LoopRacer.Game.Race;

/// <summary>
/// The race director as the cars see it: who the player's car is, the steering mode, the finishing index
/// and the tally of computer cars that have finished.
/// </summary>
public sealed class AIControl : GameInst<AIControl>
{
    public static AIControl? manage;

    /// <summary>The player's car's controller.</summary>
    public static VehicleControl? CurrentVehicle;

    static AIControl() => StaticReset.Register(() =>
    {
        manage = null;
        CurrentVehicle = null;
    });

    public ControlMode _controlMode;

    /// <summary>Waypoint "1": the start node of every car.</summary>
    public Transform? firstAINode;

    /// <summary>Finishing index: the number of the loop's last waypoint minus 3.</summary>
    public int MapMaxNode;

    /// <summary>Set when the first computer car finishes.</summary>
    public bool GameRankOver;

    /// <summary>Number of computer cars that have finished.</summary>
    public int RankNum;

    /// <summary>The computer cars' controllers, in grid order.</summary>
    public List<VehicleControl> aiList = new();

    /// <summary>The computer cars' drivers, in grid order.</summary>
    public List<AIVehicle> aiVList = new();

    /// <summary>Steering input mode: the keyboard axes in development mode, the touch controls otherwise.</summary>
    public ControlMode controlMode
    {
        get
        {
            _controlMode = ControlMode.Mobile;
            return Application.isEditor ? ControlMode.Simple : _controlMode;
        }
    }

    protected override void Awake() => manage = this;
}
