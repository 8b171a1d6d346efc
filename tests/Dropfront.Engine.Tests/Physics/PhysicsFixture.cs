/*
 * Sets up a headless engine run for physics tests and builds the colliders they need. A test
 * constructs the fixture first, then places objects with the static helpers, and calls RunSteps if
 * the simulation has to advance.
 */
using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Hosting;
using Dropfront.Engine.Physics;

namespace Dropfront.Engine.Tests.Physics;

/// <summary>A fresh headless run and helpers to lay out a small physics scene.</summary>
internal sealed class PhysicsFixture
{
    public PhysicsFixture()
    {
        Host = new HeadlessHost();
        // The scale is static and a test may leave it at 0, where no fixed step runs and RunSteps
        // would never return.
        Time.TimeScale = 1f;
    }

    public HeadlessHost Host { get; }

    public static PhysicsSystem System => Dropfront.Engine.Core.Engine.GetSystem<PhysicsSystem>();

    public static GameObject Box(string name, Vector3 position, Vector3 size, int layer = 0, Quaternion? rotation = null, bool trigger = false)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        go.Transform.Rotation = rotation ?? Quaternion.Identity;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }

    public static GameObject Sphere(string name, Vector3 position, float radius, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var s = go.AddComponent<SphereCollider>();
        s.Radius = radius;
        s.IsTrigger = trigger;
        return go;
    }

    /// <summary>Runs frames until <paramref name="steps"/> more fixed steps have run.</summary>
    public void RunSteps(int steps)
    {
        // Progress is read from StepCount, so the result does not depend on how many fixed steps
        // one frame contains.
        var target = System.StepCount + steps;
        while (System.StepCount < target)
        {
            Host.Step();
        }
    }
}
