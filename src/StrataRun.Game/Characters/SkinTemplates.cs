using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Animation;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Rendering;
using StrataRun.Game.Elements;

namespace StrataRun.Game.Characters;

/// <summary>
/// Builds the skin figures: a body from the character kit on a skeleton of the shared rig, with
/// no animator of its own, which copies the pose of the character wearing it. Each carries the
/// two sets of element layer slots, a hair that hats can cut, and two head slots.
/// </summary>
public static class SkinTemplates
{
    /// <summary>Shader of hair that a hat can cut and the element layers can burn.</summary>
    public static readonly string HairShader = "lit#HAIRMASK";

    private static readonly Lazy<SkinsDataSetup> Shared = new(CreateCatalogue);
    private static readonly Dictionary<CharacterLook, Material> HairMaterials = new();
    private static readonly Lock Gate = new();

    /// <summary>The shipped skin catalogue, made on first use and shared by every scene.</summary>
    public static SkinsDataSetup Catalogue => Shared.Value;

    /// <summary>A fresh skin catalogue: one template for every look of <see cref="SkinLooks"/>.</summary>
    public static SkinsDataSetup CreateCatalogue()
    {
        var catalogue = new SkinsDataSetup();
        foreach (SkinLook look in SkinLooks.Looks)
        {
            catalogue.skins.Add(new SkinSetup { skin = look.Skin, skinManager = Template(look) });
        }

        return catalogue;
    }

    /// <summary>The template of one skin's figure.</summary>
    public static Template Template(SkinLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        return new Template("Skin " + look.Skin, root => Build(root, look));
    }

    private static void Build(GameObject root, SkinLook look)
    {
        root.Layer = root.Transform.Parent?.GameObject.Layer ?? root.Layer;
        Skeleton skeleton = HumanoidRig.Build(root);
        CharacterBody body = CharacterBody.Build(skeleton, look.Body, colorsInMeshes: true);

        // The pose copy sets the root bone's scale, so the skin's own size lives on its object.
        root.Transform.LocalScale = skeleton.Root.LocalScale;
        skeleton.Root.LocalScale = Vector3.One;

        // The hair wears its own material before the layers take the body's, so they leave it be.
        MeshRenderer? hair = body.FindPart("Hair");
        if (hair is not null)
        {
            hair.SharedMaterial = HairMaterial(look.Body);
        }

        CharLayersController layers = CharacterLayers.Attach(body, root.Transform);

        CharArmatureSetup armature = root.AddComponent<CharArmatureSetup>();
        armature.SetupFromSkeleton(skeleton);
        CopyPose copy = root.AddComponent<CopyPose>();
        copy.copyTo = armature;
        copy.rotationOnly = true;

        HeroController hero = root.AddComponent<HeroController>();
        hero.charLayersController = layers;
        hero.hairs = hair;
        hero.isMaskedMaterialUsed = hair is not null;
        hero.hairsRange = look.HairsRange;

        CharSlotsController slots = root.AddComponent<CharSlotsController>();
        slots.heroController = hero;
        Transform head = skeleton.Find("head")!;
        float r = look.Body.HeadRadius;
        Vector3 centre = SkinLooks.HeadCentre(r) + new Vector3(0f, look.HatLift * r, 0f);
        slots.hatHeadSlots.Add(HeadSlot(head, root.Layer, "HatSlot Crown", centre, Quaternion.Identity, r));

        // A hat pulled over the brow sits a touch lower at the front.
        slots.hatHeadSlots.Add(HeadSlot(head, root.Layer, "HatSlot Brow", centre, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.08f), r));

        SkinManager manager = root.AddComponent<SkinManager>();
        manager.copyPose = copy;
        manager.heroController = hero;
        manager.slotsController = slots;
    }

    private static CharHeadSlot HeadSlot(Transform head, int layer, string name, Vector3 position, Quaternion rotation, float headRadius)
    {
        var slot = new GameObject(name, head.GameObject.World) { Layer = layer };
        slot.Transform.SetParent(head, worldPositionStays: false);
        slot.Transform.LocalPosition = position;
        slot.Transform.LocalRotation = rotation;
        slot.Transform.LocalScale = new Vector3(headRadius);
        return slot.AddComponent<CharHeadSlot>();
    }

    private static Material HairMaterial(CharacterLook look)
    {
        lock (Gate)
        {
            if (!HairMaterials.TryGetValue(look, out Material? material))
            {
                material = new Material(HairShader, "Hair") { Color = Color.White };
                material.SetFloat("_Specular", look.Specular);
                material.SetFloat("_ShadowIntensity", 0.3f);
                material.SetFloat("_Rim", 0.3f);
                HairMaterials.Add(look, material);
            }

            return material;
        }
    }
}
