/*
 * Runs one set of expectations against the in-memory and the SQLite store, so code written to the
 * shared interface gets the same answers from both. Each test writes through a StoreUnderTest,
 * usually calls Reopen, and checks the store that call returns. For SQLite that is a new object
 * over the same folder, so the checks see what reached the file; for memory it is the same object.
 * Reopen disposes the previous SQLite store, so a reference taken before it must not be used
 * afterwards.
 */
using LoopRacer.Engine.Storage;
using Xunit;

namespace LoopRacer.Engine.Tests.Storage;

/// <summary>What game code may rely on from either store; the SQLite one is checked across a restart.</summary>
public sealed class KeyValueStoreContractTests
{
    /// <summary>
    /// Each entry's boxed type picks the setter and getter, so entries must be int, float or
    /// string. The second NaN carries its own payload bits, which a store that normalises NaN would
    /// lose, and the string "123" would come back as a number if types were guessed from the text.
    /// </summary>
    private static readonly object[] TypedValues =
    {
        0, 1, -1, int.MaxValue, int.MinValue,
        0.1f, -0f, float.NaN, BitConverter.Int32BitsToSingle(0x7FC12345), float.MaxValue, float.MinValue,
        float.Epsilon, float.PositiveInfinity, float.NegativeInfinity, 61.23f,
        "", "中文 赛车 金币", "it's a \"quoted\" text", "'; DROP TABLE prefs; --", "line\nbreak\ttab", "123",
        "1#0.5#0.2509804", new string('长', 300),
    };

    public static TheoryData<StoreKind, object> Values()
    {
        // The 23 values are paired with both kinds, giving 46 cases.
        var data = new TheoryData<StoreKind, object>();
        foreach (var kind in new[] { StoreKind.Memory, StoreKind.Sqlite })
        {
            foreach (var value in TypedValues)
                data.Add(kind, value);
        }
        return data;
    }

    public static TheoryData<StoreKind, string> Keys()
    {
        var data = new TheoryData<StoreKind, string>();
        foreach (var kind in new[] { StoreKind.Memory, StoreKind.Sqlite })
        {
            foreach (var key in new[] { "", "BestTime12", "中文键", "a'b\"c", "'; DROP TABLE prefs; --", "  spaced  " })
                data.Add(kind, key);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Values))]
    public void A_value_reads_back_exactly_with_its_type(StoreKind kind, object value)
    {
        using var subject = new StoreUnderTest(kind);
        Write(subject.Store, "value", value);

        var store = subject.Reopen();

        // Read twice because the typed getter and the snapshot are separate ways out of the store.
        // Assert.Single also proves that the write made one entry and no helper rows.
        Assert.Equal(Describe(value), Describe(ReadLike(store, "value", value)));
        Assert.Equal(Describe(value), Describe(Assert.Single(store.Snapshot()).Value));
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void Any_key_text_is_its_own_key(StoreKind kind, string key)
    {
        using var subject = new StoreUnderTest(kind);
        // The key doubles as its value, so a key that was altered or cut short shows up in either.
        // The neighbour shows that quotes or SQL inside a key do not touch other rows.
        subject.Store.SetString(key, key);
        subject.Store.SetInt("neighbour", 1);

        var store = subject.Reopen();

        Assert.Equal(key, store.GetString(key, "absent"));
        // Order matters here: the snapshot lists its keys by ordinal comparison. With the key
        // "BestTime12" the expected list is BestTime12, neighbour, because 'B' sorts before 'n'.
        Assert.Equal(new[] { "neighbour", key }.Order(StringComparer.Ordinal), store.Snapshot().Keys);
    }

    [Theory]
    [MemberData(nameof(StoreUnderTest.Kinds), MemberType = typeof(StoreUnderTest))]
    public void A_key_asked_for_as_another_type_or_absent_gives_the_callers_default(StoreKind kind)
    {
        using var subject = new StoreUnderTest(kind);
        subject.Store.SetInt("int", 7);
        subject.Store.SetFloat("float", 2.5f);
        subject.Store.SetString("string", "7");

        var store = subject.Reopen();

        Assert.Equal(-9, store.GetInt("float", -9));
        // The stored text is "7", yet the answer is -9: a getter does not parse or convert a value
        // of another type.
        Assert.Equal(-9, store.GetInt("string", -9));
        Assert.Equal(-9, store.GetInt("absent", -9));
        Assert.Equal(-9f, store.GetFloat("int", -9f));
        Assert.Equal(-9f, store.GetFloat("string", -9f));
        Assert.Equal("default", store.GetString("int", "default"));
        Assert.Equal("default", store.GetString("float", "default"));
        Assert.Equal("", store.GetString("absent"));
        // The mismatched reads above must leave the stored values as they were. Without a default
        // argument the getters fall back to 0, 0f and the empty string, as other checks in this
        // class show for int and string.
        Assert.Equal((7, 2.5f, "7"), (store.GetInt("int"), store.GetFloat("float"), store.GetString("string")));
    }

    [Theory]
    [MemberData(nameof(StoreUnderTest.Kinds), MemberType = typeof(StoreUnderTest))]
    public void Writing_a_key_with_another_type_replaces_the_old_value(StoreKind kind)
    {
        using var subject = new StoreUnderTest(kind);
        subject.Store.SetInt("CurrentVehicle", 3);
        subject.Store.SetString("CurrentVehicle", "car_bmw_m6");

        var store = subject.Reopen();

        Assert.Equal("car_bmw_m6", store.GetString("CurrentVehicle"));
        // A key has one value of one type. Had the int 3 survived beside the string, this would
        // return 3 and the snapshot would hold two entries.
        Assert.Equal(0, store.GetInt("CurrentVehicle"));
        Assert.IsType<string>(Assert.Single(store.Snapshot()).Value);
    }

    [Theory]
    [MemberData(nameof(StoreUnderTest.Kinds), MemberType = typeof(StoreUnderTest))]
    public void Deleting_a_key_or_every_key_lasts(StoreKind kind)
    {
        using var subject = new StoreUnderTest(kind);
        subject.Store.SetInt("UserCoin", 500);
        subject.Store.SetInt("MaxQiaIndex", 4);
        subject.Store.SetString("ControlMode", "Accel");
        subject.Store.DeleteKey("MaxQiaIndex");
        // Deleting a key that does not exist must pass quietly and leave the count below at two:
        // three writes less one delete.
        subject.Store.DeleteKey("never written");

        var store = subject.Reopen();
        Assert.True(store.HasKey("UserCoin"));
        Assert.False(store.HasKey("MaxQiaIndex"));
        Assert.Equal(0, store.GetInt("MaxQiaIndex"));
        Assert.Equal(2, store.Snapshot().Count);

        store.DeleteAll();
        // Written after DeleteAll and before the restart, so the last check shows both that the
        // old keys stay gone and that the emptied store still accepts writes.
        store.SetInt("BoughtVehicle0", 1);
        store = subject.Reopen();

        Assert.Equal(new[] { "BoughtVehicle0" }, store.Snapshot().Keys);
    }

    [Theory]
    [MemberData(nameof(StoreUnderTest.Kinds), MemberType = typeof(StoreUnderTest))]
    public void A_snapshot_holds_typed_values_and_does_not_follow_later_writes(StoreKind kind)
    {
        using var subject = new StoreUnderTest(kind);
        subject.Store.SetString("SmokeColor5", "1#0.5#0");
        subject.Store.SetFloat("BestTime1", 61.25f);
        subject.Store.SetInt("UserCoin", 120);

        var snapshot = subject.Reopen().Snapshot();
        // Reopen has already replaced subject.Store, so this writes to the very store the snapshot
        // came from. The snapshot must still say 120.
        subject.Store.SetInt("UserCoin", 0);

        Assert.Equal(new[] { "BestTime1", "SmokeColor5", "UserCoin" }, snapshot.Keys);
        Assert.Equal(61.25f, Assert.IsType<float>(snapshot["BestTime1"]));
        Assert.Equal("1#0.5#0", Assert.IsType<string>(snapshot["SmokeColor5"]));
        Assert.Equal(120, Assert.IsType<int>(snapshot["UserCoin"]));
    }

    private static void Write(IKeyValueStore store, string key, object value)
    {
        switch (value)
        {
            case int i:
                store.SetInt(key, i);
                break;
            case float f:
                store.SetFloat(key, f);
                break;
            default:
                // Any type other than int and float lands here, and the cast throws if it is not a
                // string, so a new kind of test value needs its own case.
                store.SetString(key, (string)value);
                break;
        }
    }

    // The defaults differ from every value in the table, so a lost key cannot pass for a kept one.
    private static object ReadLike(IKeyValueStore store, string key, object like) => like switch
    {
        int => store.GetInt(key, 424242),
        float => store.GetFloat(key, 4242.42f),
        _ => store.GetString(key, "absent"),
    };

    // Floats compare by bit pattern: NaN is not equal to itself and -0 equals 0 otherwise.
    private static string Describe(object value) => value switch
    {
        float f => $"float {BitConverter.SingleToInt32Bits(f):X8}",
        _ => $"{value.GetType().Name} {value}",
    };
}
