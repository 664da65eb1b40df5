/*
 * Runs once per frame to bring the menu's highlights, labels and keyboard focus in line with the
 * current state, and handles the actions that step between screens. It keeps little state of its
 * own: which screen is open is read from MainMenu's activePanel and from the active flags of the
 * panels and dialogs. Back and UpdateFocus both test those flags from the topmost layer down, so a
 * new layer has to be added to both in the same place. The public fields are filled in while the
 * scene is built, and with no menu set most methods do nothing.
 */
using System.Globalization;
using LoopRacer.Engine;
using LoopRacer.Engine.Rendering;
using LoopRacer.Engine.UI;
using LoopRacer.Game.Menu;

namespace LoopRacer.Game.Scenes.Menu;

/// <summary>
/// The menu scene's own wiring around <see cref="MainMenu"/>: opening and closing the paint shop and settings,
/// the controls page, the difficulty buttons' highlight, the dialogs, Esc (or the gamepad's back button) going
/// one step back, and where keyboard focus starts.
/// </summary>
public sealed class MenuSceneController : Behaviour
{
    public MainMenu? menu;
    public CanvasGroup? panelsGroup;
    public GameObject? vehicleArrows;
    public Text? vehicleIndex;
    public RecyclingScrollList? levelList;
    public GameObject? eraseDialog;
    /// <summary>
    /// Ordered from bottom to top: Back and UpdateFocus search from the end, so the last active
    /// entry counts as the one in front.
    /// </summary>
    public GameObject[] dialogs = [];
    /// <summary>
    /// Matched to dialogs by index, so it needs an entry for each dialog; a null entry means there
    /// is no control to focus.
    /// </summary>
    public GameObject?[] dialogFirst = [];
    public Button?[] dialogCancel = [];
    /// <summary>
    /// Slot i belongs to quality level i, counted from 0, although its label shows i + 1.
    /// </summary>
    public Button[] qualityButtons = [];
    public Text? sensitivityValue;
    public GameObject? mainFirst;
    public GameObject? garageFirst;
    public GameObject? paintFirst;
    public GameObject? settingsFirst;
    public ControlsPage? controlsPage;
    public GameObject? controlsFirst;
    /// <summary>
    /// Slot i must belong to the difficulty whose enum value is i, since Update compares the two
    /// numbers.
    /// </summary>
    public Button[] difficultyButtons = [];

    /// <summary>The panel the settings return to.</summary>
    public Panels settingsReturn = Panels.SelectVehicle;

    /// <summary>
    /// The screen that focus was last set up for; UpdateFocus compares against it to notice a
    /// change of screen.
    /// </summary>
    private GameObject? _focusScreen;

    protected override void Start() => EventSystem.current.onBack.AddListener(Back);

    public void OpenSettings()
    {
        if (menu == null)
            return;
        // Read before the switch below, so that it still names the panel being left. If settings
        // are already the active panel, the garage is used instead, otherwise closing would lead
        // back to the settings.
        settingsReturn = menu.activePanel is Panels.Settings ? Panels.SelectVehicle : menu.activePanel;
        menu.CurrentPanel((int)Panels.Settings);
        menu.SettingActive(true);
    }

    public void CloseSettings()
    {
        if (menu == null)
            return;
        menu.SettingActive(false);
        menu.CurrentPanel((int)settingsReturn);
    }

    /// <summary>Opens the controls page over the settings, showing the stored bindings.</summary>
    public void OpenControls()
    {
        if (controlsPage == null)
            return;
        controlsPage.gameObject.SetActive(true);
        controlsPage.Load();
    }

    public void CloseControls() => controlsPage?.gameObject.SetActive(false);

    private bool ControlsOpen => controlsPage != null && controlsPage.gameObject.activeSelf;

    /// <summary>Opens the paint controls and collects the car's paint targets for the colour wheel.</summary>
    public void OpenPaintShop()
    {
        // Covers both a missing menu and no current car, so the paint shop never opens without a
        // car to paint.
        if (menu?.currentVehicle is not { } car)
            return;
        menu.g_CustomizeVehicle?.SetActive(true);
        menu.OpenGaiZhuang(car);
    }

    public void AskEraseSave() => eraseDialog?.SetActive(true);

    /// <summary>A swatch picks its part and previews its colour there; its ring marks the choice.</summary>
    public void PickSwatch(Toggle? part, Image marker, Color colour, bool smoke)
    {
        if (menu == null)
            return;
        // A null part leaves the present choice of part alone; the marker and colour are still
        // applied.
        if (part != null)
            part.isOn = true;
        if (smoke)
            menu.ActiveSmokeColor(marker);
        else
            menu.ActiveWheelColor(marker);
        menu.ActiveCurrentColor(Color32.From(colour));
    }

    /// <summary>One step back: the top dialog, then the controls page, the settings, the paint shop, the level list, the garage.</summary>
    public void Back()
    {
        if (menu == null || menu.startingGame)
            return;
        // Closes one dialog per press, the topmost first, and returns so that nothing below it
        // reacts to the same press.
        for (var i = dialogs.Length - 1; i >= 0; i--)
        {
            if (dialogs[i].activeSelf)
            {
                dialogs[i].SetActive(false);
                return;
            }
        }
        // The order follows what lies on top: the controls page covers the settings, which can
        // cover the paint shop. The paint shop is left through its own back button's click event,
        // so that the listeners there run as for a real click. On the main panel nothing matches
        // and the press has no effect.
        if (ControlsOpen)
            CloseControls();
        else if (menu.menuPanels.Settings is { activeSelf: true })
            CloseSettings();
        else if (menu.g_CustomizeVehicle is { activeSelf: true })
            menu.btn_Back?.onClick.Invoke();
        else if (menu.activePanel == Panels.SelectLevel)
            menu.CurrentPanel((int)Panels.SelectVehicle);
        else if (menu.activePanel == Panels.SelectVehicle)
            menu.CurrentPanel((int)Panels.MainMenu);
    }

    protected override void Update()
    {
        if (menu == null)
            return;
        var painting = menu.g_CustomizeVehicle is { activeSelf: true };
        // The arrows are hidden while painting, so they cannot change the car under the open paint
        // shop.
        vehicleArrows?.SetActive(!painting);
        if (vehicleIndex != null)
            vehicleIndex.text = CarIndexText(menu);
        var quality = QualitySettings.GetQualityLevel();
        // Repainted from the stored level rather than on click, so the highlight is right however
        // the level was changed. A level with no button leaves them all grey.
        for (var i = 0; i < qualityButtons.Length; i++)
            qualityButtons[i].GetComponent<Image>()!.color = i == quality ? MenuWidgets.Accent : MenuWidgets.Grey;
        var difficulty = (int)Controls.Difficulty.Stored;
        for (var i = 0; i < difficultyButtons.Length; i++)
            difficultyButtons[i].GetComponent<Image>()!.color = i == difficulty ? MenuWidgets.Accent : MenuWidgets.Grey;
        if (sensitivityValue != null && menu.menuGUI.sensitivity != null)
            sensitivityValue.text = menu.menuGUI.sensitivity.value.ToString("0.00", CultureInfo.InvariantCulture);
        UpdateFocus(painting);
    }

    private string CarIndexText(MainMenu m)
    {
        var count = m.vehicleSetting.Length;
        // IndexOf gives -1 when the current car is not in the list, so the text reads "0 / 22" for
        // 22 cars; the third car gives "3 / 22".
        var index = Array.IndexOf(m.vehicleSetting, m.currentVehicle);
        return count == 0 ? "" : $"{index + 1} / {count}";
    }

    // A dialog or the settings take keyboard focus from what lies below; each screen starts focus on its main
    // control, so Enter and the gamepad's confirm work at once.
    private void UpdateFocus(bool painting)
    {
        var openDialog = -1;
        for (var i = dialogs.Length - 1; i >= 0 && openDialog < 0; i--)
        {
            if (dialogs[i].activeSelf)
                openDialog = i;
        }
        var settings = menu!.menuPanels.Settings is { activeSelf: true };
        // The dialogs are built on the canvas outside this group, so switching it off leaves them
        // usable.
        if (panelsGroup != null)
            panelsGroup.interactable = openDialog < 0;
        SetInteractable(menu.menuPanels.MainMenu, !settings);
        SetInteractable(menu.menuPanels.SelectVehicle, !settings);
        SetInteractable(menu.menuPanels.SelectLevel, !settings);
        var controls = ControlsOpen;
        // The controls page lies over the settings, so the settings stop responding while it is
        // open, just as the settings stop the three panels above.
        SetInteractable(menu.menuPanels.Settings, !controls);

        GameObject? screen;
        GameObject? first;
        if (openDialog >= 0)
            (screen, first) = (dialogs[openDialog], dialogFirst[openDialog]);
        else if (controls)
            (screen, first) = (controlsPage!.gameObject, controlsFirst);
        else if (settings)
            (screen, first) = (menu.menuPanels.Settings, settingsFirst);
        else if (painting)
            (screen, first) = (menu.g_CustomizeVehicle, paintFirst);
        else if (menu.activePanel == Panels.SelectLevel)
            (screen, first) = (menu.menuPanels.SelectLevel, levelList?.GetCell(levelList.firstVisibleIndex));
        else if (menu.activePanel == Panels.MainMenu)
            (screen, first) = (menu.menuPanels.MainMenu, mainFirst);
        else
            (screen, first) = (menu.menuPanels.SelectVehicle, garageFirst);

        var events = EventSystem.current;
        // On an unchanged screen the player's selection is left alone. If first was null earlier,
        // as when the level list had no cell yet, the code below ran each frame and cleared the
        // starting control; once a cell exists, it is filled in here.
        if (screen == _focusScreen && first != null)
        {
            events.firstSelectedGameObject ??= first;
            return;
        }
        _focusScreen = screen;
        events.firstSelectedGameObject = first;
        // With focus showing, the new screen's first control is selected at once. Otherwise a
        // selection left on another screen is cleared, so that confirm cannot trigger a control
        // that is now covered.
        if (events.focusVisible && first != null)
            events.SetSelectedGameObject(first);
        else if (events.currentSelectedGameObject is { } selected && screen != null && !selected.transform.IsChildOf(screen.transform))
            events.SetSelectedGameObject(null);
    }

    private static void SetInteractable(GameObject? panel, bool interactable)
    {
        if (panel == null)
            return;
        // The group is added on the first call and found again on later ones, so calling this
        // every frame adds only one per panel.
        var group = panel.GetComponent<CanvasGroup>() ?? panel.AddComponent<CanvasGroup>();
        group.interactable = interactable;
    }
}
