using System.Globalization;
using LoopRacer.Engine;
using LoopRacer.Engine.UI;

namespace LoopRacer.Game.Menu;

/// <summary>
/// A cell of the level list: the level's picture, name and id, best time and stars, and a dark overlay while the
/// level is locked. Item index i is level id i + 1; pressing an open cell starts that level.
/// </summary>
public sealed class UILevelItem : Behaviour
{
    public Button? B_Level;
    public Image? m_image;
    public Image[] Stars = [];
    public Image? s_lock;
    public Image? s_Black;
    public Text? t_lvName;
    public Text? t_bestTime;
    public int curIndex;

    protected override void Start() => B_Level?.onClick.AddListener(OnPress);

    /// <summary>Fills the cell for item <paramref name="idx"/>; the list calls it whenever it binds the cell.</summary>
    public void ScrollCellIndex(int idx)
    {
        curIndex = idx;
        var data = GameControlData.Inst;
        s_Black?.gameObject.SetActive(data.MaxQiaIndex < idx);
        if (t_bestTime != null)
            t_bestTime.text = "历史最佳:" + ADataModel.Inst.FormatSeconds(data.GetLevelBestTime(idx + 1));

        // Every star is set, earned or not, so a reused cell never keeps the stars of the level it showed before.
        var earned = data.GetLevelStar(idx + 1) is var s && s is >= 1 and <= 3 ? s : 0;
        for (var i = 0; i < Stars.Length; i++)
            Stars[i].color = i < earned ? Color.white : Color.black;

        var level = ADataModel.Inst.getLevelInfo(idx + 1);
        if (level == null)
            return;
        if (m_image != null)
            m_image.sprite = Resources.LoadSprite(level.mapSprite);
        if (t_lvName != null)
            t_lvName.text = level.mapName + level.id.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Whether the dark overlay is up: such a cell does not start its level.</summary>
    public bool IsLocked => s_Black != null && s_Black.gameObject.activeSelf;

    private void OnPress()
    {
        // The overlay already takes pointer presses; this also stops a keyboard or gamepad press on a locked cell.
        if (IsLocked)
            return;
        ADataModel.Inst.CurQiaIndex = curIndex;
        if (MainMenu.Inst is { } menu)
        {
            menu.currentLevelNumber = curIndex;
            menu.StartGame();
        }
    }
}

/// <summary>Put on a locked cell's dark overlay: it takes the press so the cell's button below never gets it.</summary>
public sealed class LockedLevelOverlay : Behaviour, IPointerClickHandler, IPointerDownHandler
{
    public void OnPointerClick(PointerEventData eventData) => Log.Info($"{transform.parent?.name}: the level is locked");

    public void OnPointerDown(PointerEventData eventData)
    {
    }
}

/// <summary>A plain text cell for a recycling list: "Cell N", in one of three widths.</summary>
public sealed class ScrollIndexLelveCallBack : Behaviour
{
    public static readonly float[] randomWidths = [100f, 150f, 50f];

    public Text? text;
    public LayoutElement? element;

    public void ScrollCellIndex(int idx)
    {
        var name = "Cell " + idx.ToString(CultureInfo.InvariantCulture);
        if (text != null)
            text.text = name;
        if (element != null)
            element.preferredWidth = randomWidths[Math.Abs(idx % 3)];
        gameObject.name = name;
    }
}
