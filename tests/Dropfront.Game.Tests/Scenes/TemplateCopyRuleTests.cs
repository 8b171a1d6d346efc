using Dropfront.Engine.Core;
using Dropfront.Game.Menu;
using Dropfront.Shooter.Characters;

namespace Dropfront.Game.Tests.Scenes;

public class TemplateCopyRuleTests
{
    // Every component of the engine, the framework, the game and the executable can be copied from a template:
    // a field of a type the copier does not know fails here, not in the middle of a fight.
    [Fact]
    public void EveryComponentTypeKnowsHowEachOfItsFieldsIsCopied()
    {
        var assemblies = new[] { typeof(Component).Assembly, typeof(CharacterHealth).Assembly, typeof(MainUtill).Assembly, typeof(Dropfront.Desktop.Program).Assembly };
        var problems = new List<string>();
        foreach (var type in assemblies.SelectMany(a => a.GetTypes()).Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract))
        {
            try
            {
                TemplateCopy.Check(type);
            }
            catch (TemplateCopyException e)
            {
                problems.Add(e.Message.Split(". Mark the field", 2)[0]);
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
