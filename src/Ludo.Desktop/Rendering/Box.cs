namespace Ludo.Desktop.Rendering;

/// <summary>An axis-aligned rectangle: left, top, width, height.</summary>
public readonly record struct Box(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public bool IsEmpty => Width <= 0 || Height <= 0;
}
