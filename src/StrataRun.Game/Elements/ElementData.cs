using StrataRun.Engine;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.UI;

namespace StrataRun.Game.Elements;

/// <summary>The run-time record of one element, copied from its <see cref="ElementSetup"/> (the references shared with it).</summary>
public sealed class ElementData
{
    public EElement element;
    public CharLayerPreset? characterPreset;
    public Template? elementTemplate;
    public Sprite? elementHudIcon;
    public Color hudColor;
    public Template? applyParticles;

    public ElementData(ElementSetup setup)
    {
        element = setup.element;
        characterPreset = setup.characterPreset;
        elementTemplate = setup.elementTemplate;
        elementHudIcon = setup.elementHudIcon;
        hudColor = setup.hudColor;
        applyParticles = setup.applyParticles;
    }
}
