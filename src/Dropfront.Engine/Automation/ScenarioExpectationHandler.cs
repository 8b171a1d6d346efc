namespace Dropfront.Engine.Automation;

/// <summary>
/// Checks one kind of expectation, used both by <c>expect KIND …</c> (once) and by
/// <c>until KIND … within SECONDS</c> (once a frame until it holds), so it must not run frames itself. It
/// throws <see cref="ScenarioScriptException"/> for a line that makes no sense or a target that does not exist.
/// </summary>
/// <param name="context">The run: targets, the host, the current line.</param>
/// <param name="args">The words of the line after the expectation's kind.</param>
public delegate ExpectationResult ScenarioExpectationHandler(ScenarioContext context, ScenarioArguments args);
