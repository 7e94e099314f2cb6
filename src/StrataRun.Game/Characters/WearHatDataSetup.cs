using System.Diagnostics.CodeAnalysis;

namespace StrataRun.Game.Characters;

/// <summary>The hat catalogue; looked up by item id through a dictionary made on the first lookup.</summary>
public sealed class WearHatDataSetup
{
    public List<WearHatSetup> wearSetups = new();

    private Dictionary<string, WearHatSetup>? _wearList;

    public bool TryGetWearHat(string id, [NotNullWhen(true)] out WearHatSetup? wearHat)
    {
        if (_wearList is null)
        {
            _wearList = new Dictionary<string, WearHatSetup>(wearSetups.Count, StringComparer.Ordinal);
            foreach (WearHatSetup setup in wearSetups)
            {
                _wearList.TryAdd(setup.id, setup);
            }
        }

        if (id is null)
        {
            wearHat = null;
            return false;
        }

        return _wearList.TryGetValue(id, out wearHat);
    }
}
