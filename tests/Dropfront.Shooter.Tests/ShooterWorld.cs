using Dropfront.Engine.Core;
using Dropfront.Engine.Hosting;
using Dropfront.Engine.Storage;
using Dropfront.Shooter.Characters;

namespace Dropfront.Shooter.Tests;

/// <summary>A fresh headless run of the framework (the run starts its class-wide state afresh).</summary>
public class ShooterWorld : IDisposable
{
    public ShooterWorld()
    {
        Host = new HeadlessHost(new EngineRunOptions { Store = new MemoryPreferenceStore() });
        Log.Capture.Clear();
    }

    public HeadlessHost Host { get; }

    public CharacterRegistry Registry => CharacterRegistry.Current;

    /// <summary>The player with <paramref name="weapon"/> on a wide floor, and its camera, after two frames.</summary>
    public (PlayerRig Player, Cameras.ShooterCamera Camera) SetupPlayer(int weapon)
    {
        var ground = new GameObject("Ground");
        var box = ground.AddComponent<Engine.Physics.BoxCollider>();
        box.Size = new System.Numerics.Vector3(200f, 1f, 200f);
        box.Center = new System.Numerics.Vector3(0f, -0.5f, 0f);
        var player = ShooterCharacters.CreatePlayer(System.Numerics.Vector3.Zero, 0f, weapon);
        var camera = Cameras.ShooterCamera.Create(player.Controller);
        Host.Step();
        Host.Step();
        return (player, camera);
    }

    /// <summary>A bare character: health (and an actor of <paramref name="side"/> unless null), active.</summary>
    public static CharacterHealth Character(string name, int? side = Actor.EnemySide, float health = 100f)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        if (side is { } s)
        {
            go.AddComponent<Actor>().Side = s;
        }

        var h = go.AddComponent<CharacterHealth>();
        h.MaxHealth = health;
        go.SetActive(true);
        return h;
    }

    public virtual void Dispose() => GC.SuppressFinalize(this);
}
