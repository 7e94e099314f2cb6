using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Rendering;

namespace StrataRun.Engine.Animation;

/// <summary>One material per colour slot for each distinct look, shared by every character wearing it.</summary>
internal static class CharacterMaterials
{
    private static readonly int SpecularId = ShaderProperty.Id("_Specular");
    private static readonly int ShadowIntensityId = ShaderProperty.Id("_ShadowIntensity");
    private static readonly int RimId = ShaderProperty.Id("_Rim");
    private static readonly Dictionary<CharacterLook, Material[]> ByLook = new();
    private static readonly Dictionary<CharacterLook, Material> BodyByLook = new();
    private static readonly Lock Gate = new();

    /// <summary>The look's materials, indexed by <see cref="CharacterColorSlot"/>.</summary>
    public static Material[] For(CharacterLook look)
    {
        lock (Gate)
        {
            if (!ByLook.TryGetValue(look, out Material[]? materials))
            {
                materials = Create(look);
                ByLook.Add(look, materials);
            }

            return materials;
        }
    }

    /// <summary>
    /// The white material of a look whose colours live in its meshes: every part but the eyes and
    /// mouth wears it, so one copy of it can dress a whole body.
    /// </summary>
    public static Material BodyFor(CharacterLook look)
    {
        lock (Gate)
        {
            if (!BodyByLook.TryGetValue(look, out Material? material))
            {
                material = new Material(Material.DefaultShader, "Character Body") { Color = Color.White };
                material.SetFloat(SpecularId, look.Specular);
                material.SetFloat(ShadowIntensityId, 0.3f);
                material.SetFloat(RimId, 0.3f);
                BodyByLook.Add(look, material);
            }

            return material;
        }
    }

    private static Material[] Create(CharacterLook look)
    {
        CharacterColorSlot[] slots = Enum.GetValues<CharacterColorSlot>();
        var materials = new Material[slots.Length];
        foreach (CharacterColorSlot slot in slots)
        {
            var material = new Material(Material.DefaultShader, "Character " + slot) { Color = look.ColorOf(slot) };

            // Glossy eyes catch a highlight that reads as a sparkle at phone size.
            material.SetFloat(SpecularId, slot == CharacterColorSlot.Eyes ? 0.9f : look.Specular);
            material.SetFloat(ShadowIntensityId, 0.3f);
            material.SetFloat(RimId, 0.3f);
            materials[(int)slot] = material;
        }

        return materials;
    }
}
