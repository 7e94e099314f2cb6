namespace StrataRun.Engine.Rendering;

/// <summary>Draws the 3D picture of a world's cameras; the flat interface is painted over it afterwards.</summary>
public interface IRenderDevice
{
    void Render(World world);
}
