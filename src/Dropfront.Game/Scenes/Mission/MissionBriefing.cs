using Dropfront.Engine.Core;
using Dropfront.Engine.UI;
using Dropfront.Game.Progress;

namespace Dropfront.Game.Scenes.Mission;

/// <summary>Writes the briefing of the mission in "MS" on the objective panel when the scene starts.</summary>
public sealed class MissionBriefing : Behaviour
{
    /// <summary>The label.</summary>
    public Text? Label;

    /// <summary>Briefing per mission number.</summary>
    public List<string> Texts = new();

    /// <inheritdoc />
    protected override void Awake()
    {
        var ms = Saved.MissionToPlay();
        if (Label is not null && ms >= 0 && ms < Texts.Count)
        {
            Label.Value = Texts[ms];
        }
    }
}
