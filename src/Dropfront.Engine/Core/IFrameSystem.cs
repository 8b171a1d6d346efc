namespace Dropfront.Engine.Core;

/// <summary>
/// An engine service that takes part in the frame (input, physics, animation, audio, the preference
/// store …). Systems are created on first use through <see cref="Engine.GetSystem{T}"/> and live as long
/// as the engine run. Every hook has an empty default.
/// </summary>
public interface IFrameSystem
{
    /// <summary>Step 3: poll devices.</summary>
    void OnFrameStart()
    {
    }

    /// <summary>Step 5: one fixed physics step of <paramref name="dt"/> scaled seconds, after the components' FixedUpdate.</summary>
    void OnFixedStep(float dt)
    {
    }

    /// <summary>Step 5, after the fixed steps of this frame: trigger callbacks.</summary>
    void OnAfterFixedSteps()
    {
    }

    /// <summary>After step 8 (LateUpdate): poses, audio, anything that follows the frame's logic.</summary>
    void OnAfterLateUpdate()
    {
    }

    /// <summary>After step 9 (destruction and scene change): commit what the frame wrote.</summary>
    void OnFrameEnd()
    {
    }

    /// <summary>A scene was replaced; everything of <paramref name="old"/> is already destroyed.</summary>
    void OnSceneChanged(Scene old, Scene next)
    {
    }
}
