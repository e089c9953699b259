namespace Gorvantix.Engine.Rendering;

/// <summary>GLSL of the renderer. Software GL (llvmpipe) shades vertices and sets up triangles on
/// the calling thread, its cost grows with every value passed from vertex to fragment shader, and
/// its rasteriser threads pay for every instruction of the fragment shader in every pixel: a frame's
/// pixels cost far more CPU time than its vertices. So the lit shader lights per vertex — exact for
/// flat-shaded meshes, whose vertices carry the face normal — and fogs per vertex too, handing on
/// only the colour (and the texture coordinate): an untextured opaque pixel just writes the colour
/// it is given. Fog worked out at the vertices is blended linearly across a triangle, which holds
/// to within one percent of the fog's strength over triangles up to
/// <see cref="RenderFrame.LongestVertexFogEdge"/> long (static batches split theirs to that);
/// longer ones (a lawn that is one scaled box) use the PIXEL_FOG variant, which passes the view
/// depth and fogs each pixel. The RIGGED variant draws a <see cref="RigMesh"/>: each vertex names
/// its part (attribute 4), whose world matrix and colour it reads from the uniform array rig.
///
/// Attribute locations are fixed: position 0, texture coordinate 1, normal 2, colour 3, and per
/// instance the world matrix rows 10 to 13 and the colour 14. Meshes already in world space (static
/// batches) use the WORLD_SPACE variant, which reads no instance data at all. Opaque surfaces use
/// the OPAQUE variant: untextured, the fogged colour alone; textured, the lit colour with the fog's
/// share in the colour's unused alpha, mixed in after the texture.</summary>
internal static class LitShader
{
    public const int PositionLocation = 0, TexCoordLocation = 1, NormalLocation = 2, ColorLocation = 3, PartLocation = 4;
    public const int InstanceMatrixLocation = 10, InstanceColorLocation = 14;

    /// <summary>Inserted after the version line for the variants.</summary>
    public const string TexturedDefine = "#define TEXTURED\n", WorldSpaceDefine = "#define WORLD_SPACE\n", OpaqueDefine = "#define OPAQUE\n",
        PixelFogDefine = "#define PIXEL_FOG\n";

    /// <summary>The rigged variant, with room for <see cref="RigMesh.MaxParts"/> parts of five
    /// vectors each: the world matrix's four rows, then the colour (an <see cref="InstanceData"/>).</summary>
    public static readonly string RiggedDefine = $"#define RIGGED\n#define RIG_VECTORS {RigMesh.MaxParts * 5}\n";

    public const string Vertex = """
        #version 330
        #if defined(TEXTURED) || defined(PIXEL_FOG)
        #define FOG_IN_FRAGMENT
        #endif
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        #ifdef RIGGED
        layout(location = 4) in float vertexPart;
        uniform vec4 rig[RIG_VECTORS];
        #endif
        layout(location = 10) in vec4 instanceRow0;
        layout(location = 11) in vec4 instanceRow1;
        layout(location = 12) in vec4 instanceRow2;
        layout(location = 13) in vec4 instanceRow3;
        layout(location = 14) in vec4 instanceColor;
        uniform mat4 viewProjection;
        uniform vec3 cameraPosition;
        uniform vec3 cameraForward;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec4 textureTransform;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform vec3 fogColor;
        uniform float fogDensity;
        #if defined(OPAQUE) && !defined(FOG_IN_FRAGMENT)
        out vec3 fragColor;
        #else
        out vec4 fragColor;
        #endif
        #if defined(FOG_IN_FRAGMENT) && !defined(OPAQUE)
        out float fragFog;
        #endif
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        #endif
        void main()
        {
        #ifdef WORLD_SPACE
            vec4 world = vec4(vertexPosition, 1.0);
            vec3 n = vertexNormal;
            vec4 base = vertexColor * baseColor;
        #else
            // The rows of the engine's row-vector matrix are the columns of GL's.
        #ifdef RIGGED
            int part = int(vertexPart) * 5;
            mat4 model = mat4(rig[part], rig[part + 1], rig[part + 2], rig[part + 3]);
            vec4 tint = rig[part + 4];
        #else
            mat4 model = mat4(instanceRow0, instanceRow1, instanceRow2, instanceRow3);
            vec4 tint = instanceColor;
        #endif
            vec4 world = model * vec4(vertexPosition, 1.0);
            mat3 m = mat3(model);
            // Normals go by the inverse transpose: the cofactor matrix, flipped for mirroring scales.
            vec3 c0 = cross(m[1], m[2]);
            vec3 n = c0 * vertexNormal.x + cross(m[2], m[0]) * vertexNormal.y + cross(m[0], m[1]) * vertexNormal.z;
            n = normalize(n) * sign(dot(m[0], c0));
            vec4 base = vertexColor * tint;
        #endif
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 lit = base.rgb * (ambient + lightColor * diffuse) + emission;
            float depth = dot(world.xyz - cameraPosition, cameraForward);
        #ifdef PIXEL_FOG
            float fog = depth;
        #else
            float f = depth * fogDensity;
            float fog = exp(-f * f);
        #endif
        #if !defined(FOG_IN_FRAGMENT)
            vec3 fogged = mix(fogColor, lit, fog);
            #ifdef OPAQUE
            fragColor = fogged;
            #else
            fragColor = vec4(fogged, base.a);
            #endif
        #elif defined(OPAQUE)
            // No alpha needed: its slot carries the fog, one value fewer to set up.
            fragColor = vec4(lit, fog);
        #else
            fragColor = vec4(lit, base.a);
            fragFog = fog;
        #endif
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord * textureTransform.xy + textureTransform.zw;
        #endif
            gl_Position = viewProjection * world;
        }
        """;

    /// <summary>The fog arrives as the share of the surface's own colour left (per vertex) or, with
    /// PIXEL_FOG, as the view depth to work that share out from here.</summary>
    public const string Fragment = """
        #version 330
        #if defined(TEXTURED) || defined(PIXEL_FOG)
        #define FOG_IN_FRAGMENT
        #endif
        #if defined(OPAQUE) && !defined(FOG_IN_FRAGMENT)
        in vec3 fragColor;
        #else
        in vec4 fragColor;
        #endif
        #if defined(FOG_IN_FRAGMENT) && !defined(OPAQUE)
        in float fragFog;
        #endif
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;
        void main()
        {
        #ifdef TEXTURED
            vec4 texel = texture(texture0, fragTexCoord);
        #else
            vec4 texel = vec4(1.0);
        #endif
        #if !defined(FOG_IN_FRAGMENT)
            #ifdef OPAQUE
            finalColor = vec4(fragColor, 1.0);
            #else
            finalColor = fragColor;
            #endif
        #else
            #ifdef OPAQUE
            float fog = fragColor.a, alpha = 1.0;
            #else
            float fog = fragFog, alpha = fragColor.a * texel.a;
            #endif
            #ifdef PIXEL_FOG
            float f = fog * fogDensity;
            fog = exp(-f * f);
            #endif
            finalColor = vec4(mix(fogColor, fragColor.rgb * texel.rgb, fog), alpha);
        #endif
        }
        """;

    /// <summary>Lines and particles: world positions, colour and texture coordinate per vertex,
    /// unlit, tinted by the material and fogged.</summary>
    public const string StreamVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 3) in vec4 vertexColor;
        uniform mat4 viewProjection;
        uniform vec3 cameraPosition;
        uniform vec3 cameraForward;
        uniform vec4 textureTransform;
        uniform vec4 tint;
        out vec4 fragColor;
        out vec2 fragTexCoord;
        out float fragDepth;
        void main()
        {
            fragColor = vertexColor * tint;
            fragTexCoord = vertexTexCoord * textureTransform.xy + textureTransform.zw;
            fragDepth = dot(vertexPosition - cameraPosition, cameraForward);
            gl_Position = viewProjection * vec4(vertexPosition, 1.0);
        }
        """;

    public const string StreamFragment = """
        #version 330
        in vec4 fragColor;
        in vec2 fragTexCoord;
        in float fragDepth;
        uniform sampler2D texture0;
        uniform vec3 emission;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            float f = fragDepth * fogDensity;
            finalColor = vec4(mix(fogColor, (fragColor.rgb + emission) * texel.rgb, exp(-f * f)), fragColor.a * texel.a);
        }
        """;

    /// <summary>The sky: one triangle over the whole screen at the far plane, drawn after the
    /// opaque pass so only uncovered pixels pay for it. Colour by elevation of the view ray, a hazy
    /// band at the horizon and a glow around the sun.</summary>
    public const string SkyVertex = """
        #version 330
        uniform mat4 inverseViewProjection;
        out vec3 fragRay;
        void main()
        {
            vec2 corner = vec2(float((gl_VertexID << 1) & 2), float(gl_VertexID & 2)) * 2.0 - 1.0;
            vec4 far = inverseViewProjection * vec4(corner, 1.0, 1.0);
            vec4 near = inverseViewProjection * vec4(corner, -1.0, 1.0);
            fragRay = far.xyz / far.w - near.xyz / near.w;
            gl_Position = vec4(corner, 1.0, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 fragRay;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform float horizonHaze;
        uniform float sunGlow;
        out vec4 finalColor;
        void main()
        {
            vec3 ray = normalize(fragRay);
            float up = max(ray.y, 0.0);
            // Cheap forms for software GL: sqrt for the gradient's curve, and sun^n taken as
            // exp(n (sun - 1)), which it closely matches near the sun where it matters.
            vec3 sky = mix(skyHorizon, skyTop, sqrt(up));
            sky = mix(sky, vec3(1.0), horizonHaze * 0.35 * exp(-up * 12.0));
            float sun = dot(ray, sunDirection) - 1.0;
            sky += sunColor * sunGlow * (0.22 * exp(sun * 12.0) + 0.5 * exp(sun * 180.0) + smoothstep(-0.0007, -0.0004, sun));
            finalColor = vec4(sky, 1.0);
        }
        """;
}
