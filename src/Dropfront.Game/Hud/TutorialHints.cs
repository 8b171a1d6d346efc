using Dropfront.Engine.Core;
using Dropfront.Game.Options;

namespace Dropfront.Game.Hud;

/// <summary>
/// Where the on-screen controls are not shown, the tutorial's pointing hands have nothing to point at: each
/// hand's hint says the same in words ("W A S D TO MOVE") for as long as the mission shows the hand.
/// </summary>
public sealed class TutorialHints : Behaviour
{
    /// <summary>The tutorial's hands, shown and hidden by the mission.</summary>
    public List<GameObject> Hands = new();

    /// <summary>The hint of each hand, by the same index.</summary>
    public List<GameObject> Hints = new();

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        var words = !TouchOnly.ControlsShown;
        for (var i = 0; i < Hands.Count && i < Hints.Count; i++)
        {
            var want = words && Hands[i].ActiveInHierarchy;
            if (Hints[i].ActiveSelf != want)
            {
                Hints[i].SetActive(want);
            }
        }
    }
}
