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

    /// <summary>The fills of the two layers, 0 to 1, that the body's looks ease toward.</summary>
    public void SetElements(float layer1, float layer2)
    {
        _amounts[0] = layer1;
        _amounts[1] = layer2;
    }

    /// <summary>The way of moving that the element of <paramref name="layer"/> grants; Base without such a layer.</summary>
    public ECharMoveState GetMoveState(int layer)
    {
        if ((uint)layer >= (uint)_elements.Length || ElementsLibrary.Instance is not { } library
            || !library.TryGetElementSetup(_elements[layer], out ElementData? data) || data.characterPreset is not { } preset)
        {
            return ECharMoveState.Base;
        }

        return preset.moveState;
    }

    public void ReloadSkin(ESkin skin) => Skin = skin;

    public void EquipHat(string id) => HatId = id ?? "";
}
