using System.Numerics;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Rendering;

/// <summary>What the renderer draws, as registered by enabled components. Kept per game loop, so it
/// works (and is tested) without a window.</summary>
public sealed class RenderWorld
{
    public static RenderWorld Current => GameLoop.Current.GetOrAddSystem(() => new RenderWorld());

    public List<MeshRenderer> Renderers { get; } = [];
    public List<Camera> Cameras { get; } = [];
    public List<DirectionalLight> Lights { get; } = [];
    public List<SceneLighting> Lighting { get; } = [];
    public List<ScreenText> Texts { get; } = [];

    /// <summary>The camera tagged MainCamera, else the first enabled one, else none.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in Cameras)
                if (c.CompareTag(Tags.MainCamera)) return c;
            return Cameras.Count > 0 ? Cameras[0] : null;
        }
    }
}

/// <summary>Draws a mesh at its object's transform in one colour, lit by the scene's light.</summary>
public sealed class MeshRenderer : Behaviour
{
    /// <summary>The shape to draw when no <see cref="mesh"/> is given.</summary>
    public PrimitiveShape shape = PrimitiveShape.Cube;

    /// <summary>Geometry made by code; overrides <see cref="shape"/>.</summary>
    public Mesh? mesh;

    /// <summary>Multiplies the mesh's vertex colours.</summary>
    public Color color = Color.White;

    public Mesh Geometry => mesh ?? Primitives.Get(shape);

    protected internal override void OnEnable() => RenderWorld.Current.Renderers.Add(this);
    protected internal override void OnDisable() => RenderWorld.Current.Renderers.Remove(this);
}

/// <summary>A perspective camera looking along its object's forward.</summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view, in degrees.</summary>
    public float fieldOfView = 60f;

    /// <summary>Near and far clipping distances, in metres.</summary>
    public float nearClip = 0.1f;
    public float farClip = 800f;

    public static Camera? Main => RenderWorld.Current.MainCamera;

    protected internal override void OnEnable() => RenderWorld.Current.Cameras.Add(this);
    protected internal override void OnDisable() => RenderWorld.Current.Cameras.Remove(this);

    /// <summary>Projects a world point to window pixels (top-left origin); Z is the distance in
    /// front of the camera, negative behind it.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, float screenWidth, float screenHeight)
    {
        var local = Transform.InverseTransformDirection(world - Transform.Position);
        if (MathF.Abs(local.Z) < 1e-6f) local.Z = 1e-6f;
        float f = 1f / MathF.Tan(fieldOfView * GameMath.Deg2Rad / 2f);
        float aspect = screenWidth / MathF.Max(1f, screenHeight);
        float x = local.X / local.Z * f / aspect;
        float y = local.Y / local.Z * f;
        return new Vector3((x + 1f) / 2f * screenWidth, (1f - y) / 2f * screenHeight, local.Z);
    }
}

/// <summary>The sun: lights every mesh from its object's forward direction.</summary>
public sealed class DirectionalLight : Behaviour
{
    public Color color = new(1f, 0.96f, 0.88f);
    public float intensity = 1f;

    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => RenderWorld.Current.Lights.Add(this);
    protected internal override void OnDisable() => RenderWorld.Current.Lights.Remove(this);
}

/// <summary>The scene's sky, ambient light and fog. The first enabled one counts.</summary>
public sealed class SceneLighting : Behaviour
{
    /// <summary>Sky colour at the top of the screen and at the horizon.</summary>
    public Color skyTop = new(0.36f, 0.62f, 0.93f);
    public Color skyHorizon = new(0.78f, 0.89f, 0.98f);

    /// <summary>Ambient light from above and from below (a hemisphere light).</summary>
    public Color ambientSky = new(0.55f, 0.6f, 0.7f);
    public Color ambientGround = new(0.35f, 0.3f, 0.25f);

    public Color fogColor = new(0.78f, 0.89f, 0.98f);

    /// <summary>Fog thickness per metre; 0 for none.</summary>
    public float fogDensity = 0.004f;

    protected internal override void OnEnable() => RenderWorld.Current.Lighting.Add(this);
    protected internal override void OnDisable() => RenderWorld.Current.Lighting.Remove(this);
}

public enum TextAnchor { TopLeft, TopCenter, TopRight, MiddleLeft, MiddleCenter, MiddleRight, BottomLeft, BottomCenter, BottomRight }

/// <summary>A line of text drawn over the 3D view, placed by an anchor corner of the window and an
/// offset in pixels.</summary>
public sealed class ScreenText : Behaviour
{
    public string text = "";
    public TextAnchor anchor = TextAnchor.TopLeft;
    public Vector2 offset = new(16f, 16f);

    /// <summary>Height of the letters, in pixels at a 720-pixel-high window; scales with the window.</summary>
    public float fontSize = 28f;
    public Color color = Color.White;

    /// <summary>Draws a dark copy behind the text so it stays readable over any background.</summary>
    public bool shadow = true;

    protected internal override void OnEnable() => RenderWorld.Current.Texts.Add(this);
    protected internal override void OnDisable() => RenderWorld.Current.Texts.Remove(this);
}
