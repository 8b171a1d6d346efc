namespace Dropfront.Reliability.Tests.Support;

/// <summary>
/// Tests that measure the whole process (its memory) run alone, after the others: every other test of the
/// assembly runs side by side with the rest, each on its own engine run.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WholeProcess
{
    public const string Name = "whole process";
}
