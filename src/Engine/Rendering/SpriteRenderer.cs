using System.Numerics;

namespace Tavolinda.Engine;

/// <summary>
/// Draws a sprite as a square facing the camera, at the object's position, tinted by <see cref="Color"/>,
/// blended over what is behind it. <see cref="DrawSize"/> stretches it (a bar at (percent, 1) shrinks
/// toward the sprite's pivot); the object's scale multiplies it.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    private Sprite? sprite;
    private Color color = Color.White;
    private Vector2 drawSize;
    private bool hasDrawSize;

    public Sprite? Sprite
    {
        get => sprite;
        set { sprite = value; Touch(); }
    }

    public Color Color
    {
        get => color;
        set { color = value; Touch(); }
    }

    /// <summary>The sprite's natural size in world units (one by one without a sprite).</summary>
    public Vector2 Size => sprite?.Size ?? Vector2.One;

    /// <summary>The drawn size in world units before the object's scale; the natural size until set.</summary>
    public Vector2 DrawSize
    {
        get => hasDrawSize ? drawSize : Size;
        set
        {
            drawSize = value;
            hasDrawSize = true;
            Touch();
        }
    }

    /// <summary>Goes back to drawing at the sprite's natural size.</summary>
    public void ResetDrawSize()
    {
        hasDrawSize = false;
        Touch();
    }

    /// <summary>The drawn size after the object's scale.</summary>
    public Vector2 WorldSize
    {
        get
        {
            var s = Transform.LossyScale;
            var d = DrawSize;
            return new Vector2(d.X * MathF.Abs(s.X), d.Y * MathF.Abs(s.Y));
        }
    }

    /// <summary>A cube around the square whatever way it turns to face the camera.</summary>
    public override Bounds Bounds
    {
        get
        {
            var w = WorldSize;
            float r = w.Length();
            return new Bounds(Transform.Position, new Vector3(2f * r));
        }
    }
}
