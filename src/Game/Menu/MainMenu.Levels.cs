using System.Collections;
using LoopRacer.Engine;
using LoopRacer.Engine.Storage;
using LoopRacer.Engine.UI;

namespace LoopRacer.Game.Menu;

public sealed partial class MainMenu
{
    private static readonly Color LockedTint = new(1f, 0.5f, 0.5f, 1f);
    private static readonly Color OpenTint = new(0.3f, 0.3f, 0.3f, 1f);

    // Where the opening refill left the level list, and whether the menu has asked it to scroll since: the
    // refill that follows a few frames later must not undo a scroll the player asked for meanwhile.
    private float _levelListOpenedAt;
    private bool _levelListScrollAsked;

    /// <summary>Refills the level list from the highest unlocked level and remembers where that left it.</summary>
    private void OpenLevelList()
    {
        if (LevleLoopContent is not { } list)
            return;
        list.RefillCells(GameControlData.Inst.MaxQiaIndex);
        _levelListOpenedAt = list.scrollPosition;
        _levelListScrollAsked = false;
    }

    /// <summary>
    /// Refills the level list from the highest unlocked level once more after <paramref name="waitTime"/>; a list
    /// scrolled since it opened (a drag, the wheel, a focus move or a press on the level grid) keeps its place
    /// and only has its cells filled again.
    /// </summary>
    public IEnumerator groupListSelect(float waitTime)
    {
        yield return new WaitForSeconds(waitTime);
        if (LevleLoopContent is not { } list)
            yield break;
        if (_levelListScrollAsked || list.scrollPosition != _levelListOpenedAt)
            list.RefreshCells();
        else
            list.RefillCells(GameControlData.Inst.MaxQiaIndex);
    }

    /// <summary>Highlights grid entry <paramref name="index"/> and glides the level list to it.</summary>
    public void ShowLevelInList(int index)
    {
        currentLevel(index);
        _levelListScrollAsked = true;
        LevleLoopContent?.ScrollToIndex(index, animate: true);
    }

    /// <summary>
    /// Lays out the level grid with entry <paramref name="current"/> highlighted (white and pressable even when
    /// locked), locked entries reddish with their lock, the others grey; entries with a stored time show it.
    /// </summary>
    public void currentLevel(int current)
    {
        for (var i = 0; i < levelSetting.Length; i++)
        {
            var entry = levelSetting[i];
            var image = entry.panel?.GetComponent<Image>();
            if (i == current)
            {
                currentLevelNumber = current;
                SetLevelButton(entry, image, Color.white, true, false);
            }
            else if (entry.locked)
            {
                SetLevelButton(entry, image, LockedTint, false, true);
            }
            else
            {
                SetLevelButton(entry, image, OpenTint, true, false);
            }

            var id = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var best = PlayerPrefs.GetFloat(nameof(PlayerPrefsItem.BestTime) + id);
            if (entry.bestTime == null || best == 0f)
                continue;
            var stars = PlayerPrefs.GetInt(nameof(PlayerPrefsItem.LevelStar) + id);
            var earned = stars is >= 1 and <= 3 ? stars : 0;
            if (earned >= 1)
                SetWhite(entry.stars.Star1);
            if (earned >= 2)
                SetWhite(entry.stars.Star2);
            if (earned >= 3)
                SetWhite(entry.stars.Star3);
            entry.bestTime.text = "BEST : " + ADataModel.Inst.FormatSeconds(best);
        }
    }

    private static void SetLevelButton(LevelSetting entry, Image? image, Color tint, bool interactable, bool showLock)
    {
        if (image != null)
            image.color = tint;
        if (entry.panel != null)
            entry.panel.interactable = interactable;
        entry.lockImage?.gameObject.SetActive(showLock);
    }

    private static void SetWhite(Image? star)
    {
        if (star != null)
            star.color = Color.white;
    }
}
