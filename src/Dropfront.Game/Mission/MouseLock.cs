using Dropfront.Engine.Core;

namespace Dropfront.Game.Mission;

/// <summary>Keeps the system pointer hidden in every frame, whatever other code did to it in between.</summary>
public sealed class MouseLock : Behaviour
{
    /// <inheritdoc />
    protected override void Update() => Application.CursorVisible = false;
}
