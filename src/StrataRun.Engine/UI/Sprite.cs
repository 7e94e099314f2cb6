using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Platform;

namespace StrataRun.Engine.UI;

/// <summary>Paints a picture into a window-pixel rectangle with a tint.</summary>
public delegate void SpritePainter(IPainter painter, float x, float y, float width, float height, Color tint);

/// <summary>
/// A picture drawn in code from vector shapes, so the repository holds no opaque art. The same
/// sprite can be shown by many images.
/// </summary>
public sealed class Sprite
{
    private readonly SpritePainter _paint;

    public Sprite(string name, SpritePainter paint)
    {
        Name = name;
        _paint = paint;
    }

    public string Name { get; }

    public void Paint(IPainter painter, float x, float y, float width, float height, Color tint) =>
        _paint(painter, x, y, width, height, tint);

    public override string ToString() => Name;
}
