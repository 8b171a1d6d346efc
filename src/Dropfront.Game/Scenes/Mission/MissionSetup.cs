namespace Dropfront.Game.Scenes.Mission;

/// <summary>One mission's layout: where it is fought, where it starts, its stages, its briefing and its sky.</summary>
/// <param name="Number">The mission number, 0 to 19.</param>
/// <param name="Area">0 the drop zone, 1 the valley camp, 2 the hill fort.</param>
/// <param name="Start">Index of the start point among the area's starts.</param>
/// <param name="StageSizes">Enemies of each stage, in order.</param>
/// <param name="EnemyWeapons">Weapon numbers the enemies carry, used in turn.</param>
/// <param name="AimError">How far off the enemies' aim is (1 is the framework's standard soldier).</param>
/// <param name="DamageFactor">What the enemies' hits do, as a factor of their weapons' damage.</param>
/// <param name="Objective">The briefing on the objective panel.</param>
/// <param name="Time">When in the day it is fought.</param>
/// <param name="Weather">Under what sky.</param>
/// <param name="Holds">Where the enemies hold, stage by stage (indices of the area's zones, used in turn); empty: the zones nearest the start first.</param>
/// <param name="Heavies">Per stage, how many of its soldiers wear heavy armour.</param>
internal sealed record MissionSetup(int Number, int Area, int Start, int[] StageSizes, int[] EnemyWeapons, float AimError, float DamageFactor, string Objective, TimeOfDay Time, Weather Weather, int[] Holds, int[] Heavies)
{
    /// <summary>The mission's sky.</summary>
    public SkyLook Sky => MissionSky.For(Time, Weather);

    /// <summary>Kills that complete the mission.</summary>
    public int Target => StageSizes.Sum();

    /// <summary>Per stage, the total kills at which the next stage appears.</summary>
    public int[] Thresholds
    {
        get
        {
            var t = new int[StageSizes.Length];
            var sum = 0;
            for (var i = 0; i < t.Length; i++)
            {
                sum += StageSizes[i];
                t[i] = sum;
            }

            return t;
        }
    }
}
