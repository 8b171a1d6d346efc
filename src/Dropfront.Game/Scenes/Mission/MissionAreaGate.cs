using Dropfront.Engine.Core;
using Dropfront.Game.Progress;

namespace Dropfront.Game.Scenes.Mission;

/// <summary>Keeps an area of the mission scene only for the missions fought in it (the drop zone for mission 0).</summary>
public sealed class MissionAreaGate : Behaviour
{
    /// <summary>First mission fought here.</summary>
    public int FirstMission;

    /// <summary>Last mission fought here.</summary>
    public int LastMission;

    /// <inheritdoc />
    protected override void Awake()
    {
        var ms = Saved.MissionToPlay();
        if (ms < FirstMission || ms > LastMission)
        {
            GameObject.SetActive(false);
        }
    }
}
