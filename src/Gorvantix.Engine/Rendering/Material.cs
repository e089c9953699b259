using System.Numerics;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Rendering;

/// <summary>How a material meets what is already drawn. Opaque surfaces are drawn first and hide
/// what lies behind; transparent and additive ones are drawn after them, farthest first, without
/// hiding anything.</summary>
public enum RenderMode { Opaque, Transparent, Additive }

/// <summary>The look of a surface: colour, main texture, emission and named float properties that
/// the shader reads. One material may be shared by many renderers (batched together); a renderer's
/// <see cref="MeshRenderer.material"/> gives it a copy of its own. Main thread only.</summary>
public sealed class Material
{
    /// <summary>The keyword that switches emission on: the surface adds <see cref="emissionColor"/>
    /// to its lit colour, so it glows even in shade.</summary>
    public const string EmissionKeyword = "_EMISSION";

    /// <summary>Float property multiplying the surface's opacity (1 when unset).</summary>
    public const string AlphaProperty = "_Alpha";

    public const string ColorProperty = "_Color";
    public const string EmissionColorProperty = "_EmissionColor";

    private readonly List<string> keywords = [];
    private readonly List<string> floatNames = [];
    private readonly List<float> floatValues = [];

    public Material(string name = "Material") => this.name = name;

    /// <summary>A copy of <paramref name="source"/>: same values, keywords and properties, edited
    /// independently from then on.</summary>
    public Material(Material source)
    {
        name = source.name;
        color = source.color;
        mainTexture = source.mainTexture;
        mainTextureScale = source.mainTextureScale;
        mainTextureOffset = source.mainTextureOffset;
        emissionColor = source.emissionColor;
        renderMode = source.renderMode;
        keywords.AddRange(source.keywords);
        floatNames.AddRange(source.floatNames);
        floatValues.AddRange(source.floatValues);
    }

    public string name;

    /// <summary>Multiplies the vertex colours (and the renderer's colour). Its alpha is the opacity
    /// of transparent materials.</summary>
    public Color color = Color.White;

    /// <summary>Sampled with the mesh's texture coordinates; none draws plain colour.</summary>
    public Texture? mainTexture;

    /// <summary>Texture repeats per unit of texture coordinate, and the shift added after scaling.
    /// Lines in tile mode repeat the texture every 1 / scale.X metres.</summary>
    public Vector2 mainTextureScale = Vector2.One;
    public Vector2 mainTextureOffset = Vector2.Zero;

    /// <summary>Glow added when <see cref="EmissionKeyword"/> is enabled; components above 1 glow
    /// brighter.</summary>
    public Color emissionColor = Color.Black;

    public RenderMode renderMode = RenderMode.Opaque;

    public bool IsTransparent => renderMode != RenderMode.Opaque;

    public IReadOnlyList<string> ShaderKeywords => keywords;

    public void EnableKeyword(string keyword)
    {
        if (!keywords.Contains(keyword)) keywords.Add(keyword);
    }

    public void DisableKeyword(string keyword) => keywords.Remove(keyword);

    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);

    public bool HasFloat(string property) => floatNames.IndexOf(property) >= 0;

    /// <summary>The float property's value; 0 when it was never set (and <see cref="AlphaProperty"/>
    /// reads 1 then, as the shader does).</summary>
    public float GetFloat(string property)
    {
        int i = floatNames.IndexOf(property);
        return i >= 0 ? floatValues[i] : property == AlphaProperty ? 1f : 0f;
    }

    public void SetFloat(string property, float value)
    {
        int i = floatNames.IndexOf(property);
        if (i >= 0) floatValues[i] = value;
        else
        {
            floatNames.Add(property);
            floatValues.Add(value);
        }
    }

    /// <summary>Sets <see cref="ColorProperty"/> or <see cref="EmissionColorProperty"/>; other names
    /// are not colours this shader knows and are refused with a log line.</summary>
    public void SetColor(string property, Color value)
    {
        if (property == ColorProperty) color = value;
        else if (property == EmissionColorProperty) emissionColor = value;
        else Log.Warning($"Material {name} has no colour property \"{property}\"");
    }

    public Color GetColor(string property) => property switch
    {
        ColorProperty => color,
        EmissionColorProperty => emissionColor,
        _ => Color.Clear,
    };

    /// <summary>Opacity the shader applies: the colour's alpha times "_Alpha", clamped to [0, 1].</summary>
    public float Opacity => GameMath.Clamp01(color.A * GetFloat(AlphaProperty));

    /// <summary>The emission the shader adds this frame: <see cref="emissionColor"/> while the
    /// keyword is on, black otherwise.</summary>
    public Color ActiveEmission => IsKeywordEnabled(EmissionKeyword) ? emissionColor : Color.Black;

    /// <summary>The plain white opaque material renderers use when given none. Shared: edit a
    /// renderer's <see cref="MeshRenderer.material"/> instead.</summary>
    public static Material Default { get; } = new("Default");

    public override string ToString() => name;
}
