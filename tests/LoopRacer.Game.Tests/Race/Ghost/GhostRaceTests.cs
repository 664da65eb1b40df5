/*
 * Runs whole races of level 1 to check when a ghost is recorded, how it is replayed and that it
 * leaves the race alone. Races that belong to one profile share a key-value store, for best times
 * and the switch, and a blob store, for the encoded recording. Tests that compare two races start
 * both with the same seed, so any difference would come from the ghost. PoseProbe notes one entry
 * per physics step, which lets the lists of two races be compared index by index.
 */
using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Physics;
using LoopRacer.Engine.Storage;
using LoopRacer.Engine.UI;
using LoopRacer.Game.Race;
using LoopRacer.Game.Race.Ghost;
using LoopRacer.Game.Vehicle;
using Xunit;

namespace LoopRacer.Game.Tests.Race.Ghost;

/// <summary>The ghost in real races of level 1, headless: saved by a new best time, replayed step for step, touching nothing.</summary>
public sealed class GhostRaceTests
{
    private const int Level = 1;

    /// <summary>Races compared with each other draw the same random numbers.</summary>
    private const int Seed = 1;

    /// <summary>Notes a pose in every physics step from the start signal on, after the ghost's own step (it is made later).</summary>
    private sealed class PoseProbe : Behaviour
    {
        /// <summary>
        /// Null is a valid reading, meaning there is no pose on that step.
        /// </summary>
        public Func<GhostSample?> read = () => null;
        public readonly List<GhostSample?> poses = new();

        protected override void FixedUpdate()
        {
            // Nulls are added as well, so the index in the list stays the number of physics steps
            // since the start signal.
            if (GameUI.Inst is { gameStarted: true })
                poses.Add(read());
        }
    }

    private static PoseProbe Probe(Func<GhostSample?> read)
    {
        var probe = new GameObject("PoseProbe").AddComponent<PoseProbe>();
        probe.read = read;
        return probe;
    }

    private static GhostSample? PlayerPose() => AIControl.CurrentVehicle is { IsAlive: true } car ? GhostRecorder.PoseOf(car) : null;

    /// <summary>
    /// A hidden ghost counts as none. The last two values of the sample are not read from the car
    /// but set to 0, so only position and rotation of this pose may be compared.
    /// </summary>
    private static GhostSample? GhostPose() => RaceGhost.Inst?.ghostCar is { IsAlive: true } g && g.gameObject.activeSelf
        ? new GhostSample(g.transform.position, g.transform.rotation, 0f, 0f)
        : null;

    private static bool ResultsShown(RaceScene race) => race.UI.panels.gameFinish.root!.activeSelf;

    [Fact]
    public void Two_autopilot_races_in_one_profile_the_second_drives_the_firsts_ghost_pose_for_pose_over_the_whole_lap()
    {
        // Both stores outlive the first race; they are all that the second race gets from it.
        var store = new InMemoryKeyValueStore();
        var blobs = new InMemoryBlobStore();
        List<GhostSample?> first;
        float firstTime;
        using (var race = RaceScene.Launch(Level, store, autopilot: true, blobs: blobs, seed: Seed))
        {
            Assert.Null(RaceGhost.Inst!.ghost);
            var probe = Probe(PlayerPose);
            Assert.True(race.RunUntil(() => ResultsShown(race), 120f), "the first race did not finish");
            Assert.False(RaceGhost.Inst!.drove);
            // The list is copied out for the comparison with the second race, after this race and
            // its scene are gone.
            first = probe.poses.ToList();
            firstTime = store.GetFloat("BestTime1");
        }
        var saved = blobs.Get(GhostStore.Key(Level));
        Assert.NotNull(saved);
        var recording = GhostCodec.Decode(saved, out _)!;
        // The results screen and the recording must agree on the time exactly, as both describe
        // the same finish.
        Assert.Equal(firstTime, recording.RaceTime);
        // The recording covers the race from the start signal to the finish: the whole lap.
        Assert.InRange(recording.LastStep * recording.StepSeconds, firstTime - 0.2f, firstTime + 0.2f);

        using (var race = RaceScene.Launch(Level, store, autopilot: true, blobs: blobs, seed: Seed))
        {
            Assert.NotNull(RaceGhost.Inst!.ghostCar);
            var ghostProbe = Probe(GhostPose);
            var playerProbe = Probe(PlayerPose);
            Assert.True(race.RunUntil(() => ResultsShown(race), 120f), "the second race did not finish");
            Assert.True(RaceGhost.Inst!.drove);

            // LastStep is included: it is the last step on which the ghost has a pose.
            for (var step = 0; step <= recording.LastStep; step++)
            {
                var recorded = first[step]!.Value;
                var replayed = ghostProbe.poses[step];
                Assert.True(replayed.HasValue, $"no ghost on step {step}");
                // On a recorded step the replay is the recorded pose; between two it is interpolated (a bump can put the
                // car a few centimetres off the straight line between them).
                var tolerance = step % recording.StepsPerSample == 0 ? 1e-5f : 0.15f;
                Assert.True(Vector3.Distance(recorded.Position, replayed.Value.Position) <= tolerance,
                    $"step {step}: ghost at {replayed.Value.Position}, the car was at {recorded.Position}");
                // The absolute value is needed because a quaternion and its negative are the same
                // rotation. Equal rotations give 1.
                Assert.True(MathF.Abs(Quaternion.Dot(recorded.Rotation, replayed.Value.Rotation)) >= 1f - tolerance,
                    $"step {step}: ghost turned {replayed.Value.Rotation}, the car {recorded.Rotation}");
            }
            // One step past the end of the recording the ghost is hidden and does not stay parked
            // at its last pose.
            Assert.Null(ghostProbe.poses[(int)recording.LastStep + 1]);

            // A ghost changes nothing: the player's car drove exactly the same race beside it.
            Assert.Equal(first.Take(first.Count - 2), playerProbe.poses.Take(first.Count - 2));
        }
        // The second race takes the same time, and an equal time is no new best, so neither the
        // time nor the recording is written anew.
        Assert.Equal(firstTime, store.GetFloat("BestTime1"));
        Assert.Equal(saved, blobs.Get(GhostStore.Key(Level)));
        Assert.False(store.HasKey(GhostSettings.EnabledKey), "an untouched switch is never stored");
    }

    public static TheoryData<float, float, bool> BestTimes => new()
    {
        { 0f, 50f, true },
        { 60f, 50f, true },
        { 60f, 60f, false },
        { 60f, 70f, false },
    };

    [Theory]
    [MemberData(nameof(BestTimes))]
    public void The_ghost_is_replaced_exactly_when_the_results_store_a_new_best_time(float storedBest, float time, bool replaced)
    {
        var store = new InMemoryKeyValueStore();
        var blobs = new InMemoryBlobStore();
        // A best time of 0 stands for no earlier finish: both stores stay empty, and the first
        // time set is a new best.
        if (storedBest > 0f)
        {
            store.SetFloat("BestTime1", storedBest);
            blobs.Put(GhostStore.Key(Level), GhostCodec.Encode(GhostFixtures.Recording(raceTime: storedBest)));
        }
        using var race = RaceScene.Launch(Level, store, blobs: blobs);
        Assert.True(race.RunUntil(() => race.UI.gameStarted, 6f));
        // Some driving is needed before the finish, so that the recorder has samples to save.
        race.Step(30);
        var director = race.Director;
        director.HeroAI!.playerCurrentTime = time;
        // The lap is completed by hand: the list gets suckNode entries, numbered from 2, and
        // IsSuck then finds the race finished. The time has to be set before that call, which
        // leads to the results.
        director.mSuckList.AddRange(Enumerable.Range(2, director.suckNode));
        director.IsSuck();
        race.Step();
        Assert.True(ResultsShown(race));

        var ghost = GhostCodec.Decode(blobs.Get(GhostStore.Key(Level))!, out _)!;
        // The race time tells which recording is stored now, the new one or the one put there
        // before.
        Assert.Equal(replaced ? time : storedBest, ghost.RaceTime);
        Assert.Equal(replaced ? "car_bmw_m6" : GhostFixtures.Recording().Template, ghost.Template);
        // Steps 0, 2 and so on up to 24 make 13 samples; one either way is allowed for where the
        // frames fall.
        if (replaced)
            Assert.InRange(ghost.Samples.Count, 12, 14); // 30 frames: 25 physics steps, every other one kept
    }

    [Fact]
    public void A_ghost_on_the_grid_is_not_a_car_it_has_no_collider_no_rank_and_the_race_runs_as_without_it()
    {
        var (withoutPoses, withoutRanks, startPose) = RaceFor(null, 6f);

        var blobs = new InMemoryBlobStore();
        // The ghost stands on the player's own start pose, where a collider would be hit at once.
        // With 1000 samples, two steps apart, it lasts 1998 steps, far longer than the 6 seconds
        // raced.
        var standing = new GhostRecording(Level, "car_bmw_m6", Time.fixedDeltaTime, 2, 60f, Color.white, Color.white,
            Enumerable.Repeat(startPose, 1000).ToList());
        blobs.Put(GhostStore.Key(Level), GhostCodec.Encode(standing));
        var (withPoses, withRanks, _) = RaceFor(blobs, 6f, ghost =>
        {
            Assert.True(ghost.drove);
            var car = ghost.ghostCar!;
            Assert.True(car.gameObject.activeSelf);
            // Passing true searches inactive children as well, so a part that is merely switched
            // off would be found too.
            Assert.Empty(car.GetComponentsInChildren<Collider>(true));
            Assert.Empty(car.GetComponentsInChildren<Rigidbody>(true));
            Assert.Empty(car.GetComponentsInChildren<VehicleControl>(true));
            Assert.Empty(car.GetComponentsInChildren<AIVehicle>(true));
        });

        Assert.Equal(withoutRanks, withRanks);
        // The positions are compared exactly; the shared seed makes that possible.
        Assert.Equal(withoutPoses, withPoses);
    }

    /// <summary>Level 1 raced for <paramref name="seconds"/> after the start: every car's pose and the player's rank each second, and the start pose.</summary>
    private static (List<Vector3> Poses, List<int> Ranks, GhostSample Start) RaceFor(InMemoryBlobStore? blobs, float seconds, Action<RaceGhost>? check = null)
    {
        using var race = RaceScene.Launch(Level, blobs: blobs, seed: Seed);
        // Read before the start signal, while the car still stands on the grid.
        var start = PlayerPose()!.Value;
        Assert.True(race.RunUntil(() => race.UI.gameStarted, 6f));
        var ranks = new List<int>();
        for (var s = 0; s < seconds; s++)
        {
            race.Game.RunFor(1f);
            ranks.Add(race.Director.GetRankNum());
        }
        // The check has to run here, while the race and its ghost still exist; the scene is
        // disposed on return.
        check?.Invoke(RaceGhost.Inst!);
        // The ghost has no VehicleControl, so the list holds the same cars with and without it.
        var poses = GameObject.FindObjectsOfType<VehicleControl>().Select(c => c.transform.position).ToList();
        return (poses, ranks, start);
    }

    [Fact]
    public void With_the_switch_off_the_ghost_stays_home_and_the_pause_panels_toggle_turns_it_on_and_off()
    {
        var store = new InMemoryKeyValueStore();
        // 0 is a stored "off". With no key at all the ghost drives, so the test has to write it.
        store.SetInt(GhostSettings.EnabledKey, 0);
        var blobs = new InMemoryBlobStore();
        // 2000 samples at 0.04 seconds are 80 seconds, so the recording cannot run out while the
        // switch is tried.
        blobs.Put(GhostStore.Key(Level), GhostCodec.Encode(GhostFixtures.Recording(samples: 2000)));
        using var race = RaceScene.Launch(Level, store, blobs: blobs);
        var toggle = race.UI.panels.gamePuased.root!.transform.Find("PauseCard")!.Find(GhostToggle.ObjectName)!.GetComponent<Toggle>()!;
        Assert.False(toggle.isOn);
        Assert.True(race.RunUntil(() => race.UI.gameStarted, 6f));
        race.Game.RunFor(1f);
        var ghost = RaceGhost.Inst!;
        Assert.False(ghost.drove);
        // The car is built even with the switch off and only kept inactive, which is why it can
        // join in mid-race.
        Assert.False(ghost.ghostCar!.gameObject.activeSelf);

        toggle.isOn = true;
        race.Game.RunFor(0.5f);
        Assert.Equal(1, store.GetInt(GhostSettings.EnabledKey));
        Assert.True(ghost.drove);
        Assert.True(ghost.ghostCar.gameObject.activeSelf);

        toggle.isOn = false;
        Assert.Equal(0, store.GetInt(GhostSettings.EnabledKey));
        // No frame has run since the toggle changed, so the change itself must hide the car. The
        // half second after this shows that the replay does not bring it back.
        Assert.False(ghost.ghostCar.gameObject.activeSelf);
        race.Game.RunFor(0.5f);
        Assert.False(ghost.ghostCar.gameObject.activeSelf);
    }

    [Fact]
    public void A_damaged_ghost_is_ignored_with_one_warning_and_the_race_goes_on_without_errors()
    {
        var blobs = new InMemoryBlobStore();
        var bytes = GhostCodec.Encode(GhostFixtures.Recording());
        // Byte 100 lies in the first sample, which takes bytes 67 to 102 with this template name.
        // The checksum no longer fits, and the recording is refused.
        bytes[100] ^= 0xFF;
        blobs.Put(GhostStore.Key(Level), bytes);
        using var race = RaceScene.Launch(Level, blobs: blobs);
        Assert.True(race.RunUntil(() => race.UI.gameStarted, 6f));
        race.Game.RunFor(1f);

        // A refused recording leaves the race as if none had been stored: no ghost data and no
        // ghost car.
        Assert.Null(RaceGhost.Inst!.ghost);
        Assert.False(RaceGhost.Inst.drove);
        Assert.Null(GameObject.Find(GhostCarBuilder.ObjectName));
        Assert.Single(race.Game.LogLines, l => l.Message.Contains("ghost of level 1 is ignored"));
        Assert.Empty(race.Game.Errors);
    }

    /// <summary>
    /// Alpha rises in a straight line from 0 at 4 m to 0.45 at 14 m and is held at both ends. At 9
    /// m that is (9 - 4) / 10 * 0.45 = 0.225.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(4f, 0f)]
    [InlineData(9f, 0.225f)]
    [InlineData(14f, 0.45f)]
    [InlineData(200f, 0.45f)]
    public void The_ghost_fades_out_as_the_camera_comes_close(float distance, float alpha) =>
        Assert.Equal(alpha, GhostCar.FadeAlpha(distance), 5);
}
