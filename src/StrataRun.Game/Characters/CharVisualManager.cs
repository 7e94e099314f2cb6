using StrataRun.Engine;
using StrataRun.Game.Elements;

namespace StrataRun.Game.Characters;

/// <summary>
/// Owns what a fighter wears: its skin, its hat and the elements of its two layers. For now it
/// keeps what it was given; the skins and layers dress the body once they exist.
/// </summary>
public sealed class CharVisualManager : Component
{
    private readonly EElement[] _elements = new EElement[2];
    private readonly float[] _amounts = new float[2];

    public ESkin Skin { get; private set; }

    public string HatId { get; private set; } = "";

    public EElement GetElement(int layer) => _elements[layer];

    public float GetAmount(int layer) => _amounts[layer];

    public void Initiate(ESkin skin, EElement[] elements, float[] amounts, string hatId)
    {
        Skin = skin;
        HatId = hatId ?? "";
        for (int i = 0; i < _elements.Length; i++)
        {
            _elements[i] = elements is not null && i < elements.Length ? elements[i] : EElement.None;
            _amounts[i] = amounts is not null && i < amounts.Length ? amounts[i] : 0f;
        }
    }

    public void ReloadSkin(ESkin skin) => Skin = skin;

    public void EquipHat(string id) => HatId = id ?? "";
}
