namespace StrataRun.Game.Elements;

/// <summary>One element of the catalogue file.</summary>
public sealed class ElementEntryData
{
    public EElement element = EElement.None;

    /// <summary>"#RRGGBB" or "#RRGGBBAA".</summary>
    public string hudColor = "#FFFFFF";

    /// <summary>Its layer on the character; left out for elements that never reach the character.</summary>
    public LayerPresetData? characterPreset;
}
