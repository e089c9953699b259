using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.CameraRig;

/// <summary>The camera rig of one game loop: the enabled virtual cameras (in enabling order), the
/// brains that show them and the impulses shaking them. In each physics step the brains track the
/// targets of cameras on <see cref="CameraUpdateMethod.FixedStep"/>; after LateUpdate and the
/// interpolated body poses, each brain picks its live camera, updates it and places its real
/// camera. Allocation-free per frame. Main thread only.</summary>
internal sealed class CameraRigSystem : IFixedStepSystem, ILateFrameSystem
{
    private static GameLoop? cachedLoop;
    private static CameraRigSystem? cached;

    private readonly IndexedList<VirtualCamera> cameras = new(static c => ref c.RigSlot);
    private readonly List<CameraBrain> brains = [];
    private long enablings;

    private CameraRigSystem() { }

    public SystemOrder Order => SystemOrder.CameraRig;

    public Impulses Impulses { get; } = new();

    /// <summary>The current loop's rig, made on first use.</summary>
    public static CameraRigSystem Current
    {
        get
        {
            var loop = GameLoop.Current;
            if (!ReferenceEquals(loop, cachedLoop) || cached is null)
            {
                cached = loop.GetOrAddSystem(static () => new CameraRigSystem());
                cachedLoop = loop;
            }
            return cached;
        }
    }

    public void Add(VirtualCamera camera)
    {
        camera.EnabledOrder = ++enablings;
        cameras.Add(camera);
    }

    public void Remove(VirtualCamera camera) => cameras.Remove(camera);

    public void Add(CameraBrain brain)
    {
        if (!brains.Contains(brain)) brains.Add(brain);
    }

    public void Remove(CameraBrain brain) => brains.Remove(brain);

    /// <summary>The camera to show: the highest priority among the enabled ones, of equals the one
    /// enabled last; none when no camera is enabled.</summary>
    public VirtualCamera? Best()
    {
        cameras.Compact();
        VirtualCamera? best = null;
        foreach (var camera in cameras)
        {
            if (best is null || camera.Priority > best.Priority || (camera.Priority == best.Priority && camera.EnabledOrder > best.EnabledOrder))
                best = camera;
        }
        return best;
    }

    public void FixedStep()
    {
        for (int i = 0; i < brains.Count; i++) brains[i].StepTargets(Time.FixedDeltaTime);
    }

    public void AfterLateUpdate()
    {
        for (int i = 0; i < brains.Count; i++) brains[i].UpdateShot();
        Impulses.ForgetEnded(Time.Now);
    }
}
