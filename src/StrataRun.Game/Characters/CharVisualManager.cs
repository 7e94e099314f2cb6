using StrataRun.Engine;
using StrataRun.Game.Elements;

namespace StrataRun.Game.Characters;

/// <summary>
/// Owns what a fighter wears: the one skin instance on show, made from the skin catalogue and
/// following the fighter's own animated skeleton, its hat and the elements of its two layers.
/// Changing the skin rebuilds the instance with the current elements, fills and hat.
/// </summary>
public sealed class CharVisualManager : Component
{
    /// <summary>The fighter's own animated skeleton, which the skin follows; the skin is made under its object.</summary>
    public CharArmatureSetup? charArmatureSetup;

    /// <summary>The skin's root follows <see cref="rootMotionTransform"/> instead of the skeleton's root.</summary>
    public bool isUseRootMotion;
    public Transform? rootMotionTransform;

    /// <summary>The skin to show.</summary>
    public ESkin defaultSkin = ESkin.None;

    private SkinManager? _skin;

    // A body that carries its layers itself, worn when the catalogue has no skin for the fighter.
    private CharLayersController? _bareLayers;
    private EElement[] _elements = [];
    private readonly float[] _amounts = new float[2];
    private string _currentHat = "";

    /// <summary>The skin asked for last.</summary>
    public ESkin Skin => defaultSkin;

    /// <summary>Id of the hat worn; empty for none.</summary>
    public string HatId => _currentHat;

    /// <summary>The skin instance on show, or null before one was made.</summary>
    public SkinManager? SkinInstance => _skin is { IsAlive: true } ? _skin : null;

    /// <summary>The element layers of the skin on show.</summary>
    public CharLayersController? LayersController => SkinInstance?.heroController?.charLayersController ?? _bareLayers;

    public EElement GetElement(int layer) => (uint)layer < (uint)_elements.Length ? _elements[layer] : EElement.None;

    /// <summary>The fill of a layer as last given, 0 to 1; the skin shows it after easing there.</summary>
    public float GetAmount(int layer) => (uint)layer < (uint)_amounts.Length ? _amounts[layer] : 0f;

    /// <summary>The fill of a layer as shown on the skin right now.</summary>
    public float GetShownAmount(int layer) => SkinInstance?.heroController is { } hero
        ? (layer == 0 ? hero.CurrentLayer01 : layer == 1 ? hero.CurrentLayer02 : 0f)
        : 0f;

    /// <summary>Dresses the fighter: the skin is made and set up with the elements, their fills and the hat.</summary>
    public void Initiate(ESkin skin, EElement[] elements, float[] amounts, string hatId)
    {
        defaultSkin = skin;
        LoadSkin();
        _elements = elements is null ? [] : (EElement[])elements.Clone();
        _amounts[0] = amounts is { Length: > 0 } ? amounts[0] : 0f;
        _amounts[1] = amounts is { Length: > 1 } ? amounts[1] : 0f;
        _currentHat = hatId ?? "";
        InitiateSkin();
        if (SkinInstance is null)
        {
            _bareLayers ??= GameObject.GetComponentInChildren<CharLayersController>(includeInactive: true);
            _bareLayers?.Initiate(_elements, (float[])_amounts.Clone());
        }
    }

    /// <summary>
    /// Replaces the skin instance by a fresh copy of <see cref="defaultSkin"/>'s template; a skin
    /// the catalogue does not know leaves the current instance on. Returns whether a copy was made.
    /// </summary>
    public bool LoadSkin()
    {
        if (!SkinsLibrary.TryGetSkin(defaultSkin, out SkinSetup? setup) || setup.skinManager is null)
        {
            return false;
        }

        if (_skin is not null)
        {
            GameObject old = _skin.GameObject;
            World.Destroy(old);

            // Destruction waits for the frame's end; the old skin leaves the picture and the copying now.
            old.SetActive(false);
            _skin = null;
        }

        Transform parent = charArmatureSetup is not null ? charArmatureSetup.Transform : Transform;
        GameObject copy = World.Instantiate(setup.skinManager, parent);
        _skin = copy.GetComponent<SkinManager>();
        return true;
    }

    /// <summary>Shows <paramref name="newSkin"/> with the current elements, fills and hat; the skin already shown is kept.</summary>
    public void ReloadSkin(ESkin newSkin)
    {
        if (newSkin == defaultSkin)
        {
            return;
        }

        // A skin the catalogue lacks is remembered, but the instance on show stays.
        defaultSkin = newSkin;
        if (LoadSkin())
        {
            InitiateSkin();
        }
    }

    /// <summary>Puts on the hat of <paramref name="hatId"/>; an unknown id leaves the head as it is.</summary>
    public void EquipHat(string hatId)
    {
        _currentHat = hatId ?? "";
        SkinInstance?.EquipHat(_currentHat);
    }

    /// <summary>The fills of the two layers, 0 to 1, that the skin's looks ease toward.</summary>
    public void SetElements(float layer01, float layer02)
    {
        SkinInstance?.SetElements(layer01, layer02);
        _amounts[0] = layer01;
        _amounts[1] = layer02;
    }

    /// <summary>The way of moving that the element of <paramref name="layer"/> grants; Base without such a layer.</summary>
    public ECharMoveState GetMoveState(int layer) =>
        SkinInstance?.GetMoveState(layer) ?? _bareLayers?.GetMoveState(layer) ?? ECharMoveState.Base;

    private void InitiateSkin() =>
        SkinInstance?.Initiate(_elements, _amounts, charArmatureSetup, isUseRootMotion, rootMotionTransform, _currentHat);
}
