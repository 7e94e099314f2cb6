namespace StrataRun.Engine.Platform;

/// <summary>
/// A component that paints flat shapes over the 3D picture. The world draws every live one each
/// frame, lowest <see cref="DrawOrder"/> first, then in the order they came alive.
/// </summary>
public interface IScreenDrawable
{
    int DrawOrder { get; }

    void Draw(IPainter painter);
}
