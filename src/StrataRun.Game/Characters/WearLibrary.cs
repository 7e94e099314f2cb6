using System.Diagnostics.CodeAnalysis;
using StrataRun.Game.Core;

namespace StrataRun.Game.Characters;

/// <summary>The scene's access point to the hat catalogue.</summary>
public sealed class WearLibrary : SceneSingleton<WearLibrary>
{
    public WearHatDataSetup? wearHatDataSetup;

    /// <summary>The hat of item <paramref name="id"/>; false without a library, a catalogue or such a hat.</summary>
    public static bool TryGetWearHat(string id, [NotNullWhen(true)] out WearHatSetup? wearObject)
    {
        if (Instance is { wearHatDataSetup: { } catalogue })
        {
            return catalogue.TryGetWearHat(id, out wearObject);
        }

        wearObject = null;
        return false;
    }
}
