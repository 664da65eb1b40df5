using LoopRacer.Engine;
using LoopRacer.Engine.Audio;
using LoopRacer.Engine.Scenes;
using LoopRacer.Engine.Storage;
using LoopRacer.Engine.UI;
using LoopRacer.Game.Vehicle;

namespace LoopRacer.Game.Race;

/// <summary>
/// The race flow: the race's state flags, the start countdown, the loading bar, the results
/// with stars and coins, pause and resume, restart, next level and menu, and the sound settings; and the
/// driving HUD's texts and gauges. Split by concern: GameUI.Countdown.cs (frame step and
/// countdown), GameUI.Hud.cs (gauges, indicators), GameUI.Results.cs, GameUI.Pause.cs, GameUI.SceneChange.cs.
///
/// A GameUI whose scene supplies no panels (the driving rigs, the test-track race) is the flags alone: writing
/// <see cref="gameStarted"/> or <see cref="gameFinished"/> only stores the flag (the rig starts its cars itself),
/// and it runs no countdown, no HUD and no results, and never touches the time scale or the listener.
/// </summary>
public sealed partial class GameUI : GameInst<GameUI>
{
    public static GameUI? manage;

    static GameUI() => StaticReset.Register(() => manage = null);

    public const string AudioActiveKey = "AudioActive";
    public const string MusicActiveKey = "MusicActive";

    /// <summary>The stored steering layout of the settings screen: "Buttons" or "Accel" (tilt).</summary>
    public const string ControlModeKey = "ControlMode";

    /// <summary>Boost button; hidden at creation. A press requests the power shift of the player's car.</summary>
    public Button? b_StartNitro;

    /// <summary>A press switches the chase camera's view.</summary>
    public Button? B_CameraSwitch;

    public Panels panels = new();

    public CarUI carUI = new();

    public Sounds sounds = new();

    public bool _gameStarted;

    public bool _gameFinished;

    /// <summary>True from the start signal on. Writing true hands the player's car to the player and enables every car.</summary>
    public bool gameStarted
    {
        get => _gameStarted;
        set
        {
            _gameStarted = value;
            if (!value || !HasRaceScreen)
                return;
            var player = AIControl.CurrentVehicle;
            if (player != null && player.IsAlive)
                player.SetAIState(VehicleMode.Player);
            (AIControl.manage is { IsAlive: true } d ? d : AIControl.Inst)?.EcexAI(true);
        }
    }

    /// <summary>True once the finish is detected. Writing true hands the player's car to its computer driver.</summary>
    public bool gameFinished
    {
        get => _gameFinished;
        set
        {
            _gameFinished = value;
            if (!value || !HasRaceScreen)
                return;
            var player = AIControl.CurrentVehicle;
            if (player != null && player.IsAlive)
                player.SetAIState(VehicleMode.AICar);
        }
    }

    /// <summary>True while the pause panel is open; the chase camera blurs the picture meanwhile.</summary>
    public bool gamePaused;

    /// <summary>True once a scene change has been asked for: every later pause, resume or scene change is ignored.</summary>
    public bool gameRest;

    /// <summary>The player's car drives on a penalised surface (written by every car's ground pass).</summary>
    public bool carPenalty;

    /// <summary>Written by every car's computer driver: the last writer of the frame wins.</summary>
    public bool carWrongWay;

    /// <summary>Written by every car's computer driver: the last writer of the frame wins.</summary>
    public bool carBrakeWarning;

    public float penaltyTime;

    /// <summary>Rank reward of the finished race.</summary>
    public int racePrize;

    /// <summary>Rank reward plus level reward.</summary>
    public int totalPrize;

    /// <summary>Seconds left in the current countdown step.</summary>
    public float startTimer = 1f;

    /// <summary>Countdown number to show next; 0: the start signal is next.</summary>
    public int startCont = 3;

    /// <summary>Seconds to the next rank refresh.</summary>
    public float dTime = 1f;

    public int gearst;

    /// <summary>Rev needle angle in degrees.</summary>
    public float thisAngle = -150f;

    public AsyncOperation? sceneLoadingOperation;

    public float menuLoadTime;

    public int currentLevelNumber;

    /// <summary>The player's car's computer driver, taken when the results are shown.</summary>
    public AIVehicle? AIVehicleScript;

    public bool canDrift;

    public int driftAmount;

    public int totalDriftCoins;

    public int earnCoins;

    public int totalEarnCoins;

    public float timerDrift = 1f;

    /// <summary>The rank the results were shown with (0 until then).</summary>
    public int resultRank;

    /// <summary>The stars the results lit (0 until then).</summary>
    public int resultStars;

    /// <summary>The level reward the results paid (0 until then).</summary>
    public int levelPrize;

    /// <summary>True when the scene supplied the race screen: the flow, the HUD and the results run.</summary>
    public bool HasRaceScreen => panels.gameStart.root != null;

    protected override void Awake()
    {
        manage = this;
        Engine.Input.DesktopTilt.Enabled = false;
        if (!HasRaceScreen)
            return;
        AudioListener.pause = false;
        Time.timeScale = 1f;
        var best = GameControlData.Inst.LevelBestTime;
        if (best != 0f && panels.gamePlay.bestTime != null)
            panels.gamePlay.bestTime.text = "历史最佳: " + GameUIData.Inst.FormatSeconds(best);
        if (panels.gamePuased.audioToggle != null)
            panels.gamePuased.audioToggle.SetIsOnWithoutNotify(PlayerPrefs.GetInt(AudioActiveKey, 0) == 0);
        if (panels.gamePuased.musicToggle != null)
            panels.gamePuased.musicToggle.SetIsOnWithoutNotify(PlayerPrefs.GetInt(MusicActiveKey, 0) == 0);
        ApplyStoredVolume();
        if (sounds.music != null)
            sounds.music.mute = PlayerPrefs.GetInt(MusicActiveKey, 0) != 0;
    }

    protected override void Start()
    {
        if (!HasRaceScreen)
            return;
        _gameStarted = false;
        _gameFinished = false;
        B_CameraSwitch?.onClick.AddListener(() => (VehicleCamera.manage is { IsAlive: true } c ? c : VehicleCamera.Inst)?.CameraSwitch());
        b_StartNitro?.onClick.AddListener(() =>
        {
            if (AIControl.CurrentVehicle is { IsAlive: true } car)
                car.shift = true;
        });
        b_StartNitro?.gameObject.SetActive(false);
        EventSystem.current.onBack.AddListener(OnBack);
        panels.gameFinish.root?.SetActive(false);
        ApplyStoredVolume();
        panels.gamePlay.buttonsUI?.SetActive(false);
        panels.gamePlay.accelUI?.SetActive(false);
        panels.gamePlay.pedalsUI?.SetActive(false);
    }

    protected override void Update()
    {
        if (HasRaceScreen)
            UIUpdate();
    }

    /// <summary>The race director's reset at its start: countdown pending, start panel shown, fade hidden.</summary>
    public void ResetCountdown()
    {
        panels.gameStart.FadeBackGround?.gameObject.SetActive(false);
        _gameStarted = false;
        panels.gameStart.root?.SetActive(true);
        startTimer = 1f;
        startCont = 3;
    }

    /// <summary>Global volume from "AudioActive": 1 when 0 (sound on), else 0.</summary>
    private static void ApplyStoredVolume() => AudioListener.volume = PlayerPrefs.GetInt(AudioActiveKey, 0) == 0 ? 1f : 0f;

    /// <summary>The race screen's panels.</summary>
    public sealed class Panels
    {
        public GameStart gameStart = new();

        public GamePlay gamePlay = new();

        public GamePuased gamePuased = new();

        public GameFinish gameFinish = new();
    }

    /// <summary>Countdown, loading screen and fade.</summary>
    public sealed class GameStart
    {
        public GameObject? root;

        /// <summary>The countdown text; its object carries the audio source the countdown clips play on.</summary>
        public Text? startTimeUI;

        public GameObject? loading;

        public Image? loadingBar;

        /// <summary>Shown to fade the screen out before a scene change.</summary>
        public FadeAnimator? FadeBackGround;
    }

    /// <summary>The driving panel (the HUD uses these).</summary>
    public sealed class GamePlay
    {
        public GameObject? root;

        /// <summary>Steering buttons layout; active while the player steers with buttons.</summary>
        public GameObject? buttonsUI;

        /// <summary>Tilt steering layout; active while the player steers by tilting.</summary>
        public GameObject? accelUI;

        /// <summary>The pedals, hand brake and boost: shown with the steering layout once the race runs.</summary>
        public GameObject? pedalsUI;

        public GameObject? wrongWay;

        public GameObject? driftWheel;

        public Image? brakeWarning;

        public Text? currentTime;

        public Text? bestTime;

        public Text? driftCoins;

        public Text? driftText;

        public Text? driftXText;

        public Text? penaltyText;

        /// <summary>Progress text.</summary>
        public Text? t_quanNum;

        /// <summary>Rank text.</summary>
        public Text? t_rank;

        /// <summary>Power-shift button image: shown in gear 2 and up.</summary>
        public GameObject? ShiftN2;
    }

    /// <summary>The pause panel.</summary>
    public sealed class GamePuased
    {
        public GameObject? root;

        public Toggle? audioToggle;

        public Toggle? musicToggle;

        /// <summary>The control that gets keyboard and gamepad focus when the panel opens.</summary>
        public Selectable? firstSelected;
    }

    /// <summary>The results panel.</summary>
    public sealed class GameFinish
    {
        public GameObject? root;

        public Text? yourTime;

        public Text? penaltyTime;

        public Text? bestTime;

        public Text? racePrize;

        public Text? driftPrize;

        public Text? RankCoin;

        public Text? Rank;

        public Text? totalPrize;

        public StarClass stars = new();

        /// <summary>The next-level button (hidden on the last level).</summary>
        public Button? nextButton;

        /// <summary>The control that gets keyboard and gamepad focus when the results show.</summary>
        public Selectable? firstSelected;
    }

    public sealed class StarClass
    {
        public Image? Star1;

        public Image? Star2;

        public Image? Star3;

        public float Star1Time;

        public float Star2Time;

        public float Star3Time;
    }

    /// <summary>The gauges.</summary>
    public sealed class CarUI
    {
        public Image? tachometerNeedle;

        /// <summary>Boost bar.</summary>
        public Image? barShiftGUI;

        public Text? speedText;

        public Text? GearText;
    }

    public sealed class Sounds
    {
        public AudioSource? music;

        public AudioClip? countDown;

        public AudioClip? countStart;
    }
}
