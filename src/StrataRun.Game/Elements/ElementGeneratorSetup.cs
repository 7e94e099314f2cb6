using StrataRun.Game.Core;

namespace StrataRun.Game.Elements;

/// <summary>The designer asset holding the element generator's authored default settings.</summary>
public sealed class ElementGeneratorSetup : RemoteSetupAsset<ElementGeneratorData>
{
}
