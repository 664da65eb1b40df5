namespace LoopRacer.Game.Race;

/// <summary>The generated clips the race screen plays, by name.</summary>
public static class RaceSounds
{
    public const string CountDown = "CountdownBeep";
    public const string CountStart = "StartHorn";
    public const string Music = "RaceMusic";
}
