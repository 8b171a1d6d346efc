using Dropfront.Engine.Core;
using EngineServices = Dropfront.Engine.Core.Engine;

namespace Dropfront.Shooter.Hud;

/// <summary>Draws the crosshairs after the late phase, once every weapon has cast its aim ray for the frame.</summary>
internal sealed class CrosshairSystem : IFrameSystem
{
    private readonly List<Crosshair> crosshairs = new();

    public static CrosshairSystem Current => EngineServices.GetSystem<CrosshairSystem>();

    public void Add(Crosshair c)
    {
        if (!crosshairs.Contains(c))
        {
            crosshairs.Add(c);
        }
    }

    public void Remove(Crosshair c) => crosshairs.Remove(c);

    void IFrameSystem.OnAfterLateUpdate()
    {
        for (var i = 0; i < crosshairs.Count; i++)
        {
            crosshairs[i].Draw();
        }
    }

    void IFrameSystem.OnSceneChanged(Scene old, Scene next) => crosshairs.RemoveAll(static c => c.IsDestroyed);
}
