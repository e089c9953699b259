using System.Numerics;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Rendering;

/// <summary>What the renderer draws, as registered by enabled components. Kept per game loop, so it
/// works (and is tested) without a window. As a late-frame system it steps the particle systems
/// after every LateUpdate and rebuilds static batches whose parts were switched on or off.</summary>
public sealed class RenderWorld : ILateFrameSystem
{
    public SystemOrder Order => SystemOrder.RenderWorld;

    public static RenderWorld Current => GameLoop.Current.GetOrAddSystem(() => new RenderWorld());

    public List<MeshRenderer> Renderers { get; } = [];
    public List<Camera> Cameras { get; } = [];
    public List<DirectionalLight> Lights { get; } = [];
    public List<SceneLighting> Lighting { get; } = [];
    public List<ScreenText> Texts { get; } = [];
    public List<LineRenderer> Lines { get; } = [];
    public List<ParticleSystem> ParticleSystems { get; } = [];
    public List<BlobShadow> Shadows { get; } = [];
    public List<StaticBatch> StaticBatches { get; } = [];
    public List<Occluder> Occluders { get; } = [];
    public List<RiggedModel> Rigs { get; } = [];

    /// <summary>Meshes no longer drawn (replaced static batches); the renderer frees their GPU copies.</summary>
    internal List<Mesh> ReleasedMeshes { get; } = [];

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

    public void AfterLateUpdate()
    {
        float dt = Time.DeltaTime;
        var systems = ParticleSystems;
        for (int i = 0; i < systems.Count; i++) systems[i].Simulate(dt);
        var batches = StaticBatches;
        for (int i = 0; i < batches.Count; i++) batches[i].RebuildDirtyChunks(ReleasedMeshes);
    }
}

/// <summary>Draws a mesh at its object's transform, lit by the scene's light. Renderers sharing a
/// mesh and a material are drawn together in one instanced call.</summary>
public sealed class MeshRenderer : Behaviour
{
    /// <summary>The shape to draw when no <see cref="mesh"/> is given.</summary>
    public PrimitiveShape shape = PrimitiveShape.Cube;

    /// <summary>Geometry made by code; overrides <see cref="shape"/>.</summary>
    public Mesh? mesh;

    /// <summary>Multiplies the mesh's vertex colours and the material's colour.</summary>
    public Color color = Color.White;

    /// <summary>The material as shared with other renderers; none draws with <see cref="Material.Default"/>.
    /// Editing it changes every renderer that shares it.</summary>
    public Material? sharedMaterial;

    /// <summary>Metres from the camera beyond which this renderer is not drawn: fine detail whose
    /// cheaper picture lies in the meshes around it, or that fog hides anyway.</summary>
    public float drawDistance = float.PositiveInfinity;

    /// <summary>Metres from the camera within which this renderer is not drawn: a coarse stand-in
    /// that a detailed part with the same <see cref="drawDistance"/> replaces near the camera.
    /// Both distances are to the renderer's object's position, so parts of one object swap at
    /// one place. A renderer with a finite range is never merged into a <see cref="StaticBatch"/>.</summary>
    public float minDrawDistance;

    private Material? ownMaterial;
    private int boundsVersion = -1;
    private Mesh? boundsMesh;
    private Bounds worldBounds;
    private float worldLongestEdge;

    public Mesh Geometry => mesh ?? Primitives.Get(shape);

    /// <summary>This renderer's own material: on first read, a copy of the shared one (or of the
    /// default) is made and put in its place, so edits touch this renderer only. Setting it makes
    /// the given material this renderer's own.</summary>
    public Material material
    {
        get
        {
            if (ownMaterial is null || sharedMaterial != ownMaterial)
            {
                var source = sharedMaterial ?? Material.Default;
                ownMaterial = new Material(source) { name = source.name + " (Instance)" };
                sharedMaterial = ownMaterial;
            }
            return ownMaterial;
        }
        set
        {
            ownMaterial = value;
            sharedMaterial = value;
        }
    }

    public Material EffectiveMaterial => sharedMaterial ?? Material.Default;

    /// <summary>The static batch drawing this renderer's mesh in its place, if any.</summary>
    public StaticBatch? Batch => BatchChunk?.Owner;

    internal StaticBatchChunk? BatchChunk { get; set; }

    /// <summary>The rigged model drawing this part with the others of its model, and the part's
    /// slot in it; set while the model is enabled.</summary>
    internal RiggedModel? Rig;
    internal int RigSlot;

    // The instancing group this renderer fell into last frame, kept so the frame looks it up again
    // only when the mesh or material changed.
    internal RenderFrame? BucketFrame;
    internal Mesh? BucketMesh;
    internal Material? BucketMaterial;
    internal int BucketIndex;

    /// <summary>The world box around the mesh, recomputed only when the transform or mesh changed.</summary>
    public Bounds WorldBounds
    {
        get
        {
            Refresh();
            return worldBounds;
        }
    }

    /// <summary>At most how long the mesh's longest triangle side is in the world (metres), with
    /// its object's scale: the mesh's own longest side times the largest stretch of an axis.</summary>
    public float WorldLongestEdge
    {
        get
        {
            Refresh();
            return worldLongestEdge;
        }
    }

    private void Refresh()
    {
        var geometry = Geometry;
        int version = Transform.Version;
        if (version == boundsVersion && geometry == boundsMesh) return;
        var m = Transform.LocalToWorld;
        worldBounds = geometry.Bounds.Transformed(m);
        float stretch = MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared()));
        worldLongestEdge = geometry.LongestEdge * MathF.Sqrt(stretch);
        boundsVersion = version;
        boundsMesh = geometry;
    }

    protected internal override void OnEnable()
    {
        RenderWorld.Current.Renderers.Add(this);
        if (BatchChunk is not null) BatchChunk.Dirty = true;
    }

    protected internal override void OnDisable()
    {
        RenderWorld.Current.Renderers.Remove(this);
        if (BatchChunk is not null) BatchChunk.Dirty = true;
    }
}

/// <summary>What a camera's picture starts from: the scene's sky where nothing is drawn, or one
/// flat colour.</summary>
public enum CameraClear { Sky, SolidColor }

/// <summary>A perspective camera looking along its object's forward.</summary>
public sealed class Camera : Behaviour
{
    /// <summary>The sky, or <see cref="backgroundColor"/> alone (no sky pass at all).</summary>
    public CameraClear clearFlags = CameraClear.Sky;

    /// <summary>The colour the picture is cleared to with <see cref="CameraClear.SolidColor"/>.</summary>
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>Vertical field of view, in degrees.</summary>
    public float fieldOfView = 60f;

    /// <summary>Near and far clipping distances, in metres.</summary>
    public float nearClip = 0.1f;
    public float farClip = 800f;

    /// <summary>Width over height of the picture; 0 takes the window's.</summary>
    public float aspect;

    /// <summary>Objects whose bounds would cover fewer pixels than this (at a 720-pixel-high
    /// picture) are not drawn: far-away small parts cost vertex work and show as specks.</summary>
    public float cullPixelSize = 2f;

    public static Camera? Main => RenderWorld.Current.MainCamera;

    protected internal override void OnEnable() => RenderWorld.Current.Cameras.Add(this);
    protected internal override void OnDisable() => RenderWorld.Current.Cameras.Remove(this);

    /// <summary>The aspect used for a picture of the given size.</summary>
    public float AspectFor(float screenWidth, float screenHeight) => aspect > 0f ? aspect : screenWidth / MathF.Max(1f, screenHeight);

    /// <summary>World to view space (row-vector convention): the camera at the origin looking
    /// along +Z with +Y up, in the engine's left-handed axes.</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    /// <summary>View to GL clip space (row-vector convention): x right, y up, depth from -w at the
    /// near plane to w at the far plane. View space and clip space agree in handedness, so nothing
    /// is mirrored; front faces come out clockwise on screen.</summary>
    public Matrix4x4 ProjectionMatrix(float aspectRatio)
    {
        float f = 1f / MathF.Tan(fieldOfView * GameMath.Deg2Rad / 2f);
        float near = nearClip, far = farClip;
        return new Matrix4x4(
            f / aspectRatio, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (far - near), 1f,
            0f, 0f, -2f * far * near / (far - near), 0f);
    }

    /// <summary>Projects a world point to window pixels (top-left origin); Z is the distance in
    /// front of the camera, negative behind it.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, float screenWidth, float screenHeight)
    {
        var local = Transform.InverseTransformDirection(world - Transform.Position);
        if (MathF.Abs(local.Z) < 1e-6f) local.Z = 1e-6f;
        float f = 1f / MathF.Tan(fieldOfView * GameMath.Deg2Rad / 2f);
        float x = local.X / local.Z * f / AspectFor(screenWidth, screenHeight);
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

    /// <summary>How much whiter the sky turns in a band just above the horizon, 0 to 1.</summary>
    public float horizonHaze = 0.5f;

    /// <summary>Brightness of the glow around the sun (in the light's direction); 0 for none.</summary>
    public float sunGlow = 1f;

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
