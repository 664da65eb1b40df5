using System.Globalization;
using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Storage;

namespace LoopRacer.Game;

/// <summary>
/// Typed access to the player's profile: coins, unlocked levels, stars, best times, owned cars, paint. Every
/// write goes straight to the store. The chosen car id lives only in memory, for the run.
/// </summary>
public sealed class GameControlData : DataInst<GameControlData>
{
    private int _currentVehicleNumber;

    /// <summary>The garage's chosen car id; carried from the menu into the race.</summary>
    public int currentVehicleID
    {
        get
        {
            Log.Info("get _currentVehicleNumber id " + _currentVehicleNumber);
            return _currentVehicleNumber;
        }
        set
        {
            _currentVehicleNumber = value;
            Log.Info("set _currentVehicleNumber id " + value);
        }
    }

    public int UserCoin
    {
        get => PlayerPrefs.GetInt(nameof(PlayerPrefsItem.UserCoin), 0);
        set => PlayerPrefs.SetInt(nameof(PlayerPrefsItem.UserCoin), value);
    }

    /// <summary>The highest completed level id; a write only ever raises it.</summary>
    public int MaxQiaIndex
    {
        get => PlayerPrefs.GetInt(nameof(PlayerPrefsItem.MaxQiaIndex), 0);
        set
        {
            if (value > MaxQiaIndex)
                PlayerPrefs.SetInt(nameof(PlayerPrefsItem.MaxQiaIndex), value);
        }
    }

    /// <summary>Stars of the unlocked levels 1 … MaxQiaIndex; stars beyond the unlocked range don't count.</summary>
    public int AllStar
    {
        get
        {
            var sum = 0;
            for (var i = 1; i <= MaxQiaIndex; i++)
                sum += GetLevelStar(i);
            return sum;
        }
    }

    public int GetLevelStar(int id) => PlayerPrefs.GetInt(Key(PlayerPrefsItem.LevelStar, id), 0);

    /// <summary>The current level's stars; a write only ever raises them.</summary>
    public int LevelStar
    {
        get => GetLevelStar(CurrentLevelId);
        set
        {
            if (value > LevelStar)
                PlayerPrefs.SetInt(Key(PlayerPrefsItem.LevelStar, CurrentLevelId), value);
        }
    }

    public float GetLevelBestTime(int id) => PlayerPrefs.GetFloat(Key(PlayerPrefsItem.BestTime, id), 0f);

    /// <summary>The current level's best time (0 = none yet). Written unconditionally: the caller decides.</summary>
    public float LevelBestTime
    {
        get => GetLevelBestTime(CurrentLevelId);
        set => PlayerPrefs.SetFloat(Key(PlayerPrefsItem.BestTime, CurrentLevelId), value);
    }

    public bool IsGouMai(string id) => PlayerPrefs.GetInt(Key(PlayerPrefsItem.CarHas, id), 0) == 1;

    /// <summary>Marks a car owned (no change when it already is).</summary>
    public void GouMai(string id)
    {
        if (!IsGouMai(id))
            PlayerPrefs.SetInt(Key(PlayerPrefsItem.CarHas, id), 1);
    }

    public void SetCheTiColor(int id, Vector3 colour) => SetColourText(PlayerPrefsItem.CheTiColor, id, colour);

    public void SetLunGuColor(int id, Vector3 colour) => SetColourText(PlayerPrefsItem.LunGuColor, id, colour);

    public void SetSmokeColor(int id, Vector3 colour) => SetColourText(PlayerPrefsItem.SmokeColor, id, colour);

    public Color GetCheTiColor(int id) => GetColourText(PlayerPrefsItem.CheTiColor, id);

    public Color GetLunGuColor(int id) => GetColourText(PlayerPrefsItem.LunGuColor, id);

    public Color GetSmokeColor(int id) => GetColourText(PlayerPrefsItem.SmokeColor, id);

    private static int CurrentLevelId => ADataModel.Inst.CurQiaID;

    private static string Key(PlayerPrefsItem item, object id) => TTOFormatHelper.ToStringBuilder(item.ToString(), id);

    private static void SetColourText(PlayerPrefsItem item, int id, Vector3 c) =>
        PlayerPrefs.SetString(Key(item, id), TTOFormatHelper.TTOFormat("{0}#{1}#{2}",
            TTOFormatHelper.DefaultText(c.X), TTOFormatHelper.DefaultText(c.Y), TTOFormatHelper.DefaultText(c.Z)));

    /// <summary>
    /// "r#g#b" with alpha 1. Anything that is not exactly three numbers reads as white, so a damaged value
    /// can never break painting.
    /// </summary>
    private static Color GetColourText(PlayerPrefsItem item, int id)
    {
        var parts = PlayerPrefs.GetString(Key(item, id), "").Split('#');
        if (parts.Length != 3)
            return Color.white;
        var rgb = new float[3];
        for (var i = 0; i < 3; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out rgb[i]))
                return Color.white;
        }
        return new Color(rgb[0], rgb[1], rgb[2], 1f);
    }
}
