/*
 * Makes the widgets that the banner and card classes assemble into ads. Canvas gives the root, and
 * Element creates a placed child on which Panel, Backdrop and Label each put one component. Title
 * is a styled Label, and Button combines a Panel with a Label. Nothing is remembered here: callers
 * own what they get back and may adjust its anchors afterwards.
 */
using System.Numerics;

namespace Tavolinda.Engine;

/// <summary>Building blocks of the local house ads: canvases, panels, labels and buttons, in the game's bright look.</summary>
internal static class LocalAdLayout
{
    public static readonly Color Sunny = new(1f, 0.80f, 0.22f);
    public static readonly Color Sky = new(0.33f, 0.71f, 0.98f);
    public static readonly Color Coral = new(0.98f, 0.42f, 0.36f);
    public static readonly Color Ink = new(0.16f, 0.12f, 0.22f);
    public static readonly Color Cream = new(1f, 0.97f, 0.88f);

    /// <summary>A canvas at the root of the kept scene, so a level unloading cannot take it.</summary>
    public static Canvas Canvas(string name, int sortingOrder, bool runsWhileSuspended)
    {
        var go = new GameObject(name);
        EngineObject.DontDestroyOnLoad(go);
        RectTransform.Of(go);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        // Cards pass true because the service suspends the runtime while one is showing, and their
        // buttons must still respond; banners pass false.
        canvas.RunsWhileSuspended = runsWhileSuspended;
        return canvas;
    }

    /// <summary>
    /// Both anchors share one point, so size is the actual width and height and position is an
    /// offset from that point. Anchor (1, 1) with position (-130, -90) means 130 left of and 90
    /// below the parent's top right corner. To stretch an element, move its anchors apart
    /// afterwards.
    /// </summary>
    public static RectTransform Element(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        var rect = RectTransform.Of(go);
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    public static Image Panel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var image = Element(name, parent, anchor, position, size).GameObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>A plain colour over the whole window that takes every tap.</summary>
    public static Image Backdrop(Transform parent, Color color)
    {
        // A zero size with anchors at opposite corners matches the parent exactly.
        var rect = Element("Backdrop", parent, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        rect.AnchorMax = Vector2.One;
        rect.StretchToScreen = true;
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>
    /// Placed from the parent's centre; a caller that wants another anchor sets it on the returned
    /// text.
    /// </summary>
    public static Text Label(string name, Transform parent, Vector2 position, Vector2 size, string value, float fontSize, Color color)
    {
        var text = Element(name, parent, new Vector2(0.5f), position, size).GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        return text;
    }

    public static Text Title(Transform parent, Vector2 position)
    {
        var title = Label("Title", parent, position, new Vector2(1000f, 220f), "TAVOLINDA", 170f, Color.White);
        title.OutlineColor = Ink;
        title.OutlineWidth = 10f;
        title.ShadowColor = new Color(0f, 0f, 0f, 0.35f);
        title.ShadowOffset = new Vector2(0f, -12f);
        return title;
    }

    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, string caption, float fontSize)
    {
        var image = Panel(name, parent, anchor, position, size, color);
        // Sits on the same object as the panel, with the caption as its child, so deactivating the
        // button's object hides the whole button.
        var button = image.GameObject.AddComponent<Button>();
        var label = Label("Caption", image.Transform, Vector2.Zero, size, caption, fontSize, Color.White);
        // The caption is stretched over the button, which replaces the fixed size passed to Label
        // and lets it follow a later resize.
        label.RectTransform.AnchorMin = Vector2.Zero;
        label.RectTransform.AnchorMax = Vector2.One;
        label.RectTransform.SizeDelta = Vector2.Zero;
        label.OutlineColor = Ink;
        label.OutlineWidth = 5f;
        return button;
    }
}
