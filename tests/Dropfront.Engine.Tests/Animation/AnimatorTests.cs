/*
 * Checks the Animator's named parameters: floats, bools, integers and triggers are set by name and
 * read back, and a name that was not set reads as zero or false. The one test walks through these
 * states in order on a single component, so each check relies on the calls before it.
 */
using Dropfront.Engine.Animation;
using Dropfront.Engine.Core;
using Dropfront.Engine.Hosting;

namespace Dropfront.Engine.Tests.Animation;

public class AnimatorTests
{
    [Fact]
    public void AnimatorParametersReadBackAndUnknownOnesReadZero()
    {
        _ = new HeadlessHost();
        var a = new GameObject("figure").AddComponent<Animator>();
        Assert.Equal(0f, a.GetFloat("vertical"));
        Assert.False(a.GetBool("Deploy"));
        Assert.Equal(0, a.GetInteger("Weapon"));
        Assert.False(a.ConsumeTrigger("Fire"));

        a.SetFloat("vertical", -1.02f);
        a.SetBool("Deploy", true);
        a.SetInteger("Weapon", 3);
        Assert.Equal(-1.02f, a.GetFloat("vertical"));
        Assert.True(a.GetBool("Deploy"));
        Assert.Equal(3, a.GetInteger("Weapon"));
        Assert.Equal(0f, a.GetFloat("Vertical")); // names are case-sensitive
        a.SetBool("Deploy", false);
        Assert.False(a.GetBool("Deploy"));

        a.SetTrigger("Fire");
        Assert.True(a.GetTrigger("Fire"));
        // Getting a trigger leaves it set, while consuming it clears it, so the second consume
        // returns false.
        Assert.True(a.ConsumeTrigger("Fire"));
        Assert.False(a.ConsumeTrigger("Fire"));
        a.SetTrigger("Fire");
        a.ResetTrigger("Fire");
        Assert.False(a.GetTrigger("Fire"));
    }
}
