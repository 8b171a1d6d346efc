using System.Globalization;
using Xunit.Abstractions;

namespace Dropfront.Reliability.Tests.Support;

/// <summary>
/// What one reliability check did, in the same four figures for every check: trials run, faults injected,
/// values checked and values lost (a value that should have been there and was not, or was wrong).
/// </summary>
public sealed class Figures
{
    public Figures(string name) => Name = name;

    public string Name { get; }

    public long Trials { get; set; }

    public long FaultsInjected { get; set; }

    public long ValuesChecked { get; set; }

    public long ValuesLost { get; set; }

    /// <summary>The first few things found wrong, for the failure message.</summary>
    public List<string> Problems { get; } = new();

    /// <summary>Counts one checked value; when it does not hold, counts it lost and keeps <paramref name="problem"/>.</summary>
    public void Check(bool holds, Func<string> problem)
    {
        ValuesChecked++;
        if (!holds)
        {
            ValuesLost++;
            if (Problems.Count < 20)
            {
                Problems.Add(problem());
            }
        }
    }

    /// <summary>The figures as one line.</summary>
    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"{Name} ({SuiteForm.Form} form): trials {Trials}, faults injected {FaultsInjected}, values checked {ValuesChecked}, values lost {ValuesLost}");

    /// <summary>Prints the figures (and any problems) to the test output and to the console.</summary>
    public void Print(ITestOutputHelper output, params string[] extra)
    {
        var text = ToString();
        output.WriteLine(text);
        Console.WriteLine("reliability: " + text);
        foreach (var line in extra)
        {
            output.WriteLine("  " + line);
            Console.WriteLine("reliability:   " + line);
        }

        foreach (var problem in Problems)
        {
            output.WriteLine("  lost: " + problem);
        }
    }

    /// <summary>Fails the test when any value was lost.</summary>
    public void AssertNothingLost() =>
        Assert.True(ValuesLost == 0, ToString() + "\n" + string.Join("\n", Problems));
}
