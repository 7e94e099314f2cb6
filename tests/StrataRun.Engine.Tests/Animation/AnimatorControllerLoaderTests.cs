/*
 * Tests how AnimatorControllerLoader builds an AnimatorController from JSON and a dictionary of
 * clips. The shipped controller is loaded with the shipped clips and checked for the names and
 * defaults that game code depends on. Smaller documents are written to a temporary folder and
 * loaded against a dictionary holding one clip, to see how conditions are translated and how
 * mistakes are located.
 */
using StrataRun.Engine.Animation;
using StrataRun.Engine.Content;
using StrataRun.Engine.Tests.TestSupport;

namespace StrataRun.Engine.Tests.Animation;

public sealed class AnimatorControllerLoaderTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    /// <summary>
    /// Walk is the one clip known here, so a state naming another, such as Swim, must be refused.
    /// </summary>
    private readonly Dictionary<string, AnimationClip> _clips = new()
    {
        ["Walk"] = new AnimationClip("Walk", 1f, loop: true),
    };

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void The_shipped_character_controller_loads_with_its_parameters_layers_and_attack_speed()
    {
        AnimatorController controller = AnimatorControllerLoader.Load(
            ShippedContent.CharacterController, AnimationClipLoader.LoadFolder(ShippedContent.Animations));

        Assert.Equal(["state", "moveState", "zSpeed", "attackSpeed"], controller.Parameters.Select(p => p.Name));
        // With a default of 1, attacks play at their authored pace until something sets the
        // parameter.
        Assert.Equal(1f, controller.Parameters[3].DefaultValue);
        Assert.Equal(["Base", "Hit"], controller.Layers.Select(l => l.Name));
        for (int i = 1; i <= 4; i++)
        {
            AnimatorState attack = controller.Layers[0].States.Single(s => s.Name == $"Attack_0{i}");
            Assert.Equal("attackSpeed", attack.SpeedParameter);
            Assert.Equal(attack.Name, attack.Clip!.Name);
        }

        // The hit layer rests in a state without a clip, which leaves the base layer's pose
        // showing until a hit is played.
        Assert.Equal("Empty", controller.Layers[1].DefaultState);
        Assert.Null(controller.Layers[1].States[0].Clip);
    }

    /// <summary>
    /// Numeric comparisons keep their operator and threshold, while bools and triggers reduce to If
    /// or IfNot. Both "== true" and "!= false" therefore become If, and "== false" becomes IfNot.
    /// The parameter speed declares no type and is still accepted as a speedParameter, which has to
    /// be a float, so float is the default type.
    /// </summary>
    [Fact]
    public void Conditions_read_into_their_comparisons()
    {
        AnimatorController controller = Parse("""
            {"parameters": [{"name": "speed"}, {"name": "grounded", "type": "bool"}, {"name": "jump", "type": "trigger"}],
             "layers": [{"name": "Base", "states": [{"name": "A"}, {"name": "B", "clip": "Walk", "speed": 2, "speedParameter": "speed"}],
               "transitions": [{"from": "*", "except": ["B"], "to": "B", "duration": 0.25, "exitTime": 0.5,
                 "when": [["speed", ">", 1], ["speed", "<", 9], ["speed", "!=", 3], ["grounded", "==", true], ["grounded", "!=", false], ["jump", "==", false]]}]}]}
            """);

        AnimatorTransition t = controller.Layers[0].Transitions[0];
        // The "*" wildcard is stored as a null From, and the states it must not leave from are
        // kept in Except.
        Assert.Null(t.From);
        Assert.Equal(["B"], t.Except);
        Assert.Equal(0.25f, t.Duration);
        Assert.Equal(0.5f, t.ExitTime);
        Assert.Equal(
            [
                new AnimatorCondition("speed", AnimatorConditionMode.Greater, 1),
                new AnimatorCondition("speed", AnimatorConditionMode.Less, 9),
                new AnimatorCondition("speed", AnimatorConditionMode.NotEqual, 3),
                new AnimatorCondition("grounded", AnimatorConditionMode.If),
                new AnimatorCondition("grounded", AnimatorConditionMode.If),
                new AnimatorCondition("jump", AnimatorConditionMode.IfNot),
            ],
            t.Conditions);
        Assert.Equal(2f, controller.Layers[0].States[1].Speed);
        Assert.Equal("A", controller.Layers[0].States[0].Name);
    }

    /// <summary>
    /// Names are resolved while loading, so a misspelt clip, state or parameter fails here instead
    /// of during play. Parameters are checked before layers: the row with a bad parameter type also
    /// has an empty layer list, yet the parameter is what gets reported. For a condition,
    /// when[0][0] points at the parameter, when[0][1] at the operator, and when[0] at a combination
    /// that does not suit the type.
    /// </summary>
    [Theory]
    [InlineData("""{"layers": []}""", "layers", "needs at least one layer")]
    [InlineData("""{"parameters": [{"name": "a", "type": "string"}], "layers": []}""", "parameters[0].type", "'string' is not float, int, bool or trigger")]
    [InlineData("""{"layers": [{"name": "L", "states": [{"name": "A", "clip": "Swim"}]}]}""", "layers[0].states[0].clip", "there is no clip 'Swim'")]
    [InlineData("""{"layers": [{"name": "L", "states": [{"name": "A"}, {"name": "A"}]}]}""", "layers[0].states[1].name", "state 'A' is declared twice")]
    [InlineData("""{"layers": [{"name": "L", "default": "B", "states": [{"name": "A"}]}]}""", "layers[0].default", "there is no state 'B'")]
    [InlineData("""{"layers": [{"name": "L", "states": [{"name": "A", "speedParameter": "fast"}]}]}""", "layers[0].states[0].speedParameter", "'fast' is not a float parameter")]
    [InlineData("""{"layers": [{"name": "L", "states": [{"name": "A"}], "transitions": [{"from": "A", "to": "C"}]}]}""", "layers[0].transitions[0].to", "there is no state 'C'")]
    [InlineData("""{"layers": [{"name": "L", "states": [{"name": "A"}], "transitions": [{"from": "*", "to": "A", "when": [["zSpeed", ">", 1]]}]}]}""", "layers[0].transitions[0].when[0][0]", "there is no parameter 'zSpeed'")]
    [InlineData("""{"parameters": [{"name": "v"}], "layers": [{"name": "L", "states": [{"name": "A"}], "transitions": [{"from": "*", "to": "A", "when": [["v", ">=", 1]]}]}]}""", "layers[0].transitions[0].when[0][1]", "'>=' is not ==, !=, > or <")]
    [InlineData("""{"parameters": [{"name": "on", "type": "bool"}], "layers": [{"name": "L", "states": [{"name": "A"}], "transitions": [{"from": "*", "to": "A", "when": [["on", ">", 1]]}]}]}""", "layers[0].transitions[0].when[0]", "'on' is a bool: compare it with == or != and true or false")]
    [InlineData("""{"layers": [{"name": "L", "states": [{"name": "A"}], "transitions": [{"to": "A"}]}]}""", "layers[0].transitions[0].from", "is missing")]
    [InlineData("""{"parameters": [{"name": "v", "default": 1e30}], "layers": []}""", "parameters[0].default", "must be a number between -100000 and 100000, not 1E+30")]
    public void A_bad_controller_file_is_reported_in_one_line(string json, string field, string problem)
    {
        string path = _dir.File("bad.json");
        File.WriteAllText(path, json);

        ContentException e = Assert.Throws<ContentException>(() => AnimatorControllerLoader.Load(path, _clips));

        Assert.Equal($"{path}: {field}: {problem}", e.Message);
    }

    /// <summary>
    /// Goes through a real file, like the failure cases, so Load's reading is exercised as well. A
    /// test that calls it twice would overwrite the first document.
    /// </summary>
    private AnimatorController Parse(string json)
    {
        string path = _dir.File("controller.json");
        File.WriteAllText(path, json);
        return AnimatorControllerLoader.Load(path, _clips);
    }
}
