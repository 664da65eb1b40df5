/*
 * Runs the real race scene through RaceScene.Launch and checks how GameUI moves between countdown,
 * driving, pause and scene changes. Tests call GameUI's methods or send virtual input, then
 * advance frames with Step, RunFor or RunUntil and read labels, panels, the clock scale and the
 * stored settings. RaceScene.UI looks up GameUI.Inst on every use, so after a scene change it
 * refers to the new scene's object; a test that needs the old one keeps its own reference.
 */
using LoopRacer.Engine;
using LoopRacer.Engine.Audio;
using LoopRacer.Engine.Input;
using LoopRacer.Engine.Scenes;
using LoopRacer.Engine.Storage;
using LoopRacer.Engine.UI;
using LoopRacer.Game.Race;
using LoopRacer.Game.Vehicle;
using Xunit;

namespace LoopRacer.Game.Tests.Race;

/// <summary>The race flow in the real race scene: countdown, pause, results, scene changes.</summary>
public sealed class RaceFlowTests
{
    private static string Count(RaceScene race) => race.UI.panels.gameStart.startTimeUI!.text;

    [Fact]
    public void The_countdown_shows_its_own_text_for_a_second_then_3_2_1_a_second_apart_then_START_with_the_start_signal_then_nothing()
    {
        using var race = RaceScene.Launch(1);
        var label = race.UI.panels.gameStart.startTimeUI!;
        Assert.Equal("准备", label.text);
        Assert.False(race.UI.gameStarted);
        Assert.All(race.Director.aiList, c => Assert.False(c.enabled));
        Assert.False(AIControl.CurrentVehicle!.enabled);

        // Notes a text when it differs from the previous frame's, with the time since the loop
        // began. An inactive label is logged as "(hidden)", since hiding the object is a separate
        // matter from its text. Five changes a second apart take about 5 s, so 5.5 s covers them
        // all.
        var seen = new List<(string Text, float At)>();
        var last = label.text;
        var start = Time.time;
        while (Time.time - start < 5.5f)
        {
            race.Step();
            var now = label.gameObject.activeSelf ? label.text : "(hidden)";
            if (now != last)
                seen.Add((now, Time.time - start));
            last = now;
        }
        Assert.Equal(new[] { "3", "2", "1", "START", "(hidden)" }, seen.Select(s => s.Text));
        // Two frames ran before the clock was read: each step comes a second after the one before.
        for (var i = 1; i < seen.Count; i++)
            Assert.InRange(seen[i].At - seen[i - 1].At, 1f - 1.5f / 60f, 1f + 2.5f / 60f);
        Assert.True(race.UI.gameStarted);
        Assert.Equal(VehicleMode.Player, AIControl.CurrentVehicle!.vehicleMode);
        Assert.All(race.Director.aiList, c => Assert.True(c.enabled));
        Assert.True(AIControl.CurrentVehicle.enabled, "the player's car is enabled five frames after the start");
        Assert.True(race.UI.panels.gamePlay.buttonsUI!.activeSelf, "the driving buttons appear after the start");
        Assert.True(race.UI.panels.gamePlay.pedalsUI!.activeSelf);
    }

    [Fact]
    public void The_countdown_plays_a_beep_per_number_and_the_start_clip_on_the_start()
    {
        using var race = RaceScene.Launch(1);
        // One AudioSource on the label's object plays both clips. RunUntil stops in the frame the
        // text changes, so the clip read next is the one set for that text.
        var voice = race.UI.panels.gameStart.startTimeUI!.GetComponent<AudioSource>()!;
        Assert.True(race.RunUntil(() => Count(race) == "3", 2f));
        Assert.Equal(RaceSounds.CountDown, voice.clip!.name);
        Assert.True(race.RunUntil(() => Count(race) == "START", 4f));
        Assert.Equal(RaceSounds.CountStart, voice.clip!.name);
        Assert.NotNull(race.UI.sounds.music);
        Assert.True(race.UI.sounds.music!.loop);
        Assert.True(race.UI.sounds.music.isPlaying);
        Assert.Equal(RaceSounds.Music, race.UI.sounds.music.clip!.name);
    }

    [Fact]
    public void Pausing_during_the_countdown_freezes_it_and_resuming_continues_it()
    {
        using var race = RaceScene.Launch(1);
        Assert.True(race.RunUntil(() => Count(race) == "2", 3f));
        race.UI.PauseGame();
        Assert.Equal(0f, Time.timeScale);
        Assert.True(AudioListener.pause);
        Assert.True(race.UI.panels.gamePuased.root!.activeSelf);
        Assert.False(race.UI.panels.gamePlay.root!.activeSelf);
        // The remaining countdown is kept to compare after the wait. Five seconds of running time
        // would carry the countdown from 2 well past the start, so an unchanged text and timer
        // show it stood still.
        var timer = race.UI.startTimer;
        race.Game.RunFor(5f);
        Assert.Equal("2", Count(race));
        Assert.Equal(timer, race.UI.startTimer);
        Assert.False(race.UI.gameStarted);

        race.UI.ResumeGame();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(race.UI.panels.gamePuased.root!.activeSelf);
        Assert.True(race.UI.panels.gamePlay.root!.activeSelf);
        // At most a second of the "2" is left, so 1.1 s is enough. A countdown begun afresh would
        // need about three seconds to reach "1" and would fail here.
        Assert.True(race.RunUntil(() => Count(race) == "1", 1.1f));
        Assert.True(race.RunUntil(() => race.UI.gameStarted, 1.1f));
    }

    [Fact]
    public void Escape_pauses_and_escape_again_resumes_and_a_lost_window_focus_pauses_too()
    {
        using var race = RaceScene.Launch(1);
        var keys = race.Game.Host.VirtualInput;
        keys.KeyTap(KeyCode.Escape);
        race.Step();
        Assert.True(race.UI.gamePaused, "Escape presses the pause button");
        // Frames between the two taps let the first press pass, so the second counts as a press of
        // its own.
        race.Step(3);
        keys.KeyTap(KeyCode.Escape);
        race.Step();
        Assert.False(race.UI.gamePaused, "Escape is the pause panel's back");
        // The same press could close the panel and then reach the pause button; two more frames
        // would reveal that.
        race.Step(2);
        Assert.False(race.UI.gamePaused, "one press of Escape closes the panel and does not open it again");

        race.Game.Host.Loop.NotifyApplicationPause(true);
        Assert.True(race.UI.gamePaused);
        race.Game.Host.Loop.NotifyApplicationPause(false);
        Assert.True(race.UI.gamePaused, "regaining focus leaves the pause panel open");
    }

    [Fact]
    public void The_pause_panels_toggles_write_the_sound_settings_and_the_sound_comes_back_only_at_resume()
    {
        using var race = RaceScene.Launch(1);
        race.UI.PauseGame();
        var pause = race.UI.panels.gamePuased;
        Assert.True(pause.audioToggle!.isOn);
        // The stored values run opposite to the toggle: off writes 1 and on writes 0.
        pause.audioToggle.isOn = false;
        Assert.Equal(1, PlayerPrefs.GetInt(GameUI.AudioActiveKey));
        Assert.Equal(0f, AudioListener.volume);
        pause.audioToggle.isOn = true;
        Assert.Equal(0, PlayerPrefs.GetInt(GameUI.AudioActiveKey));
        // Switching sound on again changes the setting at once, but the volume stays 0 while the
        // game is paused; ResumeGame raises it.
        Assert.Equal(0f, AudioListener.volume);
        race.UI.ResumeGame();
        Assert.Equal(1f, AudioListener.volume);

        pause.musicToggle!.isOn = false;
        Assert.True(race.UI.sounds.music!.mute);
        Assert.Equal(1, PlayerPrefs.GetInt(GameUI.MusicActiveKey));
    }

    [Fact]
    public void With_MusicActive_1_the_race_music_starts_muted_and_the_toggles_show_the_stored_settings()
    {
        // The settings must be in the store before Launch, because the scene takes them up as it
        // starts. A stored 1 means switched off, for music and sound alike.
        var store = new InMemoryKeyValueStore();
        store.SetInt(GameUI.MusicActiveKey, 1);
        store.SetInt(GameUI.AudioActiveKey, 1);
        using var race = RaceScene.Launch(1, store);
        Assert.True(race.UI.sounds.music!.mute);
        Assert.False(race.UI.panels.gamePuased.musicToggle!.isOn);
        Assert.False(race.UI.panels.gamePuased.audioToggle!.isOn);
        Assert.Equal(0f, AudioListener.volume);
    }

    [Fact]
    public void Restart_pressed_twice_starts_one_load_that_fades_shows_the_loading_bar_and_replaces_the_scene()
    {
        using var race = RaceScene.Launch(1);
        var ui = race.UI;
        ui.PauseGame();
        ui.RestartGame();
        Assert.True(ui.gameRest);
        // Restarting from the pause puts the time scale back to 1, so the fade does not stand
        // still.
        Assert.Equal(1f, Time.timeScale);
        Assert.True(ui.panels.gameStart.FadeBackGround!.gameObject.activeSelf);
        // RestartGame has already set gameRest, so these calls must have no effect. An accepted
        // NextGame would show as a level index of 1, an accepted ResumeGame as gamePaused being
        // false.
        ui.RestartGame();
        ui.MainMenu();
        ui.NextGame();
        ui.PauseGame();
        ui.ResumeGame();
        Assert.True(ui.gamePaused, "resume is ignored once a scene change is under way");
        Assert.Equal(0, ADataModel.Inst.CurQiaIndex);

        // The waits add up to 1.45, 1.55 and 2.0 s. The loading panel appears between the first
        // two, and the load itself begins between the last two, after the panel is already
        // visible.
        race.Game.RunFor(1.45f);
        Assert.False(ui.panels.gameStart.loading!.activeSelf);
        race.Game.RunFor(0.1f);
        Assert.True(ui.panels.gameStart.loading!.activeSelf, "the loading panel shows after the 1.5 s fade");
        Assert.Null(ui.sceneLoadingOperation);
        race.Game.RunFor(0.45f);
        Assert.NotNull(ui.sceneLoadingOperation);
        // The old GameUI is watched through the local variable, because race.UI would move on to
        // its replacement and never be seen to die.
        Assert.True(race.RunUntil(() => !ui.IsAlive, 5f));
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.NotSame(ui, GameUI.Inst);
        Assert.False(GameUI.Inst!.gameRest);
    }

    [Fact]
    public void Next_level_advances_the_chosen_level_and_loads_its_map_and_the_menu_button_loads_the_menu()
    {
        using var race = RaceScene.Launch(3);
        race.UI.NextGame();
        // The chosen level is an index from 0 while level numbers start at 1: level 3 is index 2,
        // and advancing gives index 3, shown as level 4.
        Assert.Equal(3, ADataModel.Inst.CurQiaIndex);
        Assert.Equal(4, race.UI.currentLevelNumber);
        Assert.True(race.RunUntil(() => SceneManager.GetActiveScene().buildIndex == 3, 6f), "level 4 races on map 3");

        // The new scene gets two frames to set itself up before its own GameUI is asked for the
        // menu.
        race.Step(2);
        GameUI.Inst!.MainMenu();
        Assert.True(race.RunUntil(() => SceneManager.GetActiveScene().buildIndex == GameUI.MenuScene, 6f));
    }

    [Fact]
    public void Next_level_on_the_last_level_opens_the_menu_and_keeps_the_last_level_chosen()
    {
        var last = ADataModel.Inst.LevelList.Max(l => l.id);
        using var race = RaceScene.Launch(last);
        Assert.Null(GameUI.NextLevel());
        race.UI.NextGame();
        // Ids start at 1 and the index at 0, so the last level's index is its id minus one,
        // unchanged by NextGame.
        Assert.Equal(last - 1, ADataModel.Inst.CurQiaIndex);
        Assert.True(race.RunUntil(() => SceneManager.GetActiveScene().buildIndex == GameUI.MenuScene, 6f));
    }
}
