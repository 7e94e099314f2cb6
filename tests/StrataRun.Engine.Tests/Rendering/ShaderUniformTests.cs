/*
 * Checks how ShaderUniform.Parse turns the text of a vertex and a fragment shader into one list of
 * uniforms with type, name and default. The first test uses small inline sources; the second
 * parses the real default shader, found by FindShaderFolder, so renaming a uniform it lists or
 * changing a checked default in the shader file fails here.
 */
using System.Numerics;
using StrataRun.Engine.Rendering;

namespace StrataRun.Engine.Tests.Rendering;

public sealed class ShaderUniformTests
{
    [Fact]
    public void Declarations_give_type_name_and_the_default_after_them_once_per_name()
    {
        const string vs = "#version 330\nuniform mat4 mvp;\nuniform vec4 _MainTex_ST; // = 1 1 0 0\n";
        // _MainTex_ST comes again without a default, so the list must keep one entry with the
        // vertex shader's 1 1 0 0. The last line is a commented-out declaration and must not be
        // listed.
        const string fs = "uniform vec4 _MainTex_ST;\n  uniform float _Specular; // = 0.15\nuniform sampler2D _MainTex;\n// uniform float _Commented;\n";

        List<ShaderUniform> uniforms = ShaderUniform.Parse(vs, fs);

        Assert.Equal(["mvp", "_MainTex_ST", "_Specular", "_MainTex"], uniforms.Select(u => u.Name));
        Assert.Equal(new Vector4(1f, 1f, 0f, 0f), uniforms[1].Default);
        // A single number fills X and leaves the other three components at zero.
        Assert.Equal(new Vector4(0.15f, 0f, 0f, 0f), uniforms[2].Default);
        Assert.Equal("sampler2D", uniforms[3].Type);
    }

    [Fact]
    public void The_default_shader_reads_the_values_the_game_writes_and_defaults_to_a_plain_look()
    {
        string folder = FindShaderFolder();
        List<ShaderUniform> uniforms = ShaderUniform.Parse(
            File.ReadAllText(Path.Combine(folder, Material.DefaultShader + ".vs")),
            File.ReadAllText(Path.Combine(folder, Material.DefaultShader + ".fs")));
        var byName = uniforms.ToDictionary(u => u.Name);

        foreach (string name in new[] { "_MainColor", "_MainTex", "_MainTex_ST", "_Specular", "_ShadowIntensity", "_IndirectLight", "_Dissolution", "_LodFade" })
        {
            // The name doubles as the failure message, so a failing run says which uniform is
            // missing.
            Assert.True(byName.ContainsKey(name), name);
        }

        Assert.Equal(Vector4.One, byName["_MainColor"].Default);
        Assert.Equal(1f, byName["_LodFade"].Default.X);
        Assert.Equal(0f, byName["_Dissolution"].Default.X);
        Assert.Equal(new Vector4(1f, 1f, 0f, 0f), byName["_MainTex_ST"].Default);
        Assert.True(File.Exists(Path.Combine(folder, "sky.vs")) && File.Exists(Path.Combine(folder, "sky.fs")));
    }

    /// <summary>
    /// Climbs from the test's output folder towards the root and returns the first content/shaders
    /// it meets, so the test does not depend on the working directory. Throws if no ancestor has
    /// one.
    /// </summary>
    private static string FindShaderFolder()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content", "shaders");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("content/shaders not found above " + AppContext.BaseDirectory);
    }
}
