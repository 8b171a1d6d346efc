using Dropfront.Engine.Core;

namespace Dropfront.Desktop.Sandbox;

/// <summary>The sandbox's panel: a title label and a button whose bound operation counts clicks.</summary>
internal sealed class SandboxHud : Behaviour
{
    public string Title { get; set; } = "Dropfront — render sandbox";

    public string ButtonLabel { get; set; } = "Fire";

    /// <summary>How many times the button's operation ran.</summary>
    public int Clicks { get; private set; }

    /// <summary>The button's bound operation.</summary>
    public void OnClickFire()
    {
        Clicks++;
        Log.Info($"Sandbox button clicked ({Clicks})");
    }
}
