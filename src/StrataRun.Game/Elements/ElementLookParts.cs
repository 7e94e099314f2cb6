using StrataRun.Engine;
using StrataRun.Engine.UI;

namespace StrataRun.Game.Elements;

/// <summary>What an element looks like, drawn in code: its pickup, its heads-up icon, the effect played when it is taken and its layer on the character.</summary>
public readonly record struct ElementLookParts(Template? ElementTemplate, Sprite? HudIcon, Template? ApplyParticles, CharLayerLook? Layer = null);
