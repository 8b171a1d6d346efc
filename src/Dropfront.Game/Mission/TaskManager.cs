using Dropfront.Engine.Core;

namespace Dropfront.Game.Mission;

#pragma warning disable IDE1006 // the scene fills the objective lists by these names

/// <summary>The data of one mission's objective list: its stages, their kill thresholds and the kill target.</summary>
public abstract class TaskManager : Behaviour
{
    /// <summary>The stages in order: each is a group of the scene shown when its stage begins.</summary>
    public List<GameObject> mission = new();

    /// <summary>Per stage, the total kill count at which the next stage is revealed.</summary>
    public List<int> enemiestokill = new();

    /// <summary>The total kill count that completes the mission.</summary>
    public int enemytokill;

    /// <summary>Index of the current stage.</summary>
    public int CurrentMission;
}
