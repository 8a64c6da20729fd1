using System.Numerics;
using Martello.Engine;

namespace Martello.Game.Run;

/// <summary>
/// The runner: runs right at a speed that grows at distance milestones, jumps, jumps once more in the air, rises
/// while the input is held, and swings the hammer on enemies.
/// </summary>
public sealed class PlayerController : Behaviour
{
    /// <summary>Pitch variation of the runner's repeated sounds; the air jump sounds three semitones higher.</summary>
    public const float JumpSpread = 0.03f, StepSpread = SoundVariety.StepSpread, HammerSpread = 0.04f;
    public static readonly float AirJumpPitch = MathF.Pow(2f, 3f / 12f);

    /// <summary>The scene value is restored by the kill zone; during the run, the current speed.</summary>
    public float moveSpeed;

    /// <summary>The speed at scene start and after every run reset.</summary>
    public float theRealSpeed;
    private PlatformGenerator thePlatformGenerator = null!;

    /// <summary>The upward velocity a jump gives.</summary>
    public float jumpForce;

    /// <summary>This frame's ground test.</summary>
    public bool grounded;
    private Collider2D? lastGround;
    private Rigidbody2D myRigidBody = null!;

    /// <summary>Layer mask of what counts as ground.</summary>
    public int whatIsGround;
    private Animator myAnimator = null!;

    /// <summary>How long a held jump keeps pushing upward.</summary>
    public float jumpTime;
    private float jumpTimeCounter;

    /// <summary>Factor applied to the speed and the milestone step at each milestone.</summary>
    public float speedMultiplier;

    /// <summary>The scene value is the first milestone; during the run, the length of the next step.</summary>
    public float speedIncreaseMilestone;
    private float speedMilestoneCount;

    /// <summary>The centre of the ground-test circle.</summary>
    public SceneObject groundcheck = null!;
    public float groundCheckRadius;
    private float moveSpeedStore;
    private float speedMilestoneCountStore;
    private float speedIncreaseMilestoneStore;
    private bool canDoubleJump;
    public SoundSource jumpSound = null!;

    /// <summary>The air jump's own sound (the jump sound, higher, when there is none).</summary>
    public SoundSource? airJumpSound;

    /// <summary>Feet meeting the ground after a jump or a fall.</summary>
    public SoundSource? landingSound;

    /// <summary>Time in the air below which touching the ground again makes no landing sound (a seam, a bump).</summary>
    public const float LandingAfter = 0.12f;
    private float airTime;

    /// <summary>The running sound, kept going on the ground.</summary>
    public SoundSource corsa = null!;
    public SoundSource martellataAud = null!;

    /// <summary>A hammer swing is under way.</summary>
    public bool martellata;
    private float timeForMartellataCount;

    /// <summary>The length of a hammer swing.</summary>
    public float timeForMartellata;
    private PauseMenu thePause = null!;

    /// <summary>Template of the rising points label; carries a <see cref="FloatingNumbers"/>.</summary>
    public SceneObject dannoCheVola = null!;

    /// <summary>The x of the next milestone.</summary>
    public float SpeedMilestoneCount => speedMilestoneCount;

    /// <summary>The air jump is still available.</summary>
    public bool CanDoubleJump => canDoubleJump;

    /// <summary>What is left of the current upward push.</summary>
    public float JumpTimeCounter => jumpTimeCounter;

    public override void OnStart()
    {
        thePlatformGenerator = FindObjectOfType<PlatformGenerator>()!;
        thePause = FindObjectOfType<PauseMenu>()!;
        myRigidBody = GetComponent<Rigidbody2D>()!;
        myAnimator = SceneObject.GetRequiredComponent<Animator>();

        jumpTimeCounter = jumpTime;

        speedMilestoneCount = speedIncreaseMilestone;
        speedIncreaseMilestoneStore = speedIncreaseMilestone;
        speedMilestoneCountStore = speedIncreaseMilestone;
        moveSpeedStore = moveSpeed;

        martellata = false;
        timeForMartellataCount = timeForMartellata;

        moveSpeed = theRealSpeed;
    }

    public override void OnFrame()
    {
        var feet = groundcheck.Transform.Position;
        var at = new Vector2(feet.X, feet.Y);
        // Running along a platform the ground found last frame is still under the feet: it answers without a search.
        var physics = Scene.Physics;
        grounded = (lastGround != null && physics.OverlapsCircle(lastGround, at, groundCheckRadius, whatIsGround))
                   || (lastGround = physics.OverlapCircle(at, groundCheckRadius, whatIsGround)) != null;

        if (Transform.Position.X > speedMilestoneCount)
        {
            // The speed test comes before the multiplication, so the last step may take the speed past 15.
            if (moveSpeed < 15f)
            {
                speedMilestoneCount += speedIncreaseMilestone;
                speedIncreaseMilestone *= speedMultiplier;
                moveSpeed *= speedMultiplier;
            }
            if (thePlatformGenerator.distanceBetweenMin > 8f && thePlatformGenerator.distanceBetweenMax > 18f)
            {
                thePlatformGenerator.distanceBetweenMax /= speedMultiplier;
                thePlatformGenerator.distanceBetweenMin /= speedMultiplier;
            }
        }

        myRigidBody.Velocity = new Vector2(moveSpeed, myRigidBody.Velocity.Y);

        var input = Input;
        if (input.ActionDown || input.PointerDownFree)
        {
            if (grounded)
            {
                myRigidBody.Velocity = new Vector2(myRigidBody.Velocity.X, jumpForce);
                if (!thePause.Paused) SoundVariety.Play(jumpSound, JumpSpread);
            }
            else if (canDoubleJump)
            {
                myRigidBody.Velocity = new Vector2(myRigidBody.Velocity.X, jumpForce);
                canDoubleJump = false;
                jumpTimeCounter = jumpTime;
                if (thePause.Paused) { }
                else if (airJumpSound != null) SoundVariety.Play(airJumpSound, JumpSpread);
                else SoundVariety.Play(jumpSound, JumpSpread, AirJumpPitch);
            }
        }

        if ((input.PointerHeldFree || input.ActionHeld) && jumpTimeCounter > 0f)
        {
            myRigidBody.Velocity = new Vector2(myRigidBody.Velocity.X, jumpForce);
            jumpTimeCounter -= Time.Delta;
        }

        if (input.PointerUpFree || input.ActionUp) jumpTimeCounter = 0f;

        if (grounded && airTime >= LandingAfter && landingSound != null && !thePause.Paused)
            SoundVariety.Play(landingSound, StepSpread);
        airTime = grounded ? 0f : airTime + Time.Delta;

        if (grounded)
        {
            canDoubleJump = true;
            jumpTimeCounter = jumpTime;
            if (!thePause.Paused && !corsa.IsPlaying) SoundVariety.Play(corsa, StepSpread);
        }

        if (martellata)
        {
            if (timeForMartellataCount > 0f) timeForMartellataCount -= Time.Delta;
            else
            {
                timeForMartellataCount = timeForMartellata;
                martellata = false;
            }
        }

        myAnimator.SetBool(AnimatorParameters.Martellata, martellata);
        myAnimator.SetFloat(AnimatorParameters.Speed, myRigidBody.Velocity.X);
        myAnimator.SetBool(AnimatorParameters.Grounded, grounded);
    }

    // The points labels made so far: one whose flight is over is placed again instead of copying the template anew.
    private readonly List<FloatingNumbers> pointsLabels = new();

    private SceneObject TakePointsLabel()
    {
        foreach (var l in pointsLabels)
            if (!l.SceneObject.ActiveSelf && !l.SceneObject.IsDestroyed && l.Reuse()) return l.SceneObject;
        var label = Scene.Instantiate(dannoCheVola, Vector3.Zero, Vector3.Zero);
        var numbers = label.GetRequiredComponent<FloatingNumbers>();
        numbers.Reusable = true;
        pointsLabels.Add(numbers);
        return label;
    }

    public override void OnContact(Contact contact)
    {
        var other = contact.Other;
        if (other.Tag == Tags.Killbox)
        {
            moveSpeed = moveSpeedStore;
            speedIncreaseMilestone = speedIncreaseMilestoneStore;
            speedMilestoneCount = speedMilestoneCountStore;
        }
        if (other.Tag == Tags.Enemy)
        {
            martellata = true;
            SoundVariety.Play(martellataAud, HammerSpread, restart: true);
            // An enemy that carries no points gets the swing and the sound but no label.
            var points = other.GetComponent<EnemyDamageToGive>();
            if (points == null) return;
            var label = TakePointsLabel();
            label.Transform.Position = other.Transform.Position;
            label.GetRequiredComponent<FloatingNumbers>().damageNumber = points.pointToGive;
            // The template waits inactive in the scene; its copies start moving once placed.
            label.SetActive(true);
        }
    }
}
