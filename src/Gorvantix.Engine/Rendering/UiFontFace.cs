using Raylib_cs;

namespace Gorvantix.Engine.Rendering;

/// <summary>One font of the UI in Raylib: a TTF of the machine rasterised into a mipmapped atlas,
/// or Raylib's built-in bitmap font where none is found, with managed tables for glyph lookup and
/// advances so drawing and measuring text never search or allocate.</summary>
internal sealed unsafe class UiFontFace : IDisposable
{
    /// <summary>Pixel height the atlas is rasterised at; text is drawn smaller or larger from it.</summary>
    private const int AtlasSize = 64;

    private const int TableSize = 0x2800;

    private readonly int[] indexByCodepoint = new int[TableSize];
    private readonly Dictionary<int, int> indexBeyondTable = [];
    private readonly float[] advance;
    private readonly int fallback;
    private readonly bool owned;

    public Font Font { get; }

    /// <summary>Raylib's bitmap font stands in: no TTF was found.</summary>
    public bool IsBuiltIn => !owned;

    private UiFontFace(Font font, bool owned)
    {
        Font = font;
        this.owned = owned;
        Array.Fill(indexByCodepoint, -1);
        advance = new float[font.GlyphCount];
        int question = -1;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            float width = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width;
            advance[i] = width / font.BaseSize;
            if (glyph.Value is >= 0 and < TableSize) indexByCodepoint[glyph.Value] = i;
            else indexBeyondTable[glyph.Value] = i;
            if (glyph.Value == '?') question = i;
        }
        fallback = Math.Max(0, question);
    }

    /// <summary>The first of <paramref name="candidates"/> that exists and loads, else the built-in font.</summary>
    public static UiFontFace Load(IEnumerable<string> candidates)
    {
        int[] codepoints = Codepoints();
        foreach (var path in candidates)
        {
            if (!File.Exists(path)) continue;
            var font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
            if (font.Texture.Id == 0 || font.GlyphCount == 0) continue;
            // Mipmaps keep small text smooth when it is drawn far below the atlas size.
            var texture = font.Texture;
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, Raylib_cs.TextureFilter.Trilinear);
            font.Texture = texture;
            return new UiFontFace(font, owned: true);
        }
        return new UiFontFace(Raylib.GetFontDefault(), owned: false);
    }

    /// <summary>Latin letters with their accents and the punctuation and symbols the game writes.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x25CB, 0x25CF, 0x2605, 0x2713]);
        return [.. list];
    }

    /// <summary>The glyph for a codepoint, or the question mark's when the font lacks it.</summary>
    public int Index(int codepoint)
    {
        int i = codepoint is >= 0 and < TableSize ? indexByCodepoint[codepoint]
            : indexBeyondTable.TryGetValue(codepoint, out int found) ? found : -1;
        return i >= 0 ? i : fallback;
    }

    /// <summary>Pen advance for a codepoint, per unit of font size.</summary>
    public float Advance(int codepoint) => advance.Length == 0 ? 0.5f : advance[Index(codepoint)];

    public void Dispose()
    {
        if (owned) Raylib.UnloadFont(Font);
    }
}
