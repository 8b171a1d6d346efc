using Dropfront.Engine.Animation;
using Dropfront.Engine.Core;

namespace Dropfront.Shooter.Animation;

/// <summary>
/// Drives a <see cref="PoseRig"/> from <see cref="Animator"/> parameters each LateUpdate, so game code
/// can speak in parameters alone. Number parameters feed rig inputs; boolean parameters pick the state
/// (the first rule whose boolean is true wins, otherwise <see cref="DefaultState"/>); triggers fire
/// recoil. For the parachute rig, for example:
/// <code>
/// link.LinkNumber("vertical", PoseInput.DiveAmount);
/// link.LinkState("Deploy", PoseState.Parachute, 0.6f);
/// link.DefaultState = PoseState.FreeFall;
/// </code>
/// </summary>
public sealed class AnimatorPoseLink : Behaviour
{
    private readonly List<NumberRule> numbers = new();
    private readonly List<StateRule> states = new();
    private readonly List<string> kicks = new();

    /// <summary>The animator read (default: the one on this object).</summary>
    public Animator? Animator { get; set; }

    /// <summary>The rig driven (default: the one on this object or below).</summary>
    public PoseRig? Rig { get; set; }

    /// <summary>The state when no state rule holds.</summary>
    public PoseState DefaultState { get; set; } = PoseState.Locomotion;

    /// <summary>Blend time into <see cref="DefaultState"/>.</summary>
    public float DefaultBlend { get; set; } = 0.3f;

    /// <summary>Feeds number parameter <paramref name="parameter"/> × <paramref name="scale"/> into <paramref name="input"/>.</summary>
    public void LinkNumber(string parameter, PoseInput input, float scale = 1f) => numbers.Add(new NumberRule(parameter, input, scale));

    /// <summary>Shows <paramref name="state"/> while boolean <paramref name="parameter"/> is true.</summary>
    public void LinkState(string parameter, PoseState state, float blendSeconds = 0.3f) => states.Add(new StateRule(parameter, state, blendSeconds));

    /// <summary>Kicks the rig each time trigger <paramref name="trigger"/> is raised (and consumes it).</summary>
    public void LinkRecoil(string trigger) => kicks.Add(trigger);

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        var animator = Animator ??= GetComponent<Animator>();
        var rig = Rig ??= GetComponentInChildren<PoseRig>();
        if (animator is null || rig is null)
        {
            return;
        }

        foreach (var rule in numbers)
        {
            var v = animator.GetFloat(rule.Parameter) * rule.Scale;
            switch (rule.Input)
            {
                case PoseInput.Speed:
                    rig.Speed = v;
                    break;
                case PoseInput.AimAmount:
                    rig.AimAmount = v;
                    break;
                case PoseInput.AimPitch:
                    rig.AimPitch = v;
                    break;
                default:
                    rig.DiveAmount = v;
                    break;
            }
        }

        var chosen = DefaultState;
        var blend = DefaultBlend;
        foreach (var rule in states)
        {
            if (animator.GetBool(rule.Parameter))
            {
                chosen = rule.State;
                blend = rule.Blend;
                break;
            }
        }

        rig.SetState(chosen, blend);
        foreach (var trigger in kicks)
        {
            if (animator.ConsumeTrigger(trigger))
            {
                rig.Kick();
            }
        }
    }

    private readonly record struct NumberRule(string Parameter, PoseInput Input, float Scale);

    private readonly record struct StateRule(string Parameter, PoseState State, float Blend);
}
