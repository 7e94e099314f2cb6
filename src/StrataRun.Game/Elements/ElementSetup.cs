using StrataRun.Engine;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.UI;

namespace StrataRun.Game.Elements;

/// <summary>The designer's data for one element: its pickup, heads-up icon and colour, its effect when taken and its layer preset.</summary>
public sealed class ElementSetup
{
    public EElement element;

    /// <summary>How the element looks on the character; empty for elements that never reach it.</summary>
    public CharLayerPreset? characterPreset;

    /// <summary>The pickup placed on the track.</summary>
    public Template? elementTemplate;

    public Sprite? elementHudIcon;

    /// <summary>Tints the heads-up display's fill for this element.</summary>
    public Color hudColor = Color.White;

    /// <summary>The effect played on the character when the element is taken.</summary>
    public Template? applyParticles;
}
