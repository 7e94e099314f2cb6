/*
 * Checks the element looks that CharLayerLooks supplies against the shipped catalogue, the shipped
 * lit shader and the controllers that write layer properties. The first two tests compare data:
 * the presets with their families, and the written property names with the declared ones. The last
 * two run a body and the showcase scene for some frames and inspect the resulting materials. The
 * looks are reached through the static ElementsDataSetup.Looks, so a test that changes it must put
 * it back.
 */
using StrataRun.Engine;
using StrataRun.Engine.Animation;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Meshes;
using StrataRun.Engine.Rendering;
using StrataRun.Engine.Scenes;
using StrataRun.Game.Characters;
using StrataRun.Game.Core;
using StrataRun.Game.Elements;
using StrataRun.Game.Presentation;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Presentation;

public sealed class CharLayerLooksTests : IDisposable
{
    private readonly HeadlessWorld _headless = new();

    public void Dispose() => _headless.Dispose();

    [Fact]
    public void Every_element_with_a_preset_gets_a_layer_look_of_its_own_family_through_the_catalogue()
    {
        ElementsDataSetup catalogue = ShippedContent.Game.Elements!;
        // Shared by both families: HashSet.Add returns false for a texture already seen, so a Lit
        // coat may not be reused as a Light pattern either.
        var textures = new HashSet<Texture>();
        var pieces = new HashSet<(int Vertices, Color Colour)>();
        int withPresets = 0;
        foreach (EElement element in Enum.GetValues<EElement>())
        {
            if (!catalogue.TryGetElementSetup(element, out ElementData? data) || data.characterPreset is not { } preset)
            {
                // Checks the opposite direction too, so a look cannot exist for an element the
                // catalogue gives no preset.
                Assert.False(CharLayerLooks.Has(element), $"{element} has a look but no preset");
                continue;
            }

            withPresets++;
            Assert.Equal(CharLayerLooks.FamilyOf(element), preset.layerType);
            Material look = preset.characterMaterialRef!;
            Assert.Equal(CharLayerLooks.SlotCount, preset.slots.Length);
            if (preset.layerType == ELayerType.Lit)
            {
                Texture coat = look.GetTexture("_LayerLit_Texture_01")!;
                Assert.True(textures.Add(coat), $"{element} shares its coat");
                Assert.NotNull(look.GetTexture("_LayerLit_SecondTexture_01"));
                Assert.True(look.HasProperty("_LayerLit_Texture_01_ST"));
                Assert.True(look.HasProperty("_LayerLit_AddColor_01"));

                // Its objects carry a Light partner's pattern, so their shader has that group.
                Assert.Contains("LIGHT01", ShaderVariant.DefinesOf(preset.slotsMaterialRef!.ShaderName));
                Assert.All(preset.slots, slot => Assert.NotEmpty(slot.layerObjects));
                // The pieces are templates, so one has to be instantiated before its mesh can be
                // read. Only the first slot's first piece is sampled for each element.
                GameObject piece = _headless.World.Instantiate(preset.slots[0].layerObjects[0]);
                MeshData mesh = piece.GetComponent<MeshRenderer>()!.Mesh!;
                // The vertex count and the first vertex's colour together stand for a piece's
                // appearance, so two elements may share one of them but not both.
                Assert.True(pieces.Add((mesh.VertexCount, mesh.Colors![0])), $"{element}'s pieces look like another element's");
                Assert.InRange(mesh.Bounds.Size.Y, 0.04f, 0.35f);
            }
            else
            {
                Assert.True(textures.Add(look.GetTexture("_Layer_Texture_01")!), $"{element} shares its pattern");
                Assert.True(look.HasProperty("_Layer_FirstScaleSpeed_01"));
                Assert.True(look.HasProperty("_Layer_BGColor_01"));
                Assert.Null(preset.slotsMaterialRef);
                Assert.All(preset.slots, slot => Assert.Empty(slot.layerObjects));
                // A Light element has no pieces, so at least one slot has to bring an effect.
                Assert.Contains(preset.slots, slot => slot.vfxs.Length > 0);
            }
        }

        // Guards the loop itself: elements without a preset are skipped, so an empty catalogue
        // would otherwise pass. It has to be changed when an element gains or loses a preset.
        Assert.Equal(20, withPresets);
    }

    [Fact]
    public void The_lit_shader_declares_every_layer_property_the_layers_write()
    {
        string shaders = Path.Combine(ShippedContent.Folder, "shaders");
        HashSet<string> declared = ShaderUniform.Parse(File.ReadAllText(Path.Combine(shaders, "lit.vs")), File.ReadAllText(Path.Combine(shaders, "lit.fs")))
            .Select(u => u.Name).ToHashSet();

        // Collects the names from the controller's own arrays, so a property added there is
        // checked without touching this test. The amount names are already complete, while the
        // others are prefixes that still need a layer number.
        var written = new List<string>(CharLayersController.LayerLightAmount);
        written.AddRange(CharLayersController.LayerLitAmount);
        foreach (string number in new[] { "01", "02" })
        {
            foreach (string prefix in CharLayersController.TextureMaterialParametersLight.Concat(CharLayersController.TextureMaterialParametersLit))
            {
                written.Add(prefix + number);
                // Each texture also has a tiling and offset vector under its name plus _ST, so one
                // prefix yields four names over the two layers.
                written.Add(prefix + number + "_ST");
            }

            foreach (string prefix in CharLayersController.ColorMaterialParametersLight.Concat(CharLayersController.VectorMaterialParametersLight)
                .Concat(CharLayersController.FloatMaterialParametersLight).Concat(CharLayersController.ColorMaterialParametersLit)
                .Concat(CharLayersController.FloatMaterialParametersLit))
            {
                written.Add(prefix + number);
            }
        }

        written.Add("_StoneCol02");
        // The predicate picks names the shader does not declare, so a failure points at the
        // missing property.
        Assert.DoesNotContain(written, name => !declared.Contains(name));

        // The five bases are the lit shader with the switches of their layers.
        Material[] bases = [CharLayerLooks.LightMat, CharLayerLooks.LitMat, CharLayerLooks.LightLightMat, CharLayerLooks.LitLightMat, CharLayerLooks.LitLitMat];
        string fragment = File.ReadAllText(Path.Combine(shaders, "lit.fs"));
        // No two bases may share a variant, or two different layer combinations would be drawn
        // with the same switches.
        Assert.Equal(5, bases.Select(b => b.ShaderName).Distinct().Count());
        foreach (Material material in bases)
        {
            Assert.Equal(Material.DefaultShader, ShaderVariant.FileOf(material.ShaderName));
            // A switch the fragment source never tests would select nothing, so each has to appear
            // there in an #ifdef.
            Assert.All(ShaderVariant.DefinesOf(material.ShaderName), define => Assert.Contains("#ifdef " + define, fragment));
        }
    }

    [Fact]
    public void Without_looks_the_presets_keep_their_data_and_a_body_still_sets_up()
    {
        Func<EElement, ElementLookParts>? looks = ElementsDataSetup.Looks;
        try
        {
            // Cleared before the presets and the body are made, so neither can pick up a look. The
            // finally block restores the delegate even when an assertion fails, since the hook is
            // static and would affect later tests.
            ElementsDataSetup.Looks = null;
            var presets = new ElementsDataSetup
            {
                characterElementsSetup =
                [
                    new ElementSetup { element = EElement.Fire, characterPreset = new LayerPresetData { layerType = ELayerType.Lit }.ToPreset() },
                    new ElementSetup { element = EElement.Storm, characterPreset = new LayerPresetData { layerType = ELayerType.Light }.ToPreset() },
                ],
            };
            new GameObject("Library").AddComponent<ElementsLibrary>().elementsDataSetup = presets;
            var root = new GameObject("Fighter");
            CharLayersController layers = CharacterLayers.Attach(
                CharacterFactory.Create(root.Transform, CharacterLooks.Runner, null, "Body", colorsInMeshes: true), root.Transform);

            // One Lit and one Light element, both at full amount, which is why the combined
            // material below is expected to come from the Lit and Light base.
            layers.Initiate([EElement.Fire, EElement.Storm], [1f, 1f]);
            _headless.RunFrames(2);

            Assert.Equal(2, layers.Layers.Count);
            Assert.Same(CharLayerLooks.LitLightMat, layers.CharacterMaterial!.Original);
            // The layers exist and the base is chosen by family alone; only what a look would have
            // brought, the coat texture and the slot objects, is absent.
            Assert.Null(layers.CharacterMaterial.GetTexture("_LayerLit_Texture_01"));
            Assert.All(layers.Layers[0].slots, slot => Assert.False(slot.HasObjects));
        }
        finally
        {
            ElementsDataSetup.Looks = looks;
        }
    }

    [Fact]
    public void The_layer_showcase_starts_alone_and_its_stone_figure_is_driven_by_its_look_controllers()
    {
        Assert.True(GameStartup.CanStartAlone(ShippedContent.Game, LayerShowcase.SceneName));
        // The showcase can be started by name but must not turn up among the level scenes.
        Assert.DoesNotContain(LayerShowcase.SceneName, GameScenes.LevelSceneNames(ShippedContent.Game.LevelSequence));
        _headless.LoadScene(SceneDefinition.InOneStep(LayerShowcase.SceneName, -1, _ => LayerShowcase.Build(ShippedContent.Game.Elements, ShippedContent.Game.Characters)));
        LayerShowcaseStage stage = _headless.World.FindObjectOfType<LayerShowcaseStage>()!;
        // Chosen after loading but before any frame has run, so that the stage opens on the stone
        // figure.
        stage.firstPage = LayerShowcaseStage.StoneFigurePage;

        // Leaves time for the layers to grow, as the checks below need amounts above zero.
        _headless.RunFrames(120);

        CharStoneController stone = _headless.World.FindObjectOfType<CharStoneController>()!;
        CharFlameController flame = _headless.World.FindObjectOfType<CharFlameController>()!;
        Assert.True(stone.amount > 0f);
        Material coat = stone.renderers[0].SharedMaterial!;
        Assert.True(coat.GetFloat("_LayerLit_Amount_01") > 0f);
        // Both controllers drive one material instance: stone writes the Lit group and flame the
        // Light group, so neither may replace the material with a copy of its own.
        Assert.Same(coat, flame.renderers[0].SharedMaterial);
        Assert.Equal(flame.Amount, coat.GetFloat("_Layer_Amount_01"), 4);
        foreach (CharStoneObject rock in stone.objects)
        {
            // Each rock grows over its own part of the stone's amount, so the expected scale is
            // worked out from the current amount and that rock's range, to four decimals.
            Assert.Equal(CharLayer.RangeInterpolation(stone.Amount, rock.range), rock.transform!.LocalScale.X, 4);
        }

        var layers = new List<CharLayersController>();
        _headless.World.FindObjectsOfType(layers);
        Assert.Equal(2, layers.Count);
        // The figures driven by layer controllers wear one element each; the stone figure's looks
        // are checked through its own controllers above.
        Assert.All(layers, l => Assert.Single(l.Layers));
    }
}
