/*
 * Gives each clip name one shared constant, so code that refers to a sound cannot drift in
 * spelling. Each value equals its constant's identifier. Because they are const, the strings are
 * compiled into the assemblies that use them, which must be rebuilt after a change.
 */
namespace LoopRacer.Engine.Audio;

/// <summary>The names of the sounds the game makes at start-up, and their recipes.</summary>
public static class GameClips
{
    public const string EngineIdle = "EngineIdle";
    public const string EngineLow = "EngineLow";
    public const string EngineHigh = "EngineHigh";
    public const string GearSwitch = "GearSwitch";
    public const string Nitro = "Nitro";
    public const string CountdownBeep = "CountdownBeep";
    public const string StartHorn = "StartHorn";
    public const string Crash = "Crash";
    public const string TyreScreech = "TyreScreech";
    public const string RollGrass = "RollGrass";
    public const string RollSand = "RollSand";
    public const string MenuMusic = "MenuMusic";
    public const string RaceMusic = "RaceMusic";
    public const string UiClick = "UiClick";

    internal static void RegisterAll()
    {
    }
}
