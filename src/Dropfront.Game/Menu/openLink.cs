using Dropfront.Engine.Core;

namespace Dropfront.Game.Menu;

/// <summary>A link button: opens the web address its scene binding passes, in the system's browser.</summary>
public sealed class openLink : Behaviour
{
    /// <summary>Opens <paramref name="link"/> as given; an empty address does nothing.</summary>
    public void openThisLink(string link) => Application.OpenUrl(link);
}
