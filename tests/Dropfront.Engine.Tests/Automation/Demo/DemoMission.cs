using Dropfront.Engine.Core;
using Dropfront.Engine.Storage;

namespace Dropfront.Engine.Tests.Automation.Demo;

/// <summary>The demo mission: notes that it started, and one second later finishes and freezes the game.</summary>
public sealed class DemoMission : Behaviour
{
    /// <summary>True once the mission has finished.</summary>
    public bool Finished;

    /// <inheritdoc />
    protected internal override void Start()
    {
        PlayerPrefs.SetInt("DemoMissionStarted", 1);
        Invoke(nameof(Finish), 1f);
    }

    private void Finish()
    {
        Finished = true;
        Time.TimeScale = 0f;
        Log.Info("demo mission finished");
    }
}
