namespace Dropfront.Engine.Automation;

/// <summary>
/// Marks a static class that adds commands, expectations or hooks to the scenario driver. The driver calls
/// its <c>public static void Register()</c> once, before the first script that runs after the class's
/// assembly was loaded; so a subsystem registers what it needs without the executable knowing about it.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ScenarioCommandsAttribute : Attribute
{
}
