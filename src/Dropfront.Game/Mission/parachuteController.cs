using Dropfront.Engine.Animation;
using Dropfront.Engine.Core;
using Dropfront.Engine.Input;
using Dropfront.Engine.Physics;
using Dropfront.Engine.Tweening;
using Dropfront.Game.Options;

namespace Dropfront.Game.Mission;

#pragma warning disable IDE1006 // the rig's fields and delayed operations keep the names the scene uses

/// <summary>
/// The drop of mission 0: the player tilts the dive and turns the falling body, and opens the parachute
/// with the deploy control (key P). The fall itself is the physics engine's; this rig only switches drag
/// and gravity. It raises the failed flag while the body is below 200 without a parachute, and the landing
/// flag while the opened parachute is below 120.
/// </summary>
public sealed class parachuteController : Behaviour
{
    /// <summary>Below this height without a parachute the mission fails.</summary>
    public const float FailHeight = 200f;

    /// <summary>Below this height with the parachute open the drop has landed.</summary>
    public const float LandingHeight = 120f;

    /// <summary>Change of the dive amount per frame.</summary>
    public const float DiveStep = 0.03f;

    /// <summary>The dive amount is not lowered once it is at or below this.</summary>
    public const float DiveFloor = -1f;

    /// <summary>Drag while diving.</summary>
    public const float DiveDrag = 0.25f;

    /// <summary>Drag while spread out.</summary>
    public const float IdleDrag = 1f;

    /// <summary>Drag under the open canopy.</summary>
    public const float CanopyDrag = 0.75f;

    /// <summary>Seconds from the deploy control to the open canopy.</summary>
    public const float DeployDelay = 1.75f;

    /// <summary>Seconds the rig hangs without gravity once the canopy is open.</summary>
    public const float HangTime = 0.3f;

    /// <summary>Degrees per frame per unit of turn input.</summary>
    public const float TurnRate = 2f;

    /// <summary>The deploy control's default key (the player can rebind the Deploy action).</summary>
    public const KeyCode DeployKey = KeyCode.P;

    /// <summary>The dive axis.</summary>
    public const string DiveAxis = "Vertical1";

    /// <summary>The turn axis.</summary>
    public const string TurnAxis = "Horizontal1";

    /// <summary>The animator parameter the dive amount is written to.</summary>
    public const string VerticalParameter = "vertical";

    /// <summary>The animator parameter raised when the parachute is deployed.</summary>
    public const string DeployParameter = "Deploy";

    /// <summary>Animator of the falling figure: "vertical" carries the dive, "Deploy" the opened parachute.</summary>
    public Animator? Anim;

    /// <summary>The rig's body: its drag, angular drag and gravity switch are set here.</summary>
    public Rigidbody rb = null!;

    /// <summary>The canopy; hidden until it opens.</summary>
    public GameObject Parachute = null!;

    /// <summary>Set the moment the deploy control is used: the height check becomes the landing test.</summary>
    public bool parachuteIsOpened;

    /// <summary>The rig's camera.</summary>
    public GameObject camera = null!;

    /// <summary>The pose the camera takes when the canopy opens.</summary>
    public GameObject paraReference = null!;

    /// <summary>Set the moment the deploy control is used: blocks a second deployment and the dive drag.</summary>
    public bool deployed;

    /// <summary>Dive amount fed to the figure's animation.</summary>
    public float changeAnimation;

    /// <summary>Opens the canopy: camera to its open-canopy pose, canopy unfolds, canopy drag.</summary>
    public void openParachute()
    {
        Parachute.SetActive(true);
        Tween.Move(camera.Transform, paraReference.Transform.Position, 0.2f);
        Tween.Rotate(camera.Transform, paraReference.Transform.EulerAngles, 0.5f);
        Tween.Scale(Parachute.Transform, System.Numerics.Vector3.One, 0.2f);
        SetDrag(CanopyDrag);
        Invoke(nameof(rortateCam), HangTime);
    }

    /// <summary>Gravity back on under the open canopy.</summary>
    public void rortateCam() => rb.UseGravity = true;

    /// <inheritdoc />
    protected override void Start()
    {
        deployed = false;
        parachuteIsOpened = false;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        // The figure follows the dive as it stood at the end of the last frame.
        Anim?.SetFloat(VerticalParameter, changeAnimation);
        if (InputActions.WasPressed(GameActions.Deploy) && !deployed)
        {
            parachuteIsOpened = true;
            Anim?.SetBool(DeployParameter, true);
            deployed = true;
            rb.UseGravity = false;
            Invoke(nameof(openParachute), DeployDelay);
        }

        var height = Transform.Position.Y;
        if (!parachuteIsOpened && height < FailHeight)
        {
            gameplaymanager.missionFailedFlag = true;
        }

        if (parachuteIsOpened && height < LandingHeight)
        {
            gameplaymanager.landingFlag = true;
        }

        if (Input.GetAxis(DiveAxis) > 0f)
        {
            changeAnimation += DiveStep;
            if (!deployed)
            {
                SetDrag(DiveDrag);
            }
        }
        else
        {
            if (changeAnimation > DiveFloor)
            {
                changeAnimation -= DiveStep;
            }

            if (!deployed)
            {
                SetDrag(IdleDrag);
            }
        }

        Transform.Rotate(System.Numerics.Vector3.UnitY, TurnRate * Input.GetAxis(TurnAxis));
    }

    private void SetDrag(float drag)
    {
        rb.Drag = drag;
        rb.AngularDrag = drag;
    }
}
