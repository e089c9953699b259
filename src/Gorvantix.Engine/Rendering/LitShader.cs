namespace Gorvantix.Engine.Rendering;

/// <summary>GLSL for the lit, fogged look: one directional light with a hemisphere ambient, vertex
/// colours times the material colour, exponential-squared distance fog.</summary>
internal static class LitShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 viewPosition;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec4 base = colDiffuse * fragColor;
            vec3 lit = base.rgb * (ambient + lightColor * diffuse);
            float distance = length(viewPosition - fragPosition);
            float fog = exp(-pow(distance * fogDensity, 2.0));
            finalColor = vec4(mix(fogColor, lit, clamp(fog, 0.0, 1.0)), base.a);
        }
        """;
}
