using JarPush.Engine.Animation;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Navigation;
using JarPush.Engine.Rendering;

namespace JarPush.Game.Agents;

/// <summary>
/// Chooses the named animation a runner or an ant shows. Other components post requests (jump,
/// land, climb, climb up, idle, die); after every frame's updates the wanted name comes either from
/// the agent's movement or from the last request, and the player cross-fades only when it changes.
/// Once dead, the agent keeps its death animation: later requests and pending routines never
/// replace it. Uses the navigation agent on its own object; no managers.
/// </summary>
public sealed class AgentMeshAnimator : Component
{
    public const string AnimIdle = "idle";
    public const string AnimRun = "run";
    public const string AnimPush = "push";
    public const string AnimClimbWall = "climbWall";
    public const string AnimClimbUp = "climbUp";
    public const string AnimMidAir = "midAir";
    public const string AnimLand = "land";
    public const string AnimDie = "f_die";
    public const string color = Material.MainColor;

    /// <summary>Above this speed the agent counts as moving.</summary>
    public const float MovingSpeed = 0.01f;
    public const float LandingSeconds = 0.3f;
    public const float ClimbUpSeconds = 1.133f;

    [NotLevelData] public bool climb;
    [NotLevelData] public bool isPushing;
    public bool isAnt;
    public bool animOnStart = true;
    public MeshAnimationPlayer? meshAnim;
    public float crossFoadeTime;
    public Renderer? renderer;
    public Color deadColor;
    private NavAgent? agent;
    private string _currentAnim = "";
    [NotLevelData] public string animationToPlay = "";
    [NotLevelData] public bool MoveAnim;

    private bool _dead;
    private bool _firstPoseSeen;
    private Renderer? _partsRoot;
    private Renderer[] _parts = [];

    // One scratch block for every part of every agent (main thread only): reading clears it, writing copies it into the part.
    private static readonly PropertyOverrides TintBlock = new();

    protected override void OnCreated()
    {
        if (meshAnim is not null) meshAnim.frameDisplayed += FirstPoseShown;
        // Pooled agents are created at load: their deaths later allocate nothing.
        if (renderer is not null) PartsBelow(renderer);
    }

    protected override void OnFirstFrame()
    {
        agent = GetComponent<NavAgent>();
        if (!animOnStart) return;
        MoveAnim = true;
        Want(AnimIdle);
    }

    protected override void OnAfterFrame()
    {
        if (agent is { enabled: true } && MoveAnim) ChooseFromMovement();
        if (animationToPlay == _currentAnim) return;
        meshAnim?.CrossFade(animationToPlay, crossFoadeTime);
        _currentAnim = animationToPlay;
    }

    protected override void OnDisabled() => Rewind();

    protected override void OnDestroyed()
    {
        Rewind();
        if (meshAnim is not null) meshAnim.frameDisplayed -= FirstPoseShown;
    }

    // Requests ---------------------------------------------------------------------------------

    public void idleAnim()
    {
        MoveAnim = false;
        Want(AnimIdle);
    }

    public void jumpAnim()
    {
        if (isAnt) return;
        MoveAnim = false;
        Want(AnimMidAir);
    }

    public void landAnim()
    {
        if (!isAnt) Want(AnimLand);
        StartRoutine(Landing());
    }

    public void climbUpAnim()
    {
        MoveAnim = false;
        if (!isAnt) Want(AnimClimbUp);
        StartRoutine(ClimbingUp());
    }

    public void startStopClimbing(bool toggle)
    {
        climb = toggle;
        if (!isAnt) Want(AnimClimbWall);
    }

    public void dieAnim()
    {
        MoveAnim = false;
        Want(AnimDie);
        _dead = true;
        if (renderer is not null) TintDead(renderer);
    }

    /// <summary>The name movement asks for: moving faster than <see cref="MovingSpeed"/> runs (or pushes).</summary>
    internal static string MovementAnim(float speed, bool pushing) =>
        speed > MovingSpeed ? pushing ? AnimPush : AnimRun : AnimIdle;

    // Routines ----------------------------------------------------------------------------------

    private System.Collections.IEnumerator Landing()
    {
        yield return Wait.Seconds(LandingSeconds);
        Want(agent is { enabled: true } ? AnimRun : AnimIdle);
        ResumeMovement();
    }

    private System.Collections.IEnumerator ClimbingUp()
    {
        yield return Wait.Seconds(ClimbUpSeconds);
        ResumeMovement();
    }

    private void ResumeMovement()
    {
        if (_dead) return;
        MoveAnim = true;
        ChooseFromMovement();
    }

    private void ChooseFromMovement()
    {
        if (climb || agent is not { enabled: true }) return;
        Want(MovementAnim(agent.velocity.Length(), isPushing));
    }

    // The death animation stays: whatever asks later (a landing after death) changes nothing.
    private void Want(string name)
    {
        if (!_dead) animationToPlay = name;
    }

    private void TintDead(Renderer root)
    {
        foreach (var part in PartsBelow(root))
        {
            if (part.isDestroyed) continue;
            part.GetPropertyOverrides(TintBlock);
            TintBlock.SetColor(color, deadColor);
            part.SetPropertyOverrides(TintBlock);
        }
    }

    // The model is articulated, one renderer per part: the parts below the given one take the tint
    // too. They are found once, and each keeps room for the tint beside an override it may have.
    private Renderer[] PartsBelow(Renderer root)
    {
        if (ReferenceEquals(root, _partsRoot)) return _parts;
        _partsRoot = root;
        _parts = root.sceneObject.GetComponentsInChildren<Renderer>(includeInactive: true);
        foreach (var part in _parts) part.ReservePropertyOverrides(2);
        return _parts;
    }

    // The first pose shown starts the clip afresh; a looping clip at a random point of its cycle
    // so that a crowd created together does not move in step.
    private void FirstPoseShown()
    {
        if (_firstPoseSeen || meshAnim is null) return;
        _firstPoseSeen = true;
        meshAnim.frameDisplayed -= FirstPoseShown;
        meshAnim.SetTime(StartPhase(meshAnim), false);
    }

    private static float StartPhase(MeshAnimationPlayer player)
    {
        foreach (var clip in player.clips)
            if (clip is not null && clip.name == player.currentClip)
                return clip.loop ? Rand.Range(0f, 1f) * clip.length : 0f;
        return 0f;
    }

    private void Rewind()
    {
        if (meshAnim is null) return;
        meshAnim.SetTime(0f, false);
        meshAnim.Pause();
    }
}
