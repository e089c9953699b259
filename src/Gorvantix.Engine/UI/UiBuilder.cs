using System.Numerics;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.UI;

/// <summary>Makes UI objects in the house look from code (galleries, tools, UI built at run time):
/// each call creates one object (with its parts as children) under <c>parent</c>, sized and placed
/// afterwards through its <see cref="RectLayout"/>. Scenes and templates make the same objects from data.</summary>
public static class UiBuilder
{
    /// <summary>A screen-overlay canvas with the input dispatcher, for a reference size of 1280 by 720.</summary>
    public static Canvas Canvas(string name, int sortOrder = 0)
    {
        var o = new SceneObject(name) { Layer = Layers.UI };
        var canvas = o.AddComponent<Canvas>();
        canvas.sortOrder = sortOrder;
        o.AddComponent<UiInputDispatcher>();
        return canvas;
    }

    /// <summary>An empty UI object, for grouping and layout.</summary>
    public static RectLayout Group(Transform parent, string name)
    {
        var o = new SceneObject(name, parent) { Layer = Layers.UI };
        return o.AddComponent<RectLayout>();
    }

    /// <summary>A rounded panel with a soft shadow.</summary>
    public static Image Panel(Transform parent, string name, Color color, float cornerRadius = UiTheme.CornerRadius, bool shadow = true)
    {
        var image = Add<Image>(parent, name);
        image.color = color;
        image.cornerRadius = cornerRadius;
        if (shadow)
        {
            image.shadowBlur = 14f;
            image.shadowOffset = new Vector2(0f, 5f);
            image.shadowColor = UiTheme.ShadowColour;
        }
        return image;
    }

    public static TextLabel Label(Transform parent, string name, string text, float size = 26f, Color? color = null,
        TextAlignment alignment = TextAlignment.Left, FontStyle style = FontStyle.Regular)
    {
        var label = Add<TextLabel>(parent, name);
        label.text = text;
        label.fontSize = size;
        label.color = color ?? UiTheme.Ink;
        label.alignment = alignment;
        label.fontStyle = style;
        label.Rect.sizeDelta = new Vector2(240f, size * 1.4f);
        return label;
    }

    public static Image Icon(Transform parent, string name, Sprite sprite, Color? color = null, float size = 48f)
    {
        var image = Add<Image>(parent, name);
        image.sprite = sprite;
        image.color = color ?? Color.White;
        image.preserveAspect = true;
        image.raycastTarget = false;
        image.Rect.sizeDelta = new Vector2(size);
        return image;
    }

    /// <summary>A rounded button of <paramref name="color"/> with a bold label and, when given, an
    /// icon before the label; the label is the first child named "Label", the icon "Icon".</summary>
    public static Button Button(Transform parent, string name, string text, Color color, Sprite? icon = null, float textSize = 26f)
    {
        var background = Panel(parent, name, color, UiTheme.ButtonRadius);
        background.shadowBlur = 8f;
        background.shadowOffset = new Vector2(0f, 4f);
        background.Rect.sizeDelta = new Vector2(220f, 64f);
        var button = background.SceneObject.AddComponent<Button>();
        button.targetGraphic = background;
        var label = Label(background.Transform, "Label", text, textSize, UiTheme.OnColour, TextAlignment.Center, FontStyle.Bold);
        label.shadowColor = new Color(0f, 0f, 0f, 0.18f);
        label.shrinkToFit = true;
        label.wrap = false;
        if (icon is null)
        {
            label.Rect.Stretch(12f, 4f, 12f, 4f);
            return button;
        }
        label.Rect.Stretch(textSize * 1.9f, 4f, 12f, 4f);
        var iconImage = Icon(background.Transform, "Icon", icon, UiTheme.OnColour, textSize * 1.25f);
        iconImage.Rect.Place(new Vector2(0f, 0.5f), new Vector2(textSize * 1.25f), new Vector2(textSize * 0.7f, 0f), new Vector2(0f, 0.5f));
        return button;
    }

    /// <summary>A round button showing only <paramref name="icon"/>.</summary>
    public static Button IconButton(Transform parent, string name, Sprite icon, Color color, float size = 64f)
    {
        var background = Panel(parent, name, color, 0f);
        background.shape = ImageShape.Ellipse;
        background.shadowBlur = 8f;
        background.shadowOffset = new Vector2(0f, 4f);
        background.Rect.sizeDelta = new Vector2(size);
        var button = background.SceneObject.AddComponent<Button>();
        button.targetGraphic = background;
        Icon(background.Transform, "Icon", icon, UiTheme.OnColour, size * 0.55f);
        return button;
    }

    public static Slider Slider(Transform parent, string name, float min, float max, float value, bool interactable = true)
    {
        var slider = Add<Slider>(parent, name);
        slider.minValue = min;
        slider.maxValue = max;
        slider.interactable = interactable;
        slider.showHandle = interactable;
        slider.SetValueWithoutNotify(value);
        slider.Rect.sizeDelta = new Vector2(260f, interactable ? 22f : 18f);
        if (interactable) slider.barThickness = 14f;
        return slider;
    }

    /// <summary>A clipped scroll view whose <paramref name="content"/> is a child anchored at its
    /// top-left (size it to what it holds).</summary>
    public static ScrollView ScrollView(Transform parent, string name, out RectLayout content, bool horizontal = true, bool vertical = false)
    {
        var view = Add<ScrollView>(parent, name);
        view.SceneObject.AddComponent<RectMask>();
        view.horizontal = horizontal;
        view.vertical = vertical;
        content = Group(view.Transform, "Content");
        content.Place(Vector2.Zero, new Vector2(400f, 200f), Vector2.Zero);
        view.content = content;
        return view;
    }

    private static T Add<T>(Transform parent, string name) where T : UiElement, new()
    {
        var o = new SceneObject(name, parent) { Layer = Layers.UI };
        var element = o.AddComponent<T>();
        _ = element.Rect;
        return element;
    }
}
