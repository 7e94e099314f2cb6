using StrataRun.Engine.Mathematics;

namespace StrataRun.Game.Elements;

/// <summary>The element catalogue file: one entry per element, in designer order.</summary>
public sealed class ElementsCatalogueData
{
    public ElementEntryData[] elements = [];

    /// <summary>The catalogue asset the scenes share; the looks are filled in when it is first looked up.</summary>
    public ElementsDataSetup ToSetup()
    {
        var setups = new ElementSetup[elements.Length];
        for (int i = 0; i < setups.Length; i++)
        {
            ElementEntryData entry = elements[i];
            setups[i] = new ElementSetup
            {
                element = entry.element,
                hudColor = Color.FromHex(entry.hudColor),
                characterPreset = entry.characterPreset?.ToPreset(),
            };
        }

        return new ElementsDataSetup { characterElementsSetup = setups };
    }
}
