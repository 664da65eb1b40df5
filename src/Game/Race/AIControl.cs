using LoopRacer.Engine;
using LoopRacer.Game.Vehicle;

namespace LoopRacer.Game.Race;

/// <summary>
/// The race director: spawns the player's car and the level's computer cars, paints them, hands
/// the player's car to the chase camera, keeps every car disabled until the start signal, then tracks the
/// player's distinct waypoints, ranks the player and detects the finish. Set-up is in AIControl.Setup.cs,
/// progress, rank and finish in AIControl.Progress.cs.
///
/// A director whose scene supplies no <see cref="startPoint"/> and <see cref="firstAINode"/> (the driving rigs and
/// the test-track race, which place their cars themselves) spawns nothing and referees nothing: it only answers
/// the cars' questions (player's car, control mode, finishing index, finished computer cars).
/// </summary>
public sealed partial class AIControl : GameInst<AIControl>
{
    public static AIControl? manage;

    /// <summary>The player's car's controller.</summary>
    public static VehicleControl? CurrentVehicle;

    static AIControl() => StaticReset.Register(() =>
    {
        manage = null;
        CurrentVehicle = null;
    });

    /// <summary>The player's car's computer driver (progress, race clock).</summary>
    public AIVehicle? HeroAI;

    /// <summary>Waypoint "1": the start node of every car.</summary>
    public Transform? firstAINode;

    /// <summary>Where the player's car starts; its rotation is every car's starting rotation.</summary>
    public Transform? startPoint;

    /// <summary>The computer cars' grid slots, by grid position.</summary>
    public List<GameObject> CarsSlots = new();

    /// <summary>The finish object that map 5 keeps hidden until the player has passed 21 distinct waypoints.</summary>
    public GameObject? GameFinish;

    /// <summary>Created from the resource "GameInWin" when the scene has none; nothing else uses it.</summary>
    public GameObject? gameInWin;

    public ControlMode _controlMode;

    /// <summary>Cars in the race: computer cars + 1.</summary>
    public int ALlNumAIPlayer;

    /// <summary>Finishing index: the number of the loop's last waypoint minus 3.</summary>
    public int MapMaxNode;

    /// <summary>Distinct waypoints the player's car must pass to finish (equal to <see cref="MapMaxNode"/>).</summary>
    public int suckNode;

    /// <summary>Distinct waypoint numbers the player's car has reached since it last stood on waypoint 1, in order.</summary>
    public List<int> mSuckList = new();

    /// <summary>Set when the first computer car finishes.</summary>
    public bool GameRankOver;

    /// <summary>Number of computer cars that have finished.</summary>
    public int RankNum;

    /// <summary>Whether the finish object's visibility is settled; false only on map 5 until it is shown.</summary>
    public bool FinishState = true;

    /// <summary>The computer cars' controllers, in grid order.</summary>
    public List<VehicleControl> aiList = new();

    /// <summary>The computer cars' drivers, in grid order.</summary>
    public List<AIVehicle> aiVList = new();

    /// <summary>The level being raced (its record; null when the level table has none for the current index).</summary>
    public LevelInfo? level;

    /// <summary>The race scene's map id (build index), given by the scene.</summary>
    public int mapId;

    /// <summary>True once the set-up has spawned the cars: the director then referees every frame.</summary>
    public bool IsRefereeing { get; private set; }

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

    protected override void Start()
    {
        if (startPoint != null && firstAINode != null)
            SetUp();
    }

    protected override void Update()
    {
        if (!IsRefereeing)
            return;
        IsSuck();
        MapFiveFinishObject();
    }
}
