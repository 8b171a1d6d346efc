/*
 * Checks how a recording host logs the game's calls and answers them with messages, and how a
 * script fares when some other host is installed. The first test steps frames by hand, so recorded
 * frame numbers and the receiver's stamps can be compared exactly. The second runs a script on the
 * demo scenes, whose menu calls the host as it wakes.
 */
using Dropfront.Engine.Automation;
using Dropfront.Engine.Core;
using Dropfront.Engine.Host;
using Dropfront.Engine.Hosting;
using Dropfront.Engine.Tests.Automation.Demo;

namespace Dropfront.Engine.Tests.Automation;

public sealed class RecordingHostTests
{
    private sealed class Receiver : Behaviour
    {
        public readonly List<string> Got = new();

        public void AdSuccessCallBack(string kind) => Got.Add($"{kind}@{Time.FrameCount}");
    }

    [Fact]
    public void ItRecordsEveryCallAndAnswersOnlyWhenTold()
    {
        var host = new HeadlessHost();
        var receiver = new GameObject(RecordingHost.MessageObject).AddComponent<Receiver>();
        var recording = new RecordingHost();
        var args = new[] { "1" };
        host.Step();

        recording.Call("GameVideo1", args);
        // The array changes after the call, yet the first entry must still read GameVideo1("1")
        // below, so the recorder has to keep its own copy of the arguments.
        args[0] = "changed by the caller";
        host.Run(3);
        Assert.Empty(receiver.Got);

        recording.AnswerWith("GameVideo1", "AdSuccessCallBack", "1");
        recording.Call("GameVideo1", "1");
        recording.Call("ChaPing");
        host.Step();
        recording.StopAnswering("GameVideo1");
        recording.Call("GameVideo1", "1");
        host.Step();

        // The second call is made at frame 4 and its answer arrives in the step to frame 5; the
        // calls at frames 1 and 5 bring no message.
        Assert.Equal(["1@5"], receiver.Got);
        Assert.Equal(["GameVideo1(\"1\")", "GameVideo1(\"1\")", "ChaPing()", "GameVideo1(\"1\")"], recording.Calls.Select(c => c.ToString()));
        Assert.Equal([1L, 4L, 4L, 5L], recording.Calls.Select(c => c.Frame));
        Assert.Equal(2, recording.IndexOf("ChaPing"));
        // The search starts at index 2, so it passes over the matches at 0 and 1.
        Assert.Equal(3, recording.IndexOf("GameVideo1", ["1"], 2));
        Assert.Equal(-1, recording.IndexOf("GameVideo1", ["2"]));
    }

    [Fact]
    public void AScriptWithAnotherHostCannotCheckHostCallsButCanStillSendMessages()
    {
        SceneManager.ClearRegistry();
        DemoScenes.Register();
        var output = new StringWriter();
        var other = new OtherHost();
        var result = ScenarioRunner.RunText("h", "start\nhost SetVersion \"Vivo\"\nframes 1\nexpect pref-text VersionNum \"Vivo\"\nexpect host-call Version", new ScenarioOptions { Output = output, Host = other });
        SceneManager.ClearRegistry();

        Assert.Equal(2, result.ExitCode);
        Assert.Equal(5, result.LineNumber);
        Assert.Contains("expect host-call needs the recording host", result.Message);
        Assert.Equal(["Version"], other.Called);
    }

    private sealed class OtherHost : IHostActivity
    {
        public readonly List<string> Called = new();

        public void Call(string method, params string[] args) => Called.Add(method);
    }
}
