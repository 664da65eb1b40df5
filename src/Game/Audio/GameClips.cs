using LoopRacer.Engine.Audio;

namespace LoopRacer.Game.Audio;

/// <summary>
/// The names of the sounds the game makes for itself, and their recipes. The engine's clip library starts
/// empty: the game registers these at start-up (<see cref="Register"/>), and the library makes each one the
/// first time it is asked for. Every recipe is seeded, so a clip is identical on every run.
/// </summary>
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

    // Idle: a slow, round burble. Low: fuller mid-range for part throttle. High: brighter and raspier.
    private static readonly EngineVoice Idle = new(40, 16, 1.25f, 320f, 1.2f, 0.35f, 0.35f, 900f, 1.1f, 11);
    private static readonly EngineVoice Low = new(50, 20, 1.1f, 450f, 1.5f, 0.25f, 0.3f, 1400f, 1.3f, 12);
    private static readonly EngineVoice High = new(70, 28, 0.9f, 950f, 2.0f, 0.15f, 0.35f, 2600f, 1.7f, 13);

    private static readonly Dictionary<string, (Func<float[]> Render, bool Loops)> Recipes = new(StringComparer.Ordinal)
    {
        [EngineIdle] = (() => EngineSynth.Render(Idle), true),
        [EngineLow] = (() => EngineSynth.Render(Low), true),
        [EngineHigh] = (() => EngineSynth.Render(High), true),
        [GearSwitch] = (() => EffectSynth.GearSwitch(21), false),
        [Nitro] = (() => SurfaceSynth.NitroWhoosh(22), true),
        [CountdownBeep] = (EffectSynth.CountdownBeep, false),
        [StartHorn] = (EffectSynth.StartHorn, false),
        [Crash] = (() => CrashSound.Render(23), false),
        [TyreScreech] = (() => SurfaceSynth.TyreScreech(24), true),
        [RollGrass] = (() => SurfaceSynth.RollGrass(25), true),
        [RollSand] = (() => SurfaceSynth.RollSand(26), true),
        [MenuMusic] = (() => MusicSynth.Render(MusicScores.Menu(), MusicScores.MenuBpm, MusicScores.MenuBeats, 27), true),
        [RaceMusic] = (() => MusicSynth.Render(MusicScores.Race(), MusicScores.RaceBpm, MusicScores.RaceBeats, 28), true),
        [UiClick] = (() => EffectSynth.UiClick(29), false),
    };

    /// <summary>Every generated clip's name.</summary>
    public static IReadOnlyCollection<string> Names => Recipes.Keys;

    /// <summary>Whether the clip is one period of an endless sound, made to be looped.</summary>
    public static bool IsLoop(string name) => Recipes.TryGetValue(name, out var r) && r.Loops;

    /// <summary>Makes a fresh copy of clip <paramref name="name"/> (callers normally use <see cref="AudioClips.Get"/>).</summary>
    public static AudioClip Make(string name)
    {
        if (!Recipes.TryGetValue(name, out var recipe))
            throw new KeyNotFoundException($"no recipe for audio clip '{name}'");
        return AudioClip.Wrap(name, recipe.Render(), 1, SynthKit.SampleRate);
    }

    private static int _registered;

    /// <summary>
    /// Puts every recipe into the engine's clip library. Called at the game's start-up, and by whatever
    /// builds cars or checks templates without a started game (tests, rigs); only the first call registers,
    /// so clips already made are kept.
    /// </summary>
    public static void Register()
    {
        if (Interlocked.Exchange(ref _registered, 1) != 0)
            return;
        foreach (var name in Recipes.Keys)
            AudioClips.Register(name, () => Make(name));
    }
}
