/// <summary>
/// Small builders for the screens: elements placed by an anchor point of their parent, in reference
/// units, in the game's look (white text with a dark outline, glossy buttons, rounded panels).
/// </summary>
public static class UiKit
{
    public static readonly Color Ink = new(1f, 1f, 1f);
    public static readonly Color InkOutline = new(0.2f, 0.13f, 0.33f);
    public static readonly Color DarkInk = new(0.27f, 0.2f, 0.4f);
    public static readonly Color DimColor = new(0.07f, 0.05f, 0.15f, 0.72f);

    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);

    /// <summary>An empty element at an anchor point of <paramref name="parent"/>.</summary>
    public static RectTransform Node(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = RectTransform.Of(new GameObject(name, parent));
        rect.Place(anchor, position, size);
        return rect;
    }

    /// <summary>An element filling its parent.</summary>
    public static RectTransform Fill(Transform parent, string name, float inset = 0f)
    {
        var rect = RectTransform.Of(new GameObject(name, parent));
        rect.Stretch(inset);
        return rect;
    }

    /// <summary>A root canvas of the main scene.</summary>
    public static Canvas Canvas(string name, int order)
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.SortingOrder = order;
        return canvas;
    }

    /// <summary>A screen panel over the whole reference area that does not take the pointer itself.</summary>
    public static RectTransform Screen(Transform parent, string name)
    {
        var rect = Fill(parent, name);
        rect.GameObject.SetActive(false);
        return rect;
    }

    public static Image Image(Transform parent, string name, Sprite? sprite, Color color, Vector2 anchor, Vector2 position, Vector2 size, bool raycast = false)
    {
        var rect = Node(parent, name, anchor, position, size);
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = raycast;
        image.PreserveAspect = true;
        if (sprite is { HasBorder: true }) image.Type = ImageType.Sliced;
        return image;
    }

    /// <summary>A darkened layer over the whole window that takes every touch beneath what is drawn over it.</summary>
    public static Image Dim(Transform parent, string name = "Dim", Color? color = null)
    {
        var rect = RectTransform.Of(new GameObject(name, parent));
        rect.Stretch();
        rect.StretchToScreen = true;
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color ?? DimColor;
        return image;
    }

    /// <summary>A rounded panel (nine-sliced) at an anchor point.</summary>
    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, bool dark = false)
    {
        var sprites = UiSprites.Shared;
        var image = Image(parent, name, dark ? sprites.PanelDark : sprites.Panel, Color.White, anchor, position, size, raycast: true);
        image.PreserveAspect = false;
        return image;
    }

    public static Text Label(Transform parent, string name, string value, float fontSize, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rect = Node(parent, name, anchor, position, size);
        var text = rect.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color ?? Ink;
        text.Alignment = alignment;
        if (color is null || color == Ink)
        {
            text.OutlineColor = InkOutline;
            text.OutlineWidth = MathF.Max(3f, fontSize * 0.08f);
            text.ShadowColor = new Color(0.1f, 0.05f, 0.2f, 0.45f);
            text.ShadowOffset = new Vector2(0f, -fontSize * 0.07f);
        }
        return text;
    }

    /// <summary>A glossy button with a label and, when given, an icon at its left.</summary>
    public static Button Button(Transform parent, string name, UiButtonColor color, string label, float fontSize, Vector2 anchor, Vector2 position, Vector2 size, out Text text, Sprite? icon = null)
    {
        var image = Image(parent, name, UiSprites.Shared.Button(color), Color.White, anchor, position, size, raycast: true);
        image.PreserveAspect = false;
        var button = image.GameObject.AddComponent<Button>();
        float iconSize = size.Y * 0.62f;
        float textLeft = 0f;
        if (icon is not null)
        {
            Image(image.Transform, "Icon", icon, Color.White, Left, new Vector2(size.Y * 0.18f, size.Y * 0.04f), new Vector2(iconSize, iconSize));
            textLeft = iconSize + size.Y * 0.1f;
        }
        text = Label(image.Transform, "Label", label, fontSize, Centre, new Vector2(textLeft * 0.5f, size.Y * 0.04f), new Vector2(size.X - textLeft - size.Y * 0.3f, size.Y * 0.8f));
        return button;
    }

    /// <summary>A round icon button (gift box, settings).</summary>
    public static Button IconButton(Transform parent, string name, Sprite? icon, Vector2 anchor, Vector2 position, float size)
    {
        var image = Image(parent, name, icon, Color.White, anchor, position, new Vector2(size), raycast: true);
        return image.GameObject.AddComponent<Button>();
    }

    /// <summary>A plain text button (no thanks, retry): just the words, underlined by nothing, easy to tell from the main buttons.</summary>
    public static Button TextButton(Transform parent, string name, string label, float fontSize, Vector2 anchor, Vector2 position, Vector2 size, out Text text)
    {
        var rect = Node(parent, name, anchor, position, size);
        var hit = rect.GameObject.AddComponent<Image>();
        hit.Color = new Color(1f, 1f, 1f, 0f);
        var button = rect.GameObject.AddComponent<Button>();
        text = Label(rect.Transform, "Label", label, fontSize, Centre, Vector2.Zero, size);
        button.TargetGraphic = text;
        return button;
    }
}
