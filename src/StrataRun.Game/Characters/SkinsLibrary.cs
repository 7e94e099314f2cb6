using System.Diagnostics.CodeAnalysis;
using StrataRun.Game.Core;

namespace StrataRun.Game.Characters;

/// <summary>The scene's access point to the skin catalogue.</summary>
public sealed class SkinsLibrary : SceneSingleton<SkinsLibrary>
{
    public SkinsDataSetup? skinsDataSetup;

    /// <summary>The catalogue entry of <paramref name="skin"/>; false without a library, a catalogue or an entry.</summary>
    public static bool TryGetSkin(ESkin skin, [NotNullWhen(true)] out SkinSetup? skinSetup)
    {
        if (Instance is { skinsDataSetup: { } catalogue })
        {
            return catalogue.TryGetSkin(skin, out skinSetup);
        }

        skinSetup = null;
        return false;
    }
}
