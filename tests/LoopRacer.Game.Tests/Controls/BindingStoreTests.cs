/*
 * Checks how BindingStore keeps driving bindings in PlayerPrefs, with one text under a "Bind." key
 * for an action that differs from its default. The constructor points the static PlayerPrefs.Store
 * at an empty in-memory store, and Dispose resets the static state. Tests either put raw values in
 * the store and load them, or change a BindingSet, save it and compare what was written and what
 * loads back.
 */
using LoopRacer.Engine;
using LoopRacer.Engine.Input;
using LoopRacer.Engine.Storage;
using LoopRacer.Game.Controls;
using Xunit;

namespace LoopRacer.Game.Tests.Controls;

/// <summary>The bindings in the profile: keys of their own, only for what changed, and a bad text reads as the default.</summary>
public sealed class BindingStoreTests : IDisposable
{
    private readonly InMemoryKeyValueStore _store = new();

    public BindingStoreTests() => PlayerPrefs.Store = _store;

    public void Dispose() => StaticReset.ResetAll();

    /// <summary>
    /// A valid text has three key slots, a bar and two pad slots, with an empty slot left blank.
    /// The cases break this with a missing or extra slot, a second bar, an unknown name, a number
    /// in place of a name, a written-out None, an axis without its direction, and the wrong letter
    /// case.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("W")]
    [InlineData("LeftArrow,A|DPadLeft,LeftX-")]
    [InlineData("LeftArrow,A,,|DPadLeft,LeftX-")]
    [InlineData("LeftArrow,A,|DPadLeft,LeftX-|")]
    [InlineData("LeftArrow,Q9,|DPadLeft,LeftX-")]
    [InlineData("LeftArrow,65,|DPadLeft,LeftX-")]
    [InlineData("LeftArrow,None,|DPadLeft,")]
    [InlineData("LeftArrow,,|DPadLeft,LeftX")]
    [InlineData("LeftArrow,,|DPadLeft,LeftZ+")]
    [InlineData("LeftArrow,,|DPadLeft,3")]
    [InlineData("LeftArrow,,|Trigger,")]
    [InlineData("leftarrow,,|DPadLeft,")]
    public void A_stored_text_that_does_not_read_back_is_the_default(string text)
    {
        Assert.Null(ActionBinding.Parse(text));
        _store.SetString("Bind.SteerLeft", text);
        Assert.Equal(BindingSet.Default(DrivingAction.SteerLeft), BindingStore.Load()[DrivingAction.SteerLeft]);
    }

    [Fact]
    public void A_number_stored_under_a_binding_key_reads_as_the_default()
    {
        // The value has the wrong type for a binding, and loading has to fall back without
        // throwing.
        _store.SetInt("Bind.Pause", 5);
        Assert.Equal(BindingSet.Default(DrivingAction.Pause), BindingStore.Load()[DrivingAction.Pause]);
    }

    [Fact]
    public void Saving_the_defaults_writes_no_key_and_a_change_writes_only_the_actions_it_touched()
    {
        var before = new Dictionary<string, object>(_store.Snapshot());
        BindingStore.Save(BindingSet.Defaults);
        Assert.Equal(before, _store.Snapshot());

        var set = BindingSet.Defaults;
        // W is Forward's second key by default, so binding it to the hand brake changes two
        // actions, and two keys are expected below.
        set.BindKey(DrivingAction.HandBrake, 1, KeyCode.W);
        BindingStore.Save(set);
        // Sorted because the key order of a snapshot is not something to rely on.
        Assert.Equal(new[] { "Bind.Forward", "Bind.HandBrake" }, _store.Snapshot().Keys.Order());
        Assert.Equal("UpArrow,,|RightShoulder,RightTrigger+", _store.GetString("Bind.Forward"));
        Assert.Equal("Space,W,|West,", _store.GetString("Bind.HandBrake"));

        var loaded = BindingStore.Load();
        // Only two actions have a stored text, so the others match because a missing key loads as
        // the default.
        foreach (var action in DrivingActions.All)
            Assert.Equal(set[action], loaded[action]);

        // A reset removes the keys rather than storing the default texts.
        BindingStore.ResetToDefaults();
        Assert.Empty(_store.Snapshot());
    }

    [Fact]
    public void Bindings_survive_a_restart_of_the_profile_database()
    {
        var dir = Path.Combine(Path.GetTempPath(), "loopracer-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var set = BindingSet.Defaults;
            set.BindKey(DrivingAction.Boost, 0, KeyCode.B);
            set.BindPad(DrivingAction.HandBrake, 1, PadInput.Of(GamepadAxis.LeftTrigger, 1));
            // The block closes the first database before the second opens, so what is loaded later
            // must have come from disk.
            using (var first = SqliteKeyValueStore.Open(dir))
            {
                PlayerPrefs.Store = first;
                BindingStore.Save(set);
            }
            // Disposed when the try block ends, so the database is closed before the finally block
            // deletes its directory.
            using var second = SqliteKeyValueStore.Open(dir);
            PlayerPrefs.Store = second;
            var loaded = BindingStore.Load();
            foreach (var action in DrivingActions.All)
                Assert.Equal(set[action].Format(), loaded[action].Format());
            Assert.Equal("B,RightShift,N|South,", loaded[DrivingAction.Boost].Format());
        }
        finally
        {
            // Takes the closed database out of PlayerPrefs before anything else can use it.
            PlayerPrefs.Store = _store;
            try
            {
                // A file that is still held must not fail a test whose checks have passed, so an
                // IOException here is ignored.
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
