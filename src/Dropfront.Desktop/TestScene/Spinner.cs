using System.Numerics;
using Dropfront.Engine.Core;

namespace Dropfront.Desktop.TestScene;

/// <summary>Turns its object steadily, so the test scene shows that frames advance and shading follows.</summary>
internal sealed class Spinner : Behaviour
{
    public Vector3 DegreesPerSecond { get; set; }

    protected override void Update()
    {
        var e = Transform.LocalEulerAngles + (DegreesPerSecond * Time.DeltaTime);
        Transform.LocalEulerAngles = e;
    }
}
