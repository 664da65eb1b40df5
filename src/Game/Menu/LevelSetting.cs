/*
 * Groups one level button's widgets with its lock flag; currentLevel reads the flag and skips
 * widgets left null.
 */
using LoopRacer.Engine.UI;

namespace LoopRacer.Game.Menu;

/// <summary>One button of the level grid.</summary>
public sealed class LevelSetting
{
    public bool locked = true;
    public Button? panel;
    public Text? bestTime;
    public Image? lockImage;
    public StarClass stars = new();
}

public sealed class StarClass
{
    public Image? Star1;
    public Image? Star2;
    public Image? Star3;
}
