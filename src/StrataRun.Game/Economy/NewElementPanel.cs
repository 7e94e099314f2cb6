/*
 * Fills the picture and name it was wired to, skipping either one that is missing.
 */
using System.Globalization;
using StrataRun.Engine;
using StrataRun.Engine.UI;

namespace StrataRun.Game.Economy;

/// <summary>The new element's picture and its name, in capitals.</summary>
public sealed class NewElementPanel : Component
{
    public Image? image;
    public Text? nameText;

    public void Initiate(Sprite? element, string elementName)
    {
        if (image is not null)
        {
            image.sprite = element;
            // Without a sprite the image is turned off, so no blank shape is drawn.
            image.Enabled = element is not null;
        }

        if (nameText is not null)
        {
            // Capitals follow the player's culture; a null name becomes empty text.
            nameText.text = (elementName ?? "").ToUpper(CultureInfo.CurrentCulture);
        }
    }
}
