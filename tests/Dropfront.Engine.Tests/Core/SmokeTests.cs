/*
 * Takes one component through its whole life on a HeadlessHost: waking at boot, Start and Update
 * in the first step, a delayed call, then disabling and destruction when another scene loads. Each
 * callback adds its name to a static list, and the test compares that list after each stage.
 */
using Dropfront.Engine.Core;
using Dropfront.Engine.Hosting;

namespace Dropfront.Engine.Tests.Core;

public class SmokeTests
{
    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// Static, so the test can read it without a reference to the component; it must be cleared
        /// before the run.
        /// </summary>
        public static readonly List<string> Calls = new();

        protected internal override void Awake() => Calls.Add("Awake");

        protected internal override void OnEnable() => Calls.Add("OnEnable");

        protected internal override void Start()
        {
            Calls.Add("Start");
            Invoke(nameof(Later), 0.5f);
        }

        protected internal override void Update() => Calls.Add("Update");

        protected internal override void OnDisable() => Calls.Add("OnDisable");

        protected internal override void OnDestroy() => Calls.Add("OnDestroy");

        private void Later() => Calls.Add("Later");
    }

    [Fact]
    public void SceneLoadRunsLifeCycleAndDelayedCalls()
    {
        Probe.Calls.Clear();
        SceneManager.Register(0, new SceneBuilder("a", () => new GameObject("p").AddComponent<Probe>()));
        SceneManager.Register(1, new SceneBuilder("b", () => { }));
        var host = new HeadlessHost();
        host.Boot(0);
        Assert.Equal(new[] { "Awake", "OnEnable" }, Probe.Calls);
        host.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update" }, Probe.Calls);
        host.RunFor(0.6f);
        Assert.Contains("Later", Probe.Calls);
        // Only requests the load; the old object goes during the next step.
        SceneManager.LoadScene(1);
        host.Step();
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, Probe.Calls.TakeLast(2));
        Assert.Null(GameObject.Find("p"));
    }
}
