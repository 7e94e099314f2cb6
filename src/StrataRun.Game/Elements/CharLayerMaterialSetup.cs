using StrataRun.Engine.Rendering;

namespace StrataRun.Game.Elements;

/// <summary>A renderer of the body and the material places of it that wear the layers' combined material.</summary>
public sealed class CharLayerMaterialSetup
{
    public MeshRenderer? renderer;

    public int[] targetRenders = [0];
}
