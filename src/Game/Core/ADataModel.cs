using System.Text.Json;
using System.Text.Json.Serialization;
using LoopRacer.Engine;

namespace LoopRacer.Game;

/// <summary>
/// The level table (read once from the level file) and the computer-car template list, plus the index of
/// the level the player has chosen, which survives the change from the menu to the race.
/// </summary>
public sealed class ADataModel : DataInst<ADataModel>
{
    public const string LevelFile = "carthreelevel";

    /// <summary>The opening the level file carries before its array; removed wherever it occurs.</summary>
    private const string RecordsPrefix = "{\r\n\"RECORDS\":";

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
        AllowTrailingCommas = false,
    };

    /// <summary>0-based index of the chosen level; the current level id is this + 1.</summary>
    public int CurQiaIndex;

    public List<LevelInfo> _levelList = new();

    public readonly Dictionary<int, string> _CarList = new()
    {
        [0] = "car_bmw_m6",
        [1] = "car_tesla_models",
        [2] = "car_Bumblebee",
        [3] = "car_audi_rs8",
        [4] = "car_dodge_viper_srt10_acrx_2013",
        [5] = "car_astonmartin_v8",
        [6] = "car_wulinghonggong_S",
        [7] = "car_AE86",
        [8] = "car_bmw_I8",
        [9] = "car_jaguar_cx75",
        [10] = "car_mclaren_p1",
        [11] = "car_ferrari_laferrari",
        [12] = "car_lamborghini_veneno",
        [13] = "car_bujiadi_weilong",
        [14] = "car_lykan_hypersport_2014",
        [15] = "car_gta_spano_2013",
        [16] = "car_ssc_ultimate_aero",
        [17] = "car_peugeot_onyx",
        [18] = "car_lamborginhi Aventador",
        [19] = "car_bugativeyron_Chiron",
        [20] = "car_lamborghini_Egoista",
        [21] = "car_koenigsegg_one1",
    };

    public int CurQiaID => CurQiaIndex + 1;

    /// <summary>The level records in file order; a file that yields none is read again at the next access.</summary>
    public List<LevelInfo> LevelList
    {
        get
        {
            if (_levelList.Count > 0)
                return _levelList;
            _levelList = LoadFromJson<LevelInfo>(LevelFile);
            return _levelList;
        }
    }

    /// <summary>The first record with that id (a duplicate id hides later records), or null.</summary>
    public LevelInfo? getLevelInfo(int _id)
    {
        foreach (var level in LevelList)
        {
            if (level.id == _id)
                return level;
        }
        return null;
    }

    public string FormatSeconds(float elapsed) => RaceTimeText.FormatSeconds(elapsed);

    /// <summary>
    /// Reads a framed record file: drops every "{CR LF "RECORDS":" and the last character, then reads the rest
    /// as a JSON array. A missing or malformed file is logged and gives an empty list.
    /// </summary>
    public static List<T> LoadFromJson<T>(string tableName)
    {
        var name = TTOFormatHelper.TTOFormat("{0}", tableName);
        var text = Resources.LoadText(name);
        if (text == null)
        {
            Log.Error($"level data file '{name}' was not found in {Resources.ContentRoot}");
            return new List<T>();
        }
        return ParseRecords<T>(text, name);
    }

    internal static List<T> ParseRecords<T>(string text, string sourceName)
    {
        var list = TryParseRecords<T>(text, out var problem);
        if (list != null)
            return list;
        Log.Error($"level data file '{sourceName}' could not be read: {problem}");
        return new List<T>();
    }

    /// <summary>The records of a level data text, or null with the reader's reason; logs nothing.</summary>
    internal static List<T>? TryParseRecords<T>(string text, out string problem)
    {
        var body = text.Replace(RecordsPrefix, "", StringComparison.Ordinal);
        if (body.Length > 0)
            body = body[..^1];
        try
        {
            var list = JsonSerializer.Deserialize<List<T>>(body, JsonOptions) ?? new List<T>();
            list.RemoveAll(item => item == null);
            foreach (var item in list)
                (item as LevelInfo)?.Normalise();
            problem = "";
            return list;
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return null;
        }
    }
}

internal static class LevelInfoExtensions
{
    /// <summary>A null text member reads as empty, like an absent one.</summary>
    public static void Normalise(this LevelInfo level)
    {
        level.mapName ??= "";
        level.mapSprite ??= "";
        level.aiList ??= "";
    }
}
