using System.Globalization;
using StrataRun.Engine;
using StrataRun.Engine.UI;
using StrataRun.Game.Core;

namespace StrataRun.Game.Economy;

/// <summary>The level number, "第 7 关", set once when the counter starts.</summary>
public sealed class LevelCounter : Component
{
    public Text? levelText;

    /// <summary>Added to the level number shown.</summary>
    public int Offset;

    public void SetLevelText(int levelNumber)
    {
        if (levelText is null)
        {
            return;
        }

        Span<char> text = stackalloc char[24];
        text[0] = '第';
        text[1] = ' ';
        ((long)levelNumber + Offset).TryFormat(text[2..], out int written, default, CultureInfo.InvariantCulture);
        text[2 + written] = ' ';
        text[3 + written] = '关';
        levelText.Buffer.Set(text[..(written + 4)]);
    }

    protected override void Start() => SetLevelText(PlayerData.Instance.level.Value);
}
