using System.Numerics;
using Gorvantix.Engine.CameraRig;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Rendering;
using Gorvantix.Engine.Sequencer;
using Gorvantix.Game.Content.Models;
using static Gorvantix.Game.Content.Models.Palette;

namespace Gorvantix.Game.Content.Galleries;

/// <summary>A scene to watch the cut-scene sequencer at work: a director loops the timeline
/// "Goat stroll" (Content/Timelines), which walks the goat across a lawn with its own clips,
/// knocks a crate over along a path, cuts between three cameras, switches two captions on and off
/// and fires markers, named in a line at the bottom with the play time and the live shot.</summary>
public static class CutsceneGallery
{
    public const string SceneName = "Cut-scene gallery";
    public const string TimelineName = "Goat stroll";

    public static void Build(Scene scene)
    {
        AnimalGallery.Sky();
        Lawn();
        var goat = AnimalModels.Build(AnimalKind.Goat);
        goat.Transform.Position = new Vector3(-4f, 0f, 0f);
        var crate = PropModels.Build(PropKind.Crate);
        crate.Transform.Position = new Vector3(1.6f, 0f, 0f);

        var camera = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        camera.Transform.Position = new Vector3(-0.5f, 2.4f, -7f);
        camera.AddComponent<Camera>().fieldOfView = 45f;
        // Cuts between the close shots, a short blend into and out of the wide one.
        camera.AddComponent<CameraBrain>().DefaultBlend = CameraBlend.EaseInOut(0.6f);
        var head = new SceneObject("Goat's head height", goat.Transform).Transform;
        head.LocalPosition = new Vector3(0f, 0.75f, 0.2f);
        var wide = Shot("Wide", new Vector3(-0.8f, 2.6f, -8f), head, 42f);
        var side = Shot("Side", new Vector3(3.2f, 1.1f, -3.4f), head, 38f);
        var close = Shot("Close", new Vector3(2.6f, 1.05f, -2.3f), head, 32f);

        var director = new SceneObject("Cut-scene").AddComponent<Director>();
        director.timeline = Assets.Get<Timeline>(TimelineName);
        director.endMode = DirectorEndMode.Loop;
        director.SetBinding("Goat", goat);
        director.SetBinding("Crate", crate);
        director.SetBinding("Wide", wide);
        director.SetBinding("Side", side);
        director.SetBinding("Close", close);
        director.SetBinding("Headbutt", Caption("Headbutt!", "#FFD24A").SceneObject);
        director.SetBinding("Tada", Caption("Ta-da!", "#FF8FB8").SceneObject);
        var show = new SceneObject("Show").AddComponent<CutsceneGalleryShow>();
        show.Director = director;
        show.Star = goat.GetComponent<Engine.Animation.Animator>();
        foreach (var marker in director.timeline.Tracks.OfType<MarkerTrack>().SelectMany(t => t.Markers))
            director.MarkerEvents(marker.Name).AddListener(() => show.Flash(marker.Name));

        AnimalGallery.Text("Cut-scene gallery", TextAnchor.TopLeft, new Vector2(20f, 16f), 32f);
        AnimalGallery.Text("a timeline plays the goat's clips and path, the crate's tumble, three camera shots, two captions and markers",
            TextAnchor.TopLeft, new Vector2(22f, 56f), 17f, Hex("#FFF7E0"));
    }

    private static void Lawn()
    {
        var grass = new SceneObject("Grass");
        grass.Transform.Position = new Vector3(0f, -0.5f, 10f);
        grass.Transform.LocalScale = new Vector3(120f, 1f, 120f);
        grass.AddComponent<MeshRenderer>().color = Hex("#7CB35A");
        (PropKind Kind, Vector3 At, float Yaw)[] props =
        [
            (PropKind.Fence, new(-5f, 0f, 3.5f), 0f), (PropKind.Fence, new(-1f, 0f, 3.5f), 0f), (PropKind.Fence, new(3f, 0f, 3.5f), 0f),
            (PropKind.Tree, new(-7.5f, 0f, 6f), 20f), (PropKind.Tree, new(6.5f, 0f, 7f), 140f), (PropKind.PineTree, new(1f, 0f, 9f), 0f),
            (PropKind.Bench, new(5.5f, 0f, 2.2f), 200f), (PropKind.Crate, new(-6.5f, 0f, 1.8f), 15f), (PropKind.WheelieBin, new(4.6f, 0f, 2.6f), 190f),
        ];
        foreach (var (kind, at, yaw) in props)
        {
            var prop = PropModels.Build(kind);
            prop.Transform.Position = at;
            prop.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        }
    }

    private static FixedCamera Shot(string name, Vector3 at, Transform lookAt, float fieldOfView)
    {
        var shot = new SceneObject($"{name} camera").AddComponent<FixedCamera>();
        shot.Transform.Position = at;
        shot.LookAt = lookAt;
        shot.FieldOfView = fieldOfView;
        return shot;
    }

    private static ScreenText Caption(string text, string color)
    {
        var label = AnimalGallery.Text(text, TextAnchor.TopCenter, new Vector2(0f, 120f), 64f, Hex(color));
        label.SceneObject.SetActive(false);
        return label;
    }
}

/// <summary>Starts the gallery's cut-scene and keeps its bottom line: the play time, the live shot
/// and the last marker reached.</summary>
internal sealed class CutsceneGalleryShow : Behaviour
{
    public Director? Director;
    public Engine.Animation.Animator? Star;
    private ScreenText text = null!;
    private CameraBrain? brain;
    private string marker = "";
    private float markerLeft;

    public void Flash(string name)
    {
        marker = name;
        markerLeft = 1.2f;
    }

    protected override void Start()
    {
        text = SceneObject.AddComponent<ScreenText>();
        text.anchor = TextAnchor.BottomLeft;
        text.offset = new Vector2(22f, 24f);
        text.fontSize = 22f;
        brain = SceneObject.FindFirst<CameraBrain>();
        Director?.Play();
        // The tracks found their clips in the goat's controller as they bound; from now on the
        // timeline alone moves the goat, as in the game's cut-scenes.
        if (Star is not null) Star.controller = null;
    }

    protected override void Update()
    {
        if (Director is null) return;
        markerLeft -= Time.DeltaTime;
        string shot = brain?.ActiveCamera?.Name ?? "-";
        string cue = markerLeft > 0f ? $"   marker: {marker}" : "";
        text.text = $"time {Director.Time:0.0} s of {Director.Duration:0} s   shot: {shot}{cue}";
    }
}
