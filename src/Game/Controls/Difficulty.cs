using LoopRacer.Engine.Storage;

namespace LoopRacer.Game.Controls;

public enum DifficultyLevel
{
    Easy = 0,
    Normal = 1,
    Hard = 2,
}

/// <summary>
/// The difficulty choice: it scales the engine power drawn for each computer car, nothing else (the rewards
/// stay as the results rules give them). Normal is the level file's range exactly: the drawn power is
/// returned untouched, after the same random draws.
/// </summary>
public static class Difficulty
{
    /// <summary>The profile key: 0 easy, 1 normal, 2 hard. Missing or any other value reads as normal.</summary>
    public const string Key = "Difficulty";

    /// <summary>Easy computer cars get this share of their drawn power.</summary>
    public const float EasyFactor = 0.85f;

    /// <summary>Hard computer cars get this multiple of their drawn power.</summary>
    public const float HardFactor = 1.15f;

    /// <summary>
    /// Set by the command line's --difficulty for one run, without touching the profile. Not cleared by the
    /// engine's reset of process-wide state: the frame loop resets that as it starts, after the command line
    /// has set this (the command line's other launch settings live the same way).
    /// </summary>
    public static DifficultyLevel? Override { get; set; }

    /// <summary>The stored choice (what the settings show).</summary>
    public static DifficultyLevel Stored
    {
        get
        {
            var v = PlayerPrefs.GetInt(Key, (int)DifficultyLevel.Normal);
            return Enum.IsDefined((DifficultyLevel)v) ? (DifficultyLevel)v : DifficultyLevel.Normal;
        }
    }

    /// <summary>The difficulty races use: the command line's, else the stored one.</summary>
    public static DifficultyLevel Current => Override ?? Stored;

    /// <summary>Stores a choice; normal deletes the key, so the profile of a player who never chose holds none.</summary>
    public static void Choose(DifficultyLevel level)
    {
        if (level == DifficultyLevel.Normal)
        {
            if (PlayerPrefs.HasKey(Key))
                PlayerPrefs.DeleteKey(Key);
        }
        else
        {
            PlayerPrefs.SetInt(Key, (int)level);
        }
    }

    /// <summary>A computer car's engine power for <paramref name="level"/>, from the power drawn as the level file says.</summary>
    public static float ScalePower(float drawn, DifficultyLevel level) => level switch
    {
        DifficultyLevel.Easy => drawn * EasyFactor,
        DifficultyLevel.Hard => drawn * HardFactor,
        _ => drawn,
    };

    public static bool TryParse(string text, out DifficultyLevel level)
    {
        switch (text.Trim().ToLowerInvariant())
        {
            case "easy": level = DifficultyLevel.Easy; return true;
            case "normal": level = DifficultyLevel.Normal; return true;
            case "hard": level = DifficultyLevel.Hard; return true;
            default: level = DifficultyLevel.Normal; return false;
        }
    }

    public static string Label(DifficultyLevel level) => level switch
    {
        DifficultyLevel.Easy => "简单",
        DifficultyLevel.Hard => "困难",
        _ => "普通",
    };
}
