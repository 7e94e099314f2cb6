using StrataRun.Game.Presentation;

namespace StrataRun.Game.Elements;

/// <summary>The element catalogue as the designer wrote it, looked up by element.</summary>
public sealed class ElementsDataSetup
{
    /// <summary>One entry per element, in designer order; the first entry of an element wins.</summary>
    public ElementSetup[] characterElementsSetup = [];

    private Dictionary<EElement, ElementData>? _datas;

    /// <summary>
    /// Gives an element its pickup, icon and effect when the catalogue is built from content: the
    /// game's own looks, drawn in code from the shape kit. Unset, those fields stay empty.
    /// </summary>
    public static Func<EElement, ElementLookParts>? Looks { get; set; } = ElementLooks.Parts;

    /// <summary>
    /// Builds the lookup afresh; later entries of an element already in it are ignored. Entries
    /// without looks get them from <see cref="Looks"/> first.
    /// </summary>
    public void Initiate()
    {
        var datas = new Dictionary<EElement, ElementData>(characterElementsSetup.Length);
        foreach (ElementSetup setup in characterElementsSetup)
        {
            if (Looks is { } looks && setup.elementTemplate is null && setup.elementHudIcon is null && setup.applyParticles is null)
            {
                ElementLookParts parts = looks(setup.element);
                setup.elementTemplate = parts.ElementTemplate;
                setup.elementHudIcon = parts.HudIcon;
                setup.applyParticles = parts.ApplyParticles;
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
