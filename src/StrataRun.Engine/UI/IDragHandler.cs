using System.Numerics;

namespace StrataRun.Engine.UI;

/// <summary>A control that follows a finger dragged across it (page views). A drag takes the touch from any control under it.</summary>
public interface IDragHandler
{
    void OnBeginDrag(Vector2 canvasPoint);

    void OnDrag(Vector2 canvasPoint, Vector2 canvasDelta);

    void OnEndDrag(Vector2 canvasPoint);
}
