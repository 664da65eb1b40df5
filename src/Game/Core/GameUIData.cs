namespace LoopRacer.Game;

/// <summary>Run-long helper the race scene formats its times with.</summary>
public sealed class GameUIData : DataInst<GameUIData>
{
    public const int Version = 1;
    public const string VersionName = "20191002";

    public string FormatSeconds(float elapsed) => RaceTimeText.FormatSeconds(elapsed);
}
