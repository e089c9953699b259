using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Rendering;
using Gorvantix.Engine.UI;
using Gorvantix.Game.Content.Menus;

namespace Gorvantix.Game.Content.Galleries;

/// <summary>What the ad galleries stand on: a sunny lawn with a few trees under the sky, seen from
/// a fixed camera, and their title card. Cheap to draw: the canvas is what they show.</summary>
internal static class GalleryBackdrop
{
    public static void Build()
    {
        new SceneObject("Lighting").AddComponent<SceneLighting>();
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        sun.AddComponent<DirectionalLight>();
        var camera = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        camera.Transform.Position = new Vector3(0f, 3f, -9f);
        camera.Transform.EulerAngles = new Vector3(8f, 0f, 0f);
        camera.AddComponent<Camera>();
        MenuKit.Shape("Lawn", PrimitiveShape.Cube, new Vector3(0f, -0.5f, 20f), new Vector3(90f, 1f, 70f), Color.FromBytes(0x7C, 0xC5, 0x5A));
        for (int i = 0; i < 5; i++)
        {
            float x = -16f + i * 8f, z = 14f + (i % 2) * 6f;
            MenuKit.Shape($"Tree {i} trunk", PrimitiveShape.Cylinder, new Vector3(x, 1f, z), new Vector3(0.5f, 2f, 0.5f), Color.FromBytes(0x8A, 0x5A, 0x36));
            MenuKit.Shape($"Tree {i} top", PrimitiveShape.Sphere, new Vector3(x, 3f, z), new Vector3(2.8f), Color.FromBytes(0x3F, 0x9E, 0x4E));
        }
    }

    /// <summary>The gallery's title card at the top-left corner.</summary>
    public static TextLabel Title(Transform canvas, string title, string hint)
    {
        var card = UiBuilder.Panel(canvas, "Title", UiTheme.Panel, 28f);
        card.Rect.Place(Vector2.Zero, new Vector2(420f, 60f), new Vector2(24f, 20f));
        UiBuilder.Icon(card.Transform, "Star", Icons.Star, UiTheme.Gold, 36f).Rect.Place(new Vector2(0f, 0.5f), new Vector2(36f), new Vector2(16f, 0f), new Vector2(0f, 0.5f));
        UiBuilder.Label(card.Transform, "Heading", title, 28f, UiTheme.Ink, TextAlignment.Left, FontStyle.Bold).Rect.Stretch(62f, 6f, 12f, 26f);
        var line = UiBuilder.Label(card.Transform, "Hint", hint, 15f, UiTheme.InkSoft);
        line.Rect.Stretch(64f, 36f, 12f, 4f);
        return line;
    }
}
