namespace Dropfront.Engine.Automation;

/// <summary>One word of a script line: as written, and as meant (a text in double quotes without its quotes).</summary>
internal readonly record struct ScenarioToken(string Raw, string Text, bool IsQuoted);
