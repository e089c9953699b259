using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.UI;

/// <summary>The house look of the engine's widgets: a warm, bright palette with deep ink for text,
/// rounded corners and soft shadows. Widgets made by <see cref="UiBuilder"/> take their defaults here.</summary>
public static class UiTheme
{
    /// <summary>Sunny orange: main buttons, fills.</summary>
    public static readonly Color Primary = Color.FromBytes(0xFF, 0x8A, 0x1F);

    /// <summary>Sky teal: second buttons, accents.</summary>
    public static readonly Color Secondary = Color.FromBytes(0x1F, 0xB5, 0xC9);

    /// <summary>Candy pink: highlights, badges.</summary>
    public static readonly Color Accent = Color.FromBytes(0xFF, 0x4F, 0x8B);

    public static readonly Color Success = Color.FromBytes(0x4C, 0xC3, 0x5A);
    public static readonly Color Danger = Color.FromBytes(0xEE, 0x4B, 0x3C);
    public static readonly Color Gold = Color.FromBytes(0xFF, 0xC8, 0x3D);

    /// <summary>Cards and panels: a warm white.</summary>
    public static readonly Color Panel = Color.FromBytes(0xFF, 0xFB, 0xF4, 0xF2);

    /// <summary>Panel headers and quiet fields.</summary>
    public static readonly Color PanelShade = Color.FromBytes(0xF3, 0xEA, 0xDC);

    /// <summary>Text on light backgrounds.</summary>
    public static readonly Color Ink = Color.FromBytes(0x2B, 0x2D, 0x42);

    /// <summary>Quieter text on light backgrounds.</summary>
    public static readonly Color InkSoft = Color.FromBytes(0x6B, 0x6E, 0x86);

    /// <summary>Text on coloured buttons and over the 3D view.</summary>
    public static readonly Color OnColour = Color.White;

    public static readonly Color ShadowColour = new(0.06f, 0.07f, 0.2f, 0.28f);

    /// <summary>Translucent dark for on-screen controls over the 3D view.</summary>
    public static readonly Color ControlBase = new(0.08f, 0.1f, 0.22f, 0.38f);

    public const float CornerRadius = 18f;
    public const float ButtonRadius = 16f;
}
