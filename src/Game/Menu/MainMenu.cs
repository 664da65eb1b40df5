using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Audio;
using LoopRacer.Engine.Rendering;
using LoopRacer.Engine.Scenes;
using LoopRacer.Engine.UI;

namespace LoopRacer.Game.Menu;

/// <summary>
/// The menu scene's one component: panels, the turntable, settings, the garage, the paint shop, the level
/// list and the race start. It sits on the camera rig, which it turns about <see cref="vehicleRoot"/>. The
/// scene fills the references before the rig is activated, so the creation step sees them all.
/// </summary>
public sealed partial class MainMenu : GameInst<MainMenu>
{
    public GameObject? b_VideoTips;
    public GameObject? g_VideoCoinTips;
    public Button? b_videoTipsSave;
    public Button? B_PlayVideo;
    public Button? B_RebackOld;
    public Button? B_RandColor;
    public RecyclingScrollList? LevleLoopContent;
    public Button? btn_CustomizeVehicle;
    public GameObject? g_CustomizeVehicle;
    public Slider? sliderAll;
    public Slider? sliderR;
    public Slider? sliderG;
    public Slider? sliderB;
    public ToggleGroup? toggleGroup;
    public Toggle? toggle_body;
    public Toggle? toggle_While;
    public Toggle? toggle_Smoke;
    public Button? btn_Back;
    public Button? btn_rand;
    public Button? btn_SvaeColor;
    public ArcSlider? slider_color;
    public float cameraRotateSpeed = 5f;
    public FadeAnimator? FadeBackGround;
    public AudioSource? menuMusic;
    public Transform? vehicleRoot;
    public Material[] allRestMaterials = [];
    public MenuPanels menuPanels = new();
    public MenuGUI menuGUI = new();
    public VehicleSetting[] vehicleSetting = [];
    public LevelSetting[] levelSetting = [];
    public Panels activePanel = Panels.MainMenu;
    public float x;
    private VehicleSetting? _currentVehicle;
    private int _currentVehicleNumber;
    public int currentLevelNumber;
    public Color mainColor = Color.clear;
    public bool randomColorActive;
    public bool startingGame;
    public AsyncOperation? sceneLoadingOperation;
    public MeshRenderer? ctMeshRender;
    public List<MeshRenderer> lgList = new();
    public List<Renderer> smokeList = new();
    private Material? _TempMat;
    private Material? _oldMat;
    public Color CheTiColor = Color.clear;
    public Color LunGuColor = Color.clear;
    public Color SmokeColor = Color.clear;

    // Declared with the record; nothing reads them.
    public GameObject? LevelGroup;
    public GameObject? GuaQiaItem;
    public bool vertical;
    public bool horizontal;
    public Vector2 startPos;
    public Vector2 touchDeltaPosition;
    public float y;
    public float menuLoadTime;
    public Vector3 RockColor;

    /// <summary>Panel roots.</summary>
    public sealed class MenuPanels
    {
        public GameObject? MainMenu;
        public GameObject? SelectVehicle;
        public GameObject? SelectLevel;
        public GameObject? EnoughMoney;
        public GameObject? Settings;
    }

    /// <summary>Texts, bars, toggles and images the menu writes.</summary>
    public sealed class MenuGUI
    {
        public Text? GameScore;
        public Text? GameStar;
        public Text? VehicleName;
        public Text? VehiclePrice;
        public Slider? VehicleSpeed;
        public Slider? VehicleBraking;
        public Slider? VehicleNitro;
        public Slider? sensitivity;
        public Toggle? audio;
        public Toggle? music;
        public Toggle? vibrateToggle;
        public Toggle? ButtonMode;
        public Toggle? AccelMode;
        public Image? wheelColor;
        public Image? smokeColor;
        public Image? loadingBar;
        public GameObject? loading;
        public GameObject? customizeVehicle;
        public GameObject? buyNewVehicle;
    }
}
