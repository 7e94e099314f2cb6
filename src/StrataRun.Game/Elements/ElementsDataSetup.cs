using StrataRun.Game.Presentation;

namespace StrataRun.Game.Elements;

/// <summary>The element catalogue as the designer wrote it, looked up by element.</summary>
public sealed class ElementsDataSetup
{
    /// <summary>One entry per element, in designer order; the first entry of an element wins.</summary>
    public ElementSetup[] characterElementsSetup = [];

    private Dictionary<EElement, ElementData>? _datas;

    /// <summary>
    /// Gives an element its pickup, icon, effect and layer looks when the catalogue is built from
    /// content: the game's own looks, drawn in code from the shape kit. Unset, those fields stay empty
    /// (a preset keeps its family, ranges and move state, and its layer draws nothing).
    /// </summary>
    public static Func<EElement, ElementLookParts>? Looks { get; set; } = ElementLooks.Parts;

    /// <summary>
    /// Builds the lookup afresh; later entries of an element already in it are ignored. Entries
    /// and presets without looks get them from <see cref="Looks"/> first.
    /// </summary>
    public void Initiate()
    {
        var datas = new Dictionary<EElement, ElementData>(characterElementsSetup.Length);
        foreach (ElementSetup setup in characterElementsSetup)
        {
            bool needsParts = setup.elementTemplate is null && setup.elementHudIcon is null && setup.applyParticles is null;
            if (Looks is { } looks && (needsParts || setup.characterPreset is not null))
            {
                ElementLookParts parts = looks(setup.element);
                if (needsParts)
                {
                    setup.elementTemplate = parts.ElementTemplate;
                    setup.elementHudIcon = parts.HudIcon;
                    setup.applyParticles = parts.ApplyParticles;
                }

                if (setup.characterPreset is { } preset)
                {
                    parts.Layer?.ApplyTo(preset);
                }
            }

            datas.TryAdd(setup.element, new ElementData(setup));
        }

        _datas = datas;
    }

    /// <summary>The record of <paramref name="element"/>; false for an element without an entry, <see cref="EElement.None"/> among them.</summary>
    public bool TryGetElementSetup(EElement element, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out ElementData? elementData)
    {
        if (_datas is null)
        {
            Initiate();
        }

        return _datas!.TryGetValue(element, out elementData);
    }
}
