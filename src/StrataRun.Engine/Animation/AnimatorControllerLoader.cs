/*
 * Turns the JSON of an animator state machine into an AnimatorController and rejects bad input
 * with a ContentException that names the file and the field. Load reads the text and hands it to
 * Parse, which opens the JSON document and runs a Reader over its root. The Reader works top down:
 * parameters first, then each layer with its states, then that layer's transitions and their
 * conditions. That order matters, because speed parameters, transition ends and conditions are
 * checked against names gathered earlier. Small helpers at the end do the type, presence and range
 * checks, so the reading methods only deal with meaning.
 */
using System.Text.Json;
using StrataRun.Engine.Content;

namespace StrataRun.Engine.Animation;

/// <summary>
/// Reads a state machine from JSON:
/// <code>
/// {
///   "name": "character",
///   "parameters": [{ "name": "zSpeed", "type": "float", "default": 0 }],   // float, int, bool, trigger
///   "layers": [{
///     "name": "Base", "weight": 1, "blending": "override", "default": "Idle",   // or "additive"
///     "states": [{ "name": "Run", "clip": "Run", "speed": 1, "speedParameter": "zSpeed" }],
///     "transitions": [{ "from": "*", "except": ["Hit"], "to": "Run", "duration": 0.2,
///                       "exitTime": 1, "when": [["zSpeed", ">", 0.05]] }]
///   }]
/// }
/// </code>
/// A state without "clip" is empty. "from" is a state name or "*" for any state. A condition is
/// [parameter, "==" | "!=" | "&gt;" | "&lt;", number], or [parameter, "==" | "!=", true | false] for bools
/// and triggers. Clips are named by their clip names.
/// </summary>
public static class AnimatorControllerLoader
{
    /// <summary>Loads a controller file; a bad file throws a <see cref="ContentException"/>.</summary>
    public static AnimatorController Load(string path, IReadOnlyDictionary<string, AnimationClip> clips)
    {
        string text;
        try
        {
            // A missing file or folder raises a kind of IOException, so it is covered by the catch
            // below. Other exceptions, such as the one for a null path, pass through unchanged.
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(path, "(file)", $"cannot be read: {e.Message}");
        }

        return Parse(text, path, clips);
    }

    /// <summary>Reads a controller from JSON text; <paramref name="file"/> names it in errors.</summary>
    public static AnimatorController Parse(string text, string file, IReadOnlyDictionary<string, AnimationClip> clips)
    {
        JsonDocument document;
        try
        {
            // Comments and trailing commas are accepted, which strict JSON forbids and the parser
            // rejects by default.
            document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new ContentException(file, "(file)", $"is not valid JSON: {e.Message}");
        }

        // The elements read from the document are unusable once it is disposed, so the controller
        // has to be complete, holding only strings, numbers and clips, before this block ends.
        using (document)
        {
            var reader = new Reader(file, clips);
            return reader.Controller(document.RootElement);
        }
    }

    /// <summary>
    /// Holds the state of one parse: the file name for errors, the clips to look up and the
    /// parameters declared so far. Use a new one for each document, since names left from an
    /// earlier one would count as duplicates and satisfy lookups.
    /// </summary>
    private sealed class Reader(string file, IReadOnlyDictionary<string, AnimationClip> clips)
    {
        /// <summary>
        /// Parameter types by name, filled before any layer is read. States use it to check speed
        /// parameters, and conditions use it to choose between the true/false and the number form.
        /// Names are case-sensitive.
        /// </summary>
        private readonly Dictionary<string, AnimatorParameterType> _parameters = new(StringComparer.Ordinal);

        public AnimatorController Controller(JsonElement top)
        {
            // Looking up a property on an element that is not an object throws
            // InvalidOperationException, so this check keeps a top-level list or number within the
            // ContentException contract.
            if (top.ValueKind != JsonValueKind.Object)
            {
                throw Fail("(file)", "must hold a JSON object");
            }

            // Without a name the controller is called after its file, so "anims/hero.json" gives
            // "hero". A name that is present but empty is an error and does not fall back.
            var controller = new AnimatorController { Name = OptionalText(top, "name", "name") ?? Path.GetFileNameWithoutExtension(file) };
            int i = 0;
            foreach (JsonElement p in List(top, "parameters", "parameters", required: false))
            {
                // Error paths count from zero: the second parameter is parameters[1]. The index
                // moves on here, before anything can fail, so the path already refers to this
                // entry.
                string field = $"parameters[{i++}]";
                string name = Text(p, "name", field);
                // A missing type means float. The match is case-sensitive, so "Float" is refused.
                AnimatorParameterType type = (OptionalText(p, "type", field) ?? "float") switch
                {
                    "float" => AnimatorParameterType.Float,
                    "int" => AnimatorParameterType.Int,
                    "bool" => AnimatorParameterType.Bool,
                    "trigger" => AnimatorParameterType.Trigger,
                    string other => throw Fail(field + ".type", $"'{other}' is not float, int, bool or trigger"),
                };
                if (!_parameters.TryAdd(name, type))
                {
                    throw Fail(field + ".name", $"parameter '{name}' is declared twice");
                }

                // Every default is stored as a float whatever the type: true becomes 1, false
                // becomes 0, and a parameter without a default starts at 0.
                float value = 0f;
                if (p.TryGetProperty("default", out JsonElement d))
                {
                    value = d.ValueKind switch
                    {
                        JsonValueKind.True => 1f,
                        JsonValueKind.False => 0f,
                        _ => Number(d, field + ".default"),
                    };
                }

                controller.AddParameter(name, type, value);
            }

            i = 0;
            // Must follow the parameter loop, because the layers look names up in _parameters.
            // Layers keep their file order.
            foreach (JsonElement layer in List(top, "layers", "layers", required: true))
            {
                controller.Layers.Add(Layer(layer, $"layers[{i++}]"));
            }

            if (controller.Layers.Count == 0)
            {
                throw Fail("layers", "needs at least one layer");
            }

            return controller;
        }

        /// <summary>
        /// Reads the states in full before the default state and the transitions, so both may name
        /// a state declared anywhere in the layer. Reading the name first also proves that the
        /// element is an object, which the direct property lookups after it rely on.
        /// </summary>
        private AnimatorLayer Layer(JsonElement element, string field)
        {
            var layer = new AnimatorLayer { Name = Text(element, "name", field) };
            if (element.TryGetProperty("weight", out JsonElement weight))
            {
                layer.Weight = Number(weight, field + ".weight");
            }

            layer.Blending = (OptionalText(element, "blending", field) ?? "override") switch
            {
                "override" => AnimatorLayerBlending.Override,
                "additive" => AnimatorLayerBlending.Additive,
                string other => throw Fail(field + ".blending", $"'{other}' is not override or additive"),
            };

            // State names of this layer only: two layers may both have an "Idle", but a transition
            // cannot reach a state of another layer.
            var names = new HashSet<string>(StringComparer.Ordinal);
            int i = 0;
            foreach (JsonElement s in List(element, "states", field + ".states", required: true))
            {
                string stateField = $"{field}.states[{i++}]";
                var state = new AnimatorState { Name = Text(s, "name", stateField) };
                if (!names.Add(state.Name))
                {
                    throw Fail(stateField + ".name", $"state '{state.Name}' is declared twice");
                }

                // An absent clip leaves Clip null, which is a valid empty state. A clip that is
                // named but unknown is an error, so a misspelling cannot pass as an empty state.
                if (OptionalText(s, "clip", stateField) is { } clipName)
                {
                    state.Clip = clips.TryGetValue(clipName, out AnimationClip? clip)
                        ? clip
                        : throw Fail(stateField + ".clip", $"there is no clip '{clipName}'");
                }

                if (s.TryGetProperty("speed", out JsonElement speed))
                {
                    state.Speed = Number(speed, stateField + ".speed");
                }

                if (OptionalText(s, "speedParameter", stateField) is { } speedParameter)
                {
                    // An undeclared parameter and one of another type, int included, get the same
                    // error.
                    if (!_parameters.TryGetValue(speedParameter, out AnimatorParameterType type) || type != AnimatorParameterType.Float)
                    {
                        throw Fail(stateField + ".speedParameter", $"'{speedParameter}' is not a float parameter");
                    }

                    state.SpeedParameter = speedParameter;
                }

                layer.States.Add(state);
            }

            if (layer.States.Count == 0)
            {
                throw Fail(field + ".states", "needs at least one state");
            }

            // With no default given, DefaultState stays null, which stands for the first state;
            // the check above ensures there is one.
            if (OptionalText(element, "default", field) is { } defaultState)
            {
                layer.DefaultState = names.Contains(defaultState) ? defaultState : throw Fail(field + ".default", $"there is no state '{defaultState}'");
            }

            i = 0;
            foreach (JsonElement t in List(element, "transitions", field + ".transitions", required: false))
            {
                layer.Transitions.Add(Transition(t, $"{field}.transitions[{i++}]", names));
            }

            return layer;
        }

        /// <summary>
        /// Needs the complete set of the layer's state names, since both ends and the exceptions
        /// are checked against it.
        /// </summary>
        private AnimatorTransition Transition(JsonElement element, string field, HashSet<string> states)
        {
            string from = Text(element, "from", field);
            string to = Text(element, "to", field);
            if (from != "*" && !states.Contains(from))
            {
                throw Fail(field + ".from", $"there is no state '{from}'");
            }

            if (!states.Contains(to))
            {
                throw Fail(field + ".to", $"there is no state '{to}'");
            }

            // The "*" of the file becomes null here, the form in which AnimatorTransition
            // expresses any state.
            var transition = new AnimatorTransition { From = from == "*" ? null : from, To = to };
            int i = 0;
            foreach (JsonElement e in List(element, "except", field + ".except", required: false))
            {
                string exceptField = $"{field}.except[{i++}]";
                string name = e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Fail(exceptField, "must be a state name");
                // Exceptions must name existing states even when "from" is a single state rather
                // than "*".
                transition.Except.Add(states.Contains(name) ? name : throw Fail(exceptField, $"there is no state '{name}'"));
            }

            if (element.TryGetProperty("duration", out JsonElement duration))
            {
                transition.Duration = Number(duration, field + ".duration");
                if (transition.Duration < 0f)
                {
                    throw Fail(field + ".duration", "must not be negative");
                }
            }

            // When absent, ExitTime stays null, meaning any time, which differs from an explicit
            // 0.
            if (element.TryGetProperty("exitTime", out JsonElement exitTime))
            {
                transition.ExitTime = Number(exitTime, field + ".exitTime");
            }

            i = 0;
            foreach (JsonElement c in List(element, "when", field + ".when", required: false))
            {
                transition.Conditions.Add(Condition(c, $"{field}.when[{i++}]"));
            }

            return transition;
        }

        private AnimatorCondition Condition(JsonElement element, string field)
        {
            // The length is tested before the items are indexed, because indexing past the end of
            // a JSON array throws. The third item is left unchecked here, as its valid kind
            // depends on the parameter's type.
            if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() != 3
                || element[0].ValueKind != JsonValueKind.String || element[1].ValueKind != JsonValueKind.String)
            {
                throw Fail(field, "must be [parameter, operator, value]");
            }

            string name = element[0].GetString()!;
            if (!_parameters.TryGetValue(name, out AnimatorParameterType type))
            {
                throw Fail(field + "[0]", $"there is no parameter '{name}'");
            }

            string op = element[1].GetString()!;
            JsonElement value = element[2];
            if (type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger)
            {
                if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False) || op is not ("==" or "!="))
                {
                    throw Fail(field, $"'{name}' is a {type.ToString().ToLowerInvariant()}: compare it with == or != and true or false");
                }

                // Folds the four spellings into two modes. "== true" and "!= false" make both
                // sides equal and give If; "== false" and "!= true" give IfNot. For example,
                // ["grounded", "!=", false] compares false with false, so it becomes If.
                bool set = (value.ValueKind == JsonValueKind.True) == (op == "==");
                return new AnimatorCondition(name, set ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot);
            }

            // Int parameters take this path too, so their thresholds are also read as floats. The
            // value is checked before the operator, so when both are wrong the error is about the
            // value.
            float threshold = Number(value, field + "[2]");
            AnimatorConditionMode mode = op switch
            {
                "==" => AnimatorConditionMode.Equals,
                "!=" => AnimatorConditionMode.NotEqual,
                ">" => AnimatorConditionMode.Greater,
                "<" => AnimatorConditionMode.Less,
                _ => throw Fail(field + "[1]", $"'{op}' is not ==, !=, > or <"),
            };
            return new AnimatorCondition(name, mode, threshold);
        }

        /// <summary>
        /// Returns the entries of a list property. A missing optional list reads as empty, while an
        /// explicit null is an error because it is not an array. The owner must already be known to
        /// be an object.
        /// </summary>
        private JsonElement[] List(JsonElement owner, string name, string field, bool required)
        {
            if (!owner.TryGetProperty(name, out JsonElement list))
            {
                return required ? throw Fail(field, "is missing") : [];
            }

            if (list.ValueKind != JsonValueKind.Array)
            {
                throw Fail(field, "must be a list");
            }

            // The length is compared with the limit before the entries are copied, so an oversized
            // list is refused without building the array.
            return list.GetArrayLength() <= AnimationClipLoader.MaxEntries
                ? [.. list.EnumerateArray()]
                : throw Fail(field, $"{list.GetArrayLength()} entries; a list holds at most {AnimationClipLoader.MaxEntries}");
        }

        private string Text(JsonElement owner, string name, string field) =>
            OptionalText(owner, name, field) ?? throw Fail($"{field}.{name}", "is missing");

        /// <summary>
        /// Returns null only when the property is absent. A null, empty or non-text value throws,
        /// so callers can treat null as "use the default".
        /// </summary>
        private string? OptionalText(JsonElement owner, string name, string field)
        {
            if (owner.ValueKind != JsonValueKind.Object)
            {
                throw Fail(field, "must be an object");
            }

            if (!owner.TryGetProperty(name, out JsonElement value))
            {
                return null;
            }

            // At the top level the field equals the property name, and this avoids reporting
            // "name.name"; elsewhere the two are joined, as in "layers[0].name".
            return value.ValueKind == JsonValueKind.String && value.GetString() is { Length: > 0 } text
                ? text
                : throw Fail(field == name ? name : $"{field}.{name}", "must be a non-empty text");
        }

        private float Number(JsonElement element, string field)
        {
            // The kind is tested first because TryGetSingle throws on anything but a number. A
            // number too large for a float, such as 1e60, can come back as infinity, which the
            // finite check catches.
            if (element.ValueKind != JsonValueKind.Number || !element.TryGetSingle(out float value) || !float.IsFinite(value))
            {
                throw Fail(field, "must be a number");
            }

            const float Max = AnimationClipLoader.MaxNumber;
            // Both limits are allowed. The message is formatted with the invariant culture, so its
            // decimal point does not change with the machine's language.
            return value is >= -Max and <= Max ? value : throw Fail(field, FormattableString.Invariant($"must be a number between {-Max} and {Max}, not {value}"));
        }

        private ContentException Fail(string field, string problem) => new(file, field, problem);
    }
}
