using System.Numerics;
using System.Runtime.InteropServices;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Rendering;

/// <summary>One vertex of geometry rebuilt every frame (line ribbons, particle quads): a world
/// position, a colour packed as R, G, B, A bytes, and a texture coordinate. 24 bytes, laid out as
/// the renderer's stream buffer expects.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct StreamVertex(Vector3 position, uint color, Vector2 uv)
{
    public Vector3 Position = position;
    public uint Color = color;
    public Vector2 Uv = uv;

    public readonly Color Unpacked => Core.Color.FromBytes((byte)Color, (byte)(Color >> 8), (byte)(Color >> 16), (byte)(Color >> 24));

    public static uint Pack(Color c)
    {
        static uint Byte(float v) => (uint)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
        return Byte(c.R) | Byte(c.G) << 8 | Byte(c.B) << 16 | Byte(c.A) << 24;
    }

    /// <summary>Writes the quad a-b-c-d (uv from (0, 0) at a to (1, 1) at c) as two triangles.</summary>
    internal static void Quad(Span<StreamVertex> to, Vector3 a, Vector3 b, Vector3 c, Vector3 d, uint color)
    {
        to[0] = new(a, color, new Vector2(0f, 0f));
        to[1] = new(b, color, new Vector2(1f, 0f));
        to[2] = new(c, color, new Vector2(1f, 1f));
        to[3] = to[0];
        to[4] = to[2];
        to[5] = new(d, color, new Vector2(0f, 1f));
    }
}
