using LoopRacer.Engine;

namespace LoopRacer.Game.Race;

/// <summary>
/// The race scene's state flags and race-screen references, as the cars read and write them. The countdown,
/// results, pause and scene changes are built on these.
/// </summary>
public sealed class GameUI : GameInst<GameUI>
{
    public static GameUI? manage;

    static GameUI() => StaticReset.Register(() => manage = null);

    public Panels panels = new();

    public bool _gameStarted;

    public bool _gameFinished;

    public bool gameStarted
    {
        get => _gameStarted;
        set => _gameStarted = value;
    }

    public bool gameFinished
    {
        get => _gameFinished;
        set => _gameFinished = value;
    }

    public bool gamePaused;

    /// <summary>The player's car drives on a penalised surface (written by every car's ground pass).</summary>
    public bool carPenalty;

    /// <summary>Written by every car's computer driver: the last writer of the frame wins.</summary>
    public bool carWrongWay;

    /// <summary>Written by every car's computer driver: the last writer of the frame wins.</summary>
    public bool carBrakeWarning;

    public bool canDrift;

    public int driftAmount;

    protected override void Awake() => manage = this;

    /// <summary>The race screen's panels.</summary>
    public sealed class Panels
    {
        public GamePlay gamePlay = new();
    }

    /// <summary>The driving panel: the layouts the steering reads and the power-shift button image.</summary>
    public sealed class GamePlay
    {
        /// <summary>Steering buttons layout; active while the player steers with buttons.</summary>
        public GameObject? buttonsUI;

        /// <summary>Tilt steering layout; active while the player steers by tilting.</summary>
        public GameObject? accelUI;

        /// <summary>Power-shift button image: shown in gear 2 and up.</summary>
        public GameObject? ShiftN2;
    }
}
