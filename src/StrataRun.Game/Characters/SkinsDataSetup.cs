using System.Diagnostics.CodeAnalysis;

namespace StrataRun.Game.Characters;

/// <summary>The skin catalogue; looked up by skin through a dictionary made on the first lookup.</summary>
public sealed class SkinsDataSetup
{
    public List<SkinSetup> skins = new();

    private Dictionary<ESkin, SkinSetup>? _skinsList;

    public bool TryGetSkin(ESkin skin, [NotNullWhen(true)] out SkinSetup? skinSetup)
    {
        if (_skinsList is null)
        {
            _skinsList = new Dictionary<ESkin, SkinSetup>(skins.Count);
            foreach (SkinSetup setup in skins)
            {
                // The first entry of a skin wins, as a designer reading the list top-down would expect.
                _skinsList.TryAdd(setup.skin, setup);
            }
        }

        return _skinsList.TryGetValue(skin, out skinSetup);
    }
}
