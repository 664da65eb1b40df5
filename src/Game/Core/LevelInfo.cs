namespace LoopRacer.Game;

/// <summary>One level record of the level file.</summary>
public sealed class LevelInfo
{
    public int id;
    public int mapId;
    public string mapName = "";
    public string mapSprite = "";
    public string aiList = "";
    public int carPowerMax;
    public int carPowerMin;
}

/// <summary>Scene-editable line-up configuration; the race always takes its line-up from the level record.</summary>
public sealed class LevelConfig : LoopRacer.Engine.Behaviour
{
    public List<LevelAIInfo> levels = new();
}

public sealed class LevelAIInfo
{
    public List<AIInfo> AIID = new();
}

public sealed class AIInfo
{
    public int AIID;
    public float CarPower;
}
