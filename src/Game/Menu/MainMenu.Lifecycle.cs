using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Audio;
using LoopRacer.Engine.Input;
using LoopRacer.Engine.Rendering;
using LoopRacer.Engine.Storage;

namespace LoopRacer.Game.Menu;

public sealed partial class MainMenu
{
    public const string AudioActiveKey = "AudioActive";
    public const string MusicActiveKey = "MusicActive";
    public const string VibrationActiveKey = "VibrationActive";
    public const string QualitySettingsKey = "QualitySettings";
    public const string SensitivityKey = "Sensitivity";
    public const string ControlModeKey = "ControlMode";
    public const string BoughtVehicle0Key = "BoughtVehicle0";

    /// <summary>The quality stored when the player has chosen none (1-based, so level index 3).</summary>
    public const int DefaultQuality = 4;

    private const float IdleFieldOfView = 60f;
    private const float DragFieldOfView = 50f;

    protected override void Awake()
    {
        AudioListener.pause = false;
        Time.timeScale = 1f;

        SetToggle(menuGUI.vibrateToggle, PlayerPrefs.GetInt(VibrationActiveKey) == 0);

        var quality = PlayerPrefs.GetInt(QualitySettingsKey);
        if (quality != 0)
        {
            QualitySettings.SetQualityLevel(quality - 1, true);
        }
        else
        {
            PlayerPrefs.SetInt(QualitySettingsKey, DefaultQuality);
            QualitySettings.SetQualityLevel(DefaultQuality - 1, true);
        }

        var sensitivity = PlayerPrefs.GetFloat(SensitivityKey);
        if (sensitivity != 0f)
        {
            if (menuGUI.sensitivity != null)
                menuGUI.sensitivity.value = sensitivity;
        }
        else
        {
            if (menuGUI.sensitivity != null)
                menuGUI.sensitivity.value = 1f;
            PlayerPrefs.SetFloat(SensitivityKey, 1f);
        }

        SetToggle(menuGUI.ButtonMode, true);
        currentLevel(currentLevelNumber);
        SetToggle(menuGUI.ButtonMode, true);
        PlayerPrefs.SetInt(BoughtVehicle0Key, 1);

        var shown = currentVehicle;
        currentVehicleNumber = shown?.SortID ?? 0;

        // A stable sort: cars with equal keys keep their authored order.
        vehicleSetting = vehicleSetting.OrderBy(v => v.SortID).ToArray();
        var number = _currentVehicleNumber;
        for (var i = 0; i < vehicleSetting.Length; i++)
        {
            var car = vehicleSetting[i];
            car.Bought = GameControlData.Inst.IsGouMai(car.CarID.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var isCurrent = i == number;
            car.vehicle?.SetActive(isCurrent);
            if (isCurrent)
                currentVehicle = car;
        }
    }

    protected override void Start()
    {
        var soundOn = PlayerPrefs.GetInt(AudioActiveKey) == 0;
        SetToggle(menuGUI.audio, soundOn);
        AudioListener.volume = soundOn ? 1f : 0f;

        var musicOn = PlayerPrefs.GetInt(MusicActiveKey) == 0;
        SetToggle(menuGUI.music, musicOn);
        if (menuMusic != null)
            menuMusic.mute = !musicOn;

        menuGUI.music?.onValueChanged.AddListener(_ => DisableMusicButton(menuGUI.music));
        menuGUI.audio?.onValueChanged.AddListener(_ => DisableAudioButton(menuGUI.audio));
        menuGUI.vibrateToggle?.onValueChanged.AddListener(_ => DisableVibration(menuGUI.vibrateToggle));

        CurrentPanel((int)Panels.SelectVehicle);

        foreach (var slider in new[] { sliderR, sliderG, sliderB, sliderAll })
        {
            if (slider != null)
                slider.value = 0f;
        }
        b_VideoTips?.SetActive(false);
        g_VideoCoinTips?.SetActive(false);

        InstallControlHandlers();

        if (!GameControlData.Inst.IsGouMai("0"))
            GameControlData.Inst.GouMai("0");
        CurrentPanel((int)Panels.SelectVehicle);
    }

    private void InstallControlHandlers()
    {
        // The part toggles need no handler: the paint operations read the group's active toggle when they run.
        btn_rand?.onClick.AddListener(() => CurrentPanel((int)Panels.SelectVehicle));
        btn_Back?.onClick.AddListener(() => CurrentPanel((int)Panels.SelectVehicle));
        btn_SvaeColor?.onClick.AddListener(RequestSaveColors);
        B_RebackOld?.onClick.AddListener(() => RandColorByCar(currentVehicle, true));
        B_RandColor?.onClick.AddListener(() => RandColorByCar(currentVehicle, false));
        B_PlayVideo?.onClick.AddListener(PlayCoinVideo);
        b_videoTipsSave?.onClick.AddListener(PlaySaveColorVideo);
    }

    protected override void Update()
    {
        TurnTable(Time.deltaTime);

        // The garage refresh moves the loading bar and spins the rear wheels one step each time it runs; the menu
        // also runs those two steps every frame, so the bar fills while the race loads and the smoke preview
        // looks alive.
        AdvanceLoadingBar(Time.deltaTime);
        PreviewSmoke(Time.deltaTime);
    }

    /// <summary>
    /// One finger dragging spins the view (at most 2 × <see cref="cameraRotateSpeed"/> degrees a frame) and zooms
    /// in a little; otherwise the view idles round and eases back to its wide angle. The level list ignores drags:
    /// they scroll the list there.
    /// </summary>
    internal void TurnTable(float dt)
    {
        var camera = Camera.main;
        if (Input.touchCount == 1 && activePanel != Panels.SelectLevel)
        {
            var touch = Input.GetTouch(0);
            var dx = TouchDeltaX(touch);
            if (touch.phase == TouchPhase.Moved && dx != 0f)
            {
                x = Mathf.Lerp(x, Math.Clamp(dx, -2f, 2f) * cameraRotateSpeed, dt * 3f);
                if (camera != null)
                {
                    camera.fieldOfView = Math.Clamp(camera.fieldOfView, DragFieldOfView, IdleFieldOfView);
                    camera.fieldOfView = Mathf.Lerp(camera.fieldOfView, DragFieldOfView, dt);
                }
            }
        }
        else
        {
            _lastTouch = null;
            x = Mathf.Lerp(x, cameraRotateSpeed * 0.02f, dt * 3f);
            if (camera != null)
                camera.fieldOfView = Mathf.Lerp(camera.fieldOfView, IdleFieldOfView, dt);
        }
        RotateRig(x);
    }

    private (int Finger, float X)? _lastTouch;

    // A touch carries no movement of its own, so the menu remembers the finger's last position.
    private float TouchDeltaX(Touch touch)
    {
        var dx = _lastTouch is { } last && last.Finger == touch.fingerId ? touch.position.X - last.X : 0f;
        _lastTouch = (touch.fingerId, touch.position.X);
        return dx;
    }

    private void RotateRig(float degrees)
    {
        var pivot = vehicleRoot != null ? vehicleRoot.position : Vector3.Zero;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * Mathf.Deg2Rad);
        var t = transform;
        t.position = pivot + Vector3.Transform(t.position - pivot, turn);
        t.rotation = Quaternion.Normalize(Quaternion.Concatenate(t.rotation, turn));
    }

    private static void SetToggle(Engine.UI.Toggle? toggle, bool on)
    {
        if (toggle != null)
            toggle.isOn = on;
    }
}
