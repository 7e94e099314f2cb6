using StrataRun.Engine;

namespace StrataRun.Game.Characters;

/// <summary>One skin of the catalogue: its value and the template of its figure (an object carrying a <see cref="SkinManager"/>).</summary>
public sealed class SkinSetup
{
    public ESkin skin = ESkin.None;
    public Template? skinManager;
}
