/*
 * Tests the objective list and the player's health task in tiny scenes without the mission
 * controller, so flags they raise stay up until the test lowers them. Deaths reach the list
 * through the static MissionManager.enimiesKilled, which it compares with a threshold for the next
 * stage and with a target for completion. ListScene prepares a list for these cases, while the
 * player tests build their own objects. A death is followed by at least one frame before the
 * stages or flags are checked, since the list reacts frame by frame.
 */
using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Physics;
using Dropfront.Game.Mission;
using Dropfront.Game.Tests.Support;
using Dropfront.Shooter.Characters;

namespace Dropfront.Game.Tests.Mission;

public class ObjectiveTests
{
    /// <summary>
    /// A run holding some characters and one inactive list, so a test can still change static state
    /// before the list starts.
    /// </summary>
    private sealed class ListScene
    {
        public ListScene(int target, int[] thresholds, int totalMission, int characters)
        {
            Run = new GameRun();
            Run.Boot(() =>
            {
                for (var i = 0; i < characters; i++)
                {
                    var c = new GameObject("Soldier" + i);
                    Characters.Add(c.AddComponent<CharacterHealth>());
                }

                var listObj = new GameObject("Objectives");
                // Held inactive until Start, so the list does not run before its stages,
                // thresholds and target are filled in.
                listObj.SetActive(false);
                List = listObj.AddComponent<MissionManager>();
                // The bound is inclusive because totalMission is the index of the last stage, not
                // a count: a value of 1 builds two stages.
                for (var s = 0; s <= totalMission; s++)
                {
                    var stage = new GameObject("Stage" + s);
                    stage.SetActive(false);
                    List.mission.Add(stage);
                }

                List.enemiestokill.AddRange(thresholds);
                List.enemytokill = target;
                List.totalMission = totalMission;
            });
        }

        public GameRun Run { get; }

        public MissionManager List { get; private set; } = null!;

        public List<CharacterHealth> Characters { get; } = new();

        public void Start()
        {
            List.GameObject.SetActive(true);
            Run.Loop.Step();
        }

        public void Frames(int n) => Run.Loop.Run(n);

        public bool[] Shown => List.mission.Select(m => m.ActiveSelf).ToArray();

        /// <summary>
        /// Counts captured log lines, which reveals a repeated completion even when the flag was
        /// already up.
        /// </summary>
        public int CompleteLogs => Log.Capture.Lines.Count(l => l.Contains("Mission Complete", StringComparison.Ordinal));
    }

    [Fact]
    public void StagesAppearAtTheirThresholdsAndTheTargetCompletesOnce()
    {
        var s = new ListScene(target: 5, thresholds: new[] { 2, 4 }, totalMission: 1, characters: 6);
        // A leftover count from an earlier mission. Starting the list must reset it, or the first
        // threshold of 2 would already be passed.
        MissionManager.enimiesKilled = 3;
        s.Start();
        Assert.Equal(0, MissionManager.enimiesKilled);
        Assert.Equal(new[] { true, false }, s.Shown);

        s.Characters[0].Kill();
        s.Frames(2);
        Assert.Equal(new[] { true, false }, s.Shown);
        // Death by damage has to count just like Kill. This is the second death, which meets the
        // threshold of 2 and shows the second stage.
        s.Characters[1].TakeDamage(500f);
        s.Frames(2);
        Assert.Equal(new[] { true, true }, s.Shown);
        Assert.Equal(1, s.List.CurrentMission);

        for (var i = 2; i < 4; i++)
        {
            s.Characters[i].Kill();
            s.Frames(1);
        }

        // Four deaths meet the second threshold, but there is no stage left to show and the target
        // is 5, so nothing happens yet.
        Assert.False(gameplaymanager.missionCompleteFlag);
        s.Characters[4].Kill();
        s.Frames(2);
        Assert.True(gameplaymanager.missionCompleteFlag);
        Assert.True(s.List.missionComplete);
        Assert.Equal(1, s.CompleteLogs);

        // Lowered by hand so that the sixth death, which is beyond the target, would be seen if it
        // raised the flag again.
        gameplaymanager.missionCompleteFlag = false;
        s.Characters[5].Kill();
        s.Frames(3);
        Assert.False(gameplaymanager.missionCompleteFlag);
        Assert.Equal(1, s.CompleteLogs);
        Assert.Equal(1, s.List.CurrentMission);
    }

    [Fact]
    public void TargetOfZeroCompletesInTheFirstFrame()
    {
        // Zero kills already meet a target of zero, so no death is needed to finish.
        var s = new ListScene(target: 0, thresholds: new[] { 0 }, totalMission: 0, characters: 0);
        s.List.GameObject.SetActive(true);
        s.Run.Loop.Step();
        Assert.True(gameplaymanager.missionCompleteFlag);
        Assert.Equal(1, s.CompleteLogs);
    }

    [Fact]
    public void DeathsThatJumpPastThresholdsAndTheTargetStillCount()
    {
        // Three deaths fall in one frame, passing thresholds 1 and 2 together with the target. The
        // 99 belongs to the last stage, which has no successor, so it holds nothing back.
        var s = new ListScene(target: 3, thresholds: new[] { 1, 2, 99 }, totalMission: 2, characters: 3);
        s.Start();
        foreach (var c in s.Characters)
        {
            c.Kill();
        }

        s.Frames(1);
        Assert.True(gameplaymanager.missionCompleteFlag);

        // One stage a frame: the stages follow each other rather than being skipped.
        Assert.Equal(new[] { true, true, false }, s.Shown);
        s.Frames(1);
        Assert.Equal(new[] { true, true, true }, s.Shown);
        s.Frames(5);
        Assert.Equal(2, s.List.CurrentMission);
    }

    [Fact]
    public void BodiesAreCountedOnceAndRemovedThreeSecondsAfterDeath()
    {
        var s = new ListScene(target: 50, thresholds: new[] { 50 }, totalMission: 0, characters: 1);
        s.Start();
        var body = s.Characters[0];
        body.TakeDamage(150f);
        // The first hit already killed the body, so this hit and the Kill after it must not add to
        // the count.
        body.TakeDamage(20f);
        body.Kill();
        s.Frames(1);
        Assert.Equal(1, MissionManager.enimiesKilled);

        // With the single frame before it this is still just under three seconds, and the later
        // 0.2 goes past. The body still exists in between and can be hit, but must not be counted
        // again.
        s.Run.Loop.RunFor(2.9f);
        Assert.False(body.GameObject.IsDestroyed);
        body.TakeDamage(20f);
        Assert.Equal(1, MissionManager.enimiesKilled);
        s.Run.Loop.RunFor(0.2f);
        Assert.True(body.GameObject.IsDestroyed);
    }

    [Fact]
    public void ThePlayersDeathCountsAndFailsTheMissionOnce()
    {
        var run = new GameRun();
        CharacterHealth player = null!;
        run.Boot(() =>
        {
            var go = new GameObject("Player");
            player = go.AddComponent<CharacterHealth>();
            go.AddComponent<CharacterCostumTask>();
        });
        run.Loop.Run(2);

        // Leaves the player barely alive, yet the fail flag goes up: failure follows from very low
        // health and does not wait for death.
        player.TakeDamage(99.5f);
        run.Loop.Run(2);
        Assert.True(gameplaymanager.missionFailedFlag);
        Assert.True(player.IsAlive);
        Assert.Equal(0, MissionManager.enimiesKilled);

        // Lowered so that the real death can show it does not fail the mission a second time,
        // although it does go into the shared kill count.
        gameplaymanager.missionFailedFlag = false;
        player.Kill();
        run.Loop.Run(2);
        Assert.Equal(1, MissionManager.enimiesKilled);
        Assert.False(gameplaymanager.missionFailedFlag);
        run.Loop.RunFor(3.1f);
        Assert.True(player.GameObject.IsDestroyed);
    }

    [Fact]
    public void TouchingACubeHidesItsParentAndOtherTriggersDoNothing()
    {
        var run = new GameRun();
        GameObject walker = null!;
        GameObject pickup = null!;
        GameObject marker = null!;
        run.Boot(() =>
        {
            walker = new GameObject("Player");
            walker.AddComponent<CharacterHealth>();
            walker.AddComponent<CharacterCostumTask>();
            walker.AddComponent<CapsuleCollider>();
            // Kinematic, so that gravity does not pull the walker off the path the test sets
            // through its Transform.
            walker.AddComponent<Rigidbody>().IsKinematic = true;

            marker = Trigger("Marker", "Zone", new Vector3(0f, 0f, -4f));
            // The trigger's own name differs from the marker's, and the parent is the object that
            // should disappear.
            pickup = Trigger("Pickup", "Cube", new Vector3(0f, 0f, -8f));
        });
        run.Loop.Run(2);

        // Steps of 0.25 are smaller than the one-unit depth of the triggers, so neither can be
        // jumped over. The last position is -8.75, past the centre of the pickup.
        for (var z = 0f; z > -9f; z -= 0.25f)
        {
            walker.Transform.Position = new Vector3(0f, 0f, z);
            run.Loop.Run(2);
            // The marker's box ends at -4.5, so from here on the walker's centre has gone through
            // it and a wrong reaction would show.
            if (z < -4.5f)
            {
                Assert.True(marker.ActiveSelf);
            }
        }

        Assert.False(pickup.ActiveSelf);
        // The touched child is hidden through its parent, so it is checked in the hierarchy.
        Assert.False(pickup.Transform.GetChild(0).GameObject.ActiveInHierarchy);
        Assert.True(marker.ActiveSelf);
    }

    /// <summary>
    /// Returns the parent, not the trigger, because the parent is what a touch may hide. The child
    /// is attached without keeping its world position, so its box is centred on the parent.
    /// </summary>
    private static GameObject Trigger(string parentName, string triggerName, Vector3 at)
    {
        var parent = new GameObject(parentName);
        parent.Transform.Position = at;
        var t = new GameObject(triggerName);
        t.Transform.SetParent(parent.Transform, false);
        var box = t.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 2f, 1f);
        box.IsTrigger = true;
        return parent;
    }
}
