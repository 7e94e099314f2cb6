using System.Diagnostics.CodeAnalysis;
using StrataRun.Game.Core;

namespace StrataRun.Game.Elements;

/// <summary>The scene's access point to the element catalogue.</summary>
public sealed class ElementsLibrary : SceneSingleton<ElementsLibrary>
{
    public ElementsDataSetup? elementsDataSetup;

    public bool TryGetElementSetup(EElement element, [NotNullWhen(true)] out ElementData? elementData)
    {
        if (elementsDataSetup is null)
        {
            elementData = null;
            return false;
        }

        return elementsDataSetup.TryGetElementSetup(element, out elementData);
    }

    /// <summary>
    /// The layer presets of <paramref name="elements"/>, index for index. One element without a
    /// record or without a preset fails the whole call with no output.
    /// </summary>
    public bool TryGetElementSetup(EElement[] elements, [NotNullWhen(true)] out CharLayerPreset[]? elementsData)
    {
        var presets = new CharLayerPreset[elements.Length];
        for (int i = 0; i < elements.Length; i++)
        {
            if (!TryGetElementSetup(elements[i], out ElementData? data) || data.characterPreset is null)
            {
                elementsData = null;
                return false;
            }

            presets[i] = data.characterPreset;
        }

        elementsData = presets;
        return true;
    }
}
