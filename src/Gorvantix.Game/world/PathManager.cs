using System.Collections;
using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Navigation;
using Gorvantix.Engine.Rendering;
using QV;

/// <summary>The route guide line: asked for directions, it lays the walking route from the player
/// to a <see cref="PathTarget"/> over the ground as a flat textured ribbon, holds it at
/// <see cref="pathAlpha"/> for <see cref="pathTime"/> seconds and fades it out; until the fade
/// has ended a second request is ignored. With <see cref="hasFollowTrail"/> a guiding object with
/// a particle trail runs ahead along the route, which is then worked out again from where the
/// player is every frame. One per scene; waits and speeds in scaled time, distances in metres.</summary>
public sealed class PathManager : Behaviour
{
    private static readonly ManagerSingleton<PathManager> _Instance = new();
    private static readonly WaitSeconds FadeStep = new(0.05f);
    private const float FadeStepAlpha = 0.05f;

    /// <summary>How near the guiding object must come to a corner to head for the next, metres.</summary>
    private const float CornerReach = 1f;

    /// <summary>Route start; <see cref="FindPath"/> puts the player here.</summary>
    public Transform? m_PlayerNode;

    /// <summary>Route end of <see cref="AssignPath()"/>.</summary>
    public Transform? m_TargetNode;

    /// <summary>Height added to every corner, so the line floats over the ground.</summary>
    public float pathOffset;

    /// <summary>Width of the line, metres.</summary>
    public float pathWidth;

    /// <summary>Seconds the line holds its starting transparency before it fades.</summary>
    public float pathTime = 2f;

    /// <summary>The line material's "_Alpha" while the line holds.</summary>
    public float pathAlpha = 0.5f;

    /// <summary>Speed of the guiding object, metres per second.</summary>
    public float followSpeed = 5f;

    /// <summary>Colours along the line while the guiding object runs.</summary>
    public Gradient? GradientColor;

    /// <summary>The line's look; its "_Alpha" fades every line drawn with it.</summary>
    public Material? pathMaterial;

    public LineTextureMode textreMode;

    /// <summary>Run <see cref="followObject"/> along the route when <see cref="FindPath"/> finds one.</summary>
    public bool hasFollowTrail;

    /// <summary>The guiding object; a particle system among its children is its trail.</summary>
    public SceneObject? followObject;

    /// <summary>Targets nearer than this, metres, count as reached and are passed over while a
    /// farther one is active: asked at one place of interest, the line leads to the next.</summary>
    public float nearbyDistance;

    private readonly List<Vector3> corners = [];
    private readonly NavigationPath path = new();
    private LineRenderer? pathLine;
    private bool canFindPath = true;
    private ParticleSystem? pathTrail;
    private Transform? pathTarget;
    private TimedSequence? fade, follow;

    public static PathManager? Instance => _Instance.Find();

    /// <summary>False while a line shows (holding or fading): requests for directions wait.</summary>
    public bool CanFindPath => canFindPath;

    /// <summary>The corners of the route drawn last, lifted by <see cref="pathOffset"/>.</summary>
    public IReadOnlyList<Vector3> Corners => corners;

    /// <summary>The line on screen, if one is drawn.</summary>
    public LineRenderer? PathLine => Component.Alive(pathLine) ? pathLine : null;

    protected override void Awake() => _Instance.Register(this);

    protected override void Start() => InitPath();

    /// <summary>Makes the line's object, lying flat and facing up, and finds the trail.</summary>
    private void InitPath()
    {
        var line = new SceneObject("PathLine");
        line.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        pathLine = line.AddComponent<LineRenderer>();
        pathLine.material = pathMaterial;
        pathLine.textureMode = textreMode;
        pathLine.alignment = LineAlignment.TransformZ;
        pathLine.positionCount = 0;
        pathTrail = followObject?.GetComponentInChildren<ParticleSystem>(includeInactive: true);
    }

    /// <summary>Directions from the player to the nearest active <see cref="PathTarget"/> (beyond
    /// <see cref="nearbyDistance"/> when there is one), with the guiding object when there is one.
    /// Ignored while a line still shows. A player in a car asks from the car.</summary>
    public void FindPath()
    {
        if (!canFindPath) return;
        var player = PlayerPlace();
        if (player is null)
        {
            Log.Error("No Player TAG Found", this);
            return;
        }
        var target = NearestTarget(player.Position);
        if (target is null)
        {
            Log.Error("No Path Found", this);
            return;
        }
        m_PlayerNode = player;
        pathTarget = target;
        // Only a drawn line fades and lets the player ask again: a route that could not be found
        // must leave the button working.
        if (!AssignPath(player, target)) return;
        if (hasFollowTrail && followObject is not null && corners.Count >= 2)
        {
            StopSequence(follow);
            follow = StartSequence(Follow());
        }
        canFindPath = false;
        pathTrail?.Play();
    }

    /// <summary>Draws the route between two transforms and starts the fade. Without a route the
    /// previous one is drawn again; with none before, nothing is drawn (false).</summary>
    public bool AssignPath(Transform source, Transform destination)
    {
        DeletePath();
        InitPath();
        if (!Route(source.Position, destination.Position)) return false;
        StopSequence(fade);
        fade = StartSequence(Fade());
        return true;
    }

    /// <summary>The route from <see cref="m_PlayerNode"/> to <see cref="m_TargetNode"/>, with fade and trail.</summary>
    public void AssignPath()
    {
        if (m_PlayerNode is null || m_TargetNode is null)
        {
            Log.Error("AssignPath needs both m_PlayerNode and m_TargetNode", this);
            return;
        }
        if (!AssignPath(m_PlayerNode, m_TargetNode)) return;
        canFindPath = false;
        pathTrail?.Play();
    }

    /// <summary>Removes the line now.</summary>
    public void DeletePath()
    {
        if (pathLine is not null) SceneObject.Destroy(pathLine.SceneObject);
        pathLine = null;
    }

    /// <summary>Works the route out and shows it on the line; false when there is nothing to show.</summary>
    private bool Route(Vector3 from, Vector3 to)
    {
        if (NavigationWorld.CalculatePath(from, to, path) && path.Corners.Count > 0)
        {
            corners.Clear();
            // By index: the guiding object routes every frame, and a foreach over the read-only
            // list would box its enumerator each time.
            var found = path.Corners;
            for (int i = 0; i < found.Count; i++) corners.Add(found[i] + new Vector3(0f, pathOffset, 0f));
        }
        if (corners.Count == 0 || pathLine is null) return false;
        pathLine.startWidth = pathLine.endWidth = pathWidth;
        pathLine.positionCount = corners.Count;
        for (int i = 0; i < corners.Count; i++) pathLine.SetPosition(i, corners[i]);
        return true;
    }

    private IEnumerator Fade()
    {
        pathMaterial?.SetFloat(Material.AlphaProperty, pathAlpha);
        yield return new WaitSeconds(pathTime);
        for (float a = pathAlpha; a > -FadeStepAlpha; a -= FadeStepAlpha)
        {
            yield return FadeStep;
            pathMaterial?.SetFloat(Material.AlphaProperty, a);
        }
        canFindPath = true;
    }

    /// <summary>The guiding object runs from the first corner to the last while the route follows
    /// the player. The route may shrink as the player walks: the object then heads for its end.</summary>
    private IEnumerator Follow()
    {
        var guide = followObject!.Transform;
        int i = 1;
        guide.Position = corners[0];
        followObject.SetActive(true);
        while (i != 0)
        {
            guide.Position = GameMath.MoveTowards(guide.Position, corners[i], followSpeed * Time.DeltaTime);
            if (Vector3.Distance(guide.Position, corners[i]) < CornerReach) i = (i + 1) % corners.Count;
            if (Component.Alive(m_PlayerNode) && Component.Alive(pathTarget) && pathLine is not null)
            {
                Route(m_PlayerNode!.Position, pathTarget!.Position);
                pathLine.colorGradient = GradientColor;
            }
            if (corners.Count < 2) break;
            if (i >= corners.Count) i = corners.Count - 1;
            yield return null;
        }
        pathTrail?.Stop();
    }

    /// <summary>Where directions start from: the animal, or the car it drives.</summary>
    private static Transform? PlayerPlace() =>
        SceneObject.FindWithTag(Tags.Player)?.Transform ?? GameManager.Instance?.DrivenCar?.Transform;

    private Transform? NearestTarget(Vector3 from)
    {
        Transform? best = null, nearby = null;
        float bestDistance = float.PositiveInfinity, nearbyBest = float.PositiveInfinity;
        foreach (var target in SceneObject.FindAll<PathTarget>())
        {
            float distance = Vector3.Distance(target.Transform.Position, from);
            if (distance < nearbyDistance)
            {
                if (distance < nearbyBest) (nearby, nearbyBest) = (target.Transform, distance);
            }
            else if (distance < bestDistance) (best, bestDistance) = (target.Transform, distance);
        }
        return best ?? nearby;
    }
}

/// <summary>Marks a place the guide line leads to while its object is active. Levels keep one
/// active at a time; free roaming marks every point of interest, and the nearest is taken.</summary>
public sealed class PathTarget : Component
{
}
