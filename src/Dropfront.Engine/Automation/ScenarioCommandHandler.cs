namespace Dropfront.Engine.Automation;

/// <summary>
/// Carries out one command of a script (<c>click …</c>, <c>key …</c>). It may run frames through the context,
/// throw <see cref="ScenarioScriptException"/> for a line that makes no sense (exit 2) and
/// <see cref="ScenarioFailedException"/> for something the game did not allow (exit 1).
/// </summary>
/// <param name="context">The run: frames, targets, the host, the current line.</param>
/// <param name="args">The words of the line after the command's name.</param>
public delegate void ScenarioCommandHandler(ScenarioContext context, ScenarioArguments args);
