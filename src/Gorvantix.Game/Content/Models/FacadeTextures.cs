using Gorvantix.Engine.Core;
using Gorvantix.Engine.Rendering;

namespace Gorvantix.Game.Content.Models;

/// <summary>Facade pictures made by code, so a wall shows its windows with two triangles instead of
/// a hundred. Near-white where the mesh's colour should show through (walls, frames), since the
/// vertex colour multiplies the texture.</summary>
internal static class FacadeTextures
{
    public const int BaySize = 32;

    /// <summary>One window bay of one floor: wall with a framed window and a sill. Texture (0, 0)
    /// is plain wall, so untextured parts of a mesh drawn with it stay their own colour.</summary>
    public static Texture WindowBay()
    {
        var texture = new Texture(BaySize, BaySize, "Window bay");
        var wall = new Color(1f, 1f, 1f);
        var frame = new Color(0.92f, 0.92f, 0.95f);
        for (int y = 0; y < BaySize; y++)
            for (int x = 0; x < BaySize; x++)
            {
                bool inFrame = x >= 7 && x < 25 && y >= 8 && y < 27;
                bool glass = x >= 9 && x < 23 && y >= 10 && y < 25;
                bool sill = x >= 6 && x < 26 && y >= 6 && y < 8;
                float shine = glass ? 0.12f * (y - 10) / 15f + (x + y < 40 && x + y > 34 ? 0.15f : 0f) : 0f;
                var c = glass ? new Color(0.34f + shine, 0.5f + shine, 0.66f + shine) : inFrame ? frame : sill ? new Color(0.75f, 0.75f, 0.78f) : wall;
                texture.SetPixel(x, y, c);
            }
        texture.Apply();
        return texture;
    }
}
