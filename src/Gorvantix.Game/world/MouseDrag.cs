using System.Numerics;
using Gorvantix.Engine.Audio;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.UI;

/// <summary>The spinner of the reward wheel on the result panel. A swipe across the wheel or the
/// spin button sets it turning at a speed drawn between <see cref="minRotationSpeed"/> and
/// <see cref="maxRotationSpeed"/> degrees a second; it turns at full speed for
/// <see cref="spinnerStopTimer"/> seconds, then slows down (its ticking falling in pitch) until it
/// stops, and the pointer (<see cref="ref_DetectSpiningTarget"/>) pays the segment it rests on.
/// Once per scene visit. Runs on real time, so it turns while the game is paused.</summary>
public sealed class MouseDrag : Behaviour, IDragHandler
{
    /// <summary>Below this speed, degrees a second, the wheel has stopped.</summary>
    private const float StoppedSpeed = 0.1f;

    public float minRotationSpeed = 0.2f;
    public float maxRotationSpeed = 0.2f;

    /// <summary>The wheel that turns, about its own pivot.</summary>
    public SceneObject? Spiner;

    /// <summary>Seconds at full speed before it slows.</summary>
    public float spinnerStopTimer = 3f;

    /// <summary>How fast it slows: the share of its speed lost each second.</summary>
    public float slowDown = 0.5f;

    public SceneObject? spinBtn;
    public SceneObject? rewardPrinter;
    public DetectSpiningTarget? ref_DetectSpiningTarget;

    public bool isSpinnerStarted;
    public bool isSpinnerStopping;

    private float rotationSpeed;
    private float timer;
    private bool spun;

    /// <summary>Degrees a second now.</summary>
    public float RotationSpeed => rotationSpeed;

    protected override void Start()
    {
        Time.TimeScale = 1f;
        rotationSpeed = GameRandom.Range(minRotationSpeed, maxRotationSpeed);
    }

    /// <summary>The spin button: its click, the first turn, and the spin itself (a press of the
    /// button alone sets the wheel going, as a swipe does).</summary>
    public void StartSpining()
    {
        if (Component.Alive(SoundManager.instance)) SoundManager.instance!.PlayButtonSound();
        spinBtn?.SetActive(false);
        rewardPrinter?.SetActive(true);
        Spiner?.Transform.Rotate(Vector3.UnitZ, rotationSpeed * Time.UnscaledDeltaTime, Space.World);
        OnDragExit();
    }

    /// <summary>The end of a swipe on the wheel: it spins, ticking.</summary>
    public void OnDragExit()
    {
        if (spun) return;
        spun = true;
        spinBtn?.SetActive(false);
        rewardPrinter?.SetActive(true);
        if (GetComponent<AudioSource>() is { } ticking)
        {
            ticking.Enabled = true;
            ticking.Play();
        }
        isSpinnerStarted = true;
    }

    public void OnBeginDrag(PointerEvent pointer) { }

    public void OnDrag(PointerEvent pointer) { }

    public void OnEndDrag(PointerEvent pointer) => OnDragExit();

    protected override void Update()
    {
        if (!isSpinnerStarted || rotationSpeed < StoppedSpeed) return;
        float dt = Time.UnscaledDeltaTime;
        timer += dt;
        if (isSpinnerStopping)
        {
            var ticking = GetComponent<AudioSource>();
            if (rotationSpeed >= 1.1f && ticking is not null) ticking.pitch = 3f - 3f / rotationSpeed;
            rotationSpeed += rotationSpeed * -slowDown * dt;
            if (rotationSpeed <= StoppedSpeed)
            {
                rotationSpeed = 0f;
                isSpinnerStarted = false;
                if (ticking is not null) ticking.Enabled = false;
                ref_DetectSpiningTarget?.SpinnerStop();
            }
        }
        if (timer <= spinnerStopTimer) Spiner?.Transform.Rotate(Vector3.UnitZ, rotationSpeed * dt, Space.World);
        else
        {
            isSpinnerStopping = true;
            timer = 0f;
        }
    }
}
