using Dropfront.Engine.Core;

namespace Dropfront.Game.Mission;

#pragma warning disable IDE1006 // names the scene and the other mission scripts use

/// <summary>
/// One mission's objective list. Showing it starts it: the kill counter goes back to 0 and the first stage
/// appears; later stages appear as the counter reaches each threshold, and the target completes the mission.
/// </summary>
/// <remarks>
/// The tests are at-least, not equality: two deaths between two of this list's frames (a shotgun blast, a
/// grenade, a death counted before this list runs) step the counter past a number, and an equality test
/// would then never see it and leave the mission unwinnable.
/// </remarks>
public sealed class MissionManager : TaskManager
{
    // One copy per thread of game logic: the game has one, and runs side by side (tests) each run on their own.
    /// <summary>Deaths counted since the last objective list started (class-wide, survives scene loads).</summary>
    [ThreadStatic]
    public static int enimiesKilled;

    /// <summary>The complete flag has been raised (it is raised once).</summary>
    public bool missionComplete;

    /// <summary>Index of the last stage.</summary>
    public int totalMission;

    /// <summary>The objective text shown on the objective panel for this mission.</summary>
    public string ObjectiveText = string.Empty;

    /// <inheritdoc />
    protected override void Start()
    {
        enimiesKilled = 0;
        mission[0].SetActive(true);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (enimiesKilled >= enemytokill && !missionComplete)
        {
            missionComplete = true;
            gameplaymanager.missionCompleteFlag = true;
            Log.Info("Mission Complete");
        }

        if (CurrentMission < enemiestokill.Count && enimiesKilled >= enemiestokill[CurrentMission])
        {
            var n = CurrentMission + 1;
            if (n <= totalMission)
            {
                CurrentMission = n;
                mission[n].SetActive(true);
            }
        }
    }
}
