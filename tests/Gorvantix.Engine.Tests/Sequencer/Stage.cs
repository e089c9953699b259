using System.Numerics;
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.CameraRig;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Sequencer;
using Gorvantix.Engine.Tests.Animation;

namespace Gorvantix.Engine.Tests.Sequencer;

/// <summary>Switches a director's object off when disabled, as the game's cut-scene manager does
/// when the timeline switches off its events object at the end.</summary>
internal sealed class EndsCutScene : Behaviour
{
    public Director? Director;

    protected internal override void OnDisable()
    {
        if (Director is { IsAlive: true }) Director.SceneObject.SetActive(false);
    }
}

/// <summary>A small cut-scene set: a character (the animation tests' three-bone rig, its controller
/// with a "Raise" state whose clip swings the arm from 0 to 90 degrees over 2 s and a "Lower" state
/// holding it at -30), a prop for paths, two of the rig's fixed cameras (priority 10) for shots, an events object and a director playing
/// <see cref="Text"/> with all of them bound, markers and its end written into <see cref="Journal"/>.</summary>
internal sealed class Stage
{
    public const string Text = """
        duration: 4
        track Player animation
          clip Raise 0 2
          clip Lower 1.5 4
        track Prop path
          key 0.5 position 0 0 0 rotation 0 0 0
          key 1.5 position 2 1 0 rotation 0 90 0 smooth
          key 3 position 4 0 0 rotation 0 180 0
        track Camera shots priority 30
          shot Wide 0 2
          shot Close 2 4
        track Events activation
          active 0 4
        track Cues markers
          marker Start 0
          marker Middle 2
          marker Late 3.5
          marker Finish 4
        """;

    public static readonly AnimatorController Controller = MakeController();

    public Stage(string text = Text, string name = "Stage")
    {
        Timeline = Timeline.FromText("Test", text);
        Character = new Rig(Controller, $"{name} character");
        Prop = new SceneObject($"{name} prop").Transform;
        Wide = new SceneObject($"{name} wide").AddComponent<FixedCamera>();
        Close = new SceneObject($"{name} close").AddComponent<FixedCamera>();
        Events = new SceneObject($"{name} events");
        Events.SetActive(false);
        Director = new SceneObject($"{name} director").AddComponent<Director>();
        Director.timeline = Timeline;
        Director.SetBinding("Player", Character.Animator);
        Director.SetBinding("Prop", Prop.SceneObject);
        Director.SetBinding("Wide", Wide);
        Director.SetBinding("Close", Close);
        Director.SetBinding("Events", Events);
        foreach (var marker in Timeline.Tracks.OfType<MarkerTrack>().SelectMany(t => t.Markers))
            Director.MarkerEvents(marker.Name).AddListener(() => Journal.Add(marker.Name));
        Director.onEnd.AddListener(() => Journal.Add("end"));
    }

    public Timeline Timeline { get; }
    public Rig Character { get; }
    public Transform Prop { get; }
    public FixedCamera Wide { get; }
    public FixedCamera Close { get; }
    public SceneObject Events { get; }
    public Director Director { get; }
    public List<string> Journal { get; } = [];

    /// <summary>Plays, then switches the character's controller off, as the game does once the
    /// cut-scene has bound its tracks.</summary>
    public Stage Play()
    {
        Director.Play();
        Character.Animator.controller = null;
        return this;
    }

    /// <summary>Everything the timeline moves, to compare two stages.</summary>
    public (float Arm, Vector3 PropAt, float PropYaw, int Wide, int Close, bool Events) Pose =>
        ((float)Math.Round(Character.ArmAngle, 3), Round(Prop.LocalPosition), (float)Math.Round(Prop.LocalEulerAngles.Y, 3), Wide.Priority, Close.Priority, Events.ActiveSelf);

    private static Vector3 Round(Vector3 v) => new((float)Math.Round(v.X, 4), (float)Math.Round(v.Y, 4), (float)Math.Round(v.Z, 4));

    private static AnimatorController MakeController()
    {
        var c = new AnimatorController("Rig controller").AddFloat("Run", 3f);
        c.AddState("Raise", new ClipBuilder("Raise arm", 2f, loop: false)
            .Rotation("Arm", 0f, new Vector3(0f, 0f, 0f)).Rotation("Arm", 2f, new Vector3(90f, 0f, 0f)).Build());
        c.AddState("Lower", Rig.ArmAt("Lower arm", -30f));
        c.AddState("Locomotion", new BlendTree("Walk to run", "Run").Add(Rig.ArmAt("Rig Walk", 20f), 3f).Add(Rig.ArmAt("Rig Run", 45f), 100f));
        return c;
    }
}
