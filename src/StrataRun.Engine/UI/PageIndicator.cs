/*
 * Keeps a row of dot images matched to a page count and highlights one. PageView calls SetPages
 * when pages are added or an indicator is attached, and SetCurrent when the page turns. SetPages
 * ends in SetCurrent, so new dots get their colour and scale there.
 */
using System.Numerics;
using StrataRun.Engine.Mathematics;

namespace StrataRun.Engine.UI;

/// <summary>A row of dots, one per page, the current one lit and larger.</summary>
public sealed class PageIndicator : Component
{
    public Color dotColor = new(1f, 1f, 1f, 0.45f);
    public Color currentColor = Color.White;
    /// <summary>
    /// Read only when a dot is made; existing dots keep their size.
    /// </summary>
    public float dotSize = 26f;
    public float dotSpacing = 22f;

    private readonly List<Image> _dots = new();

    public int Current { get; private set; }

    public int DotCount => _dots.Count;

    internal void SetPages(int count, int current)
    {
        if (GetComponent<HorizontalLayoutGroup>() is null)
        {
            HorizontalLayoutGroup row = GameObject.AddComponent<HorizontalLayoutGroup>();
            row.childAlignment = TextAnchor.MiddleCenter;
        }

        GetComponent<HorizontalLayoutGroup>()!.spacing = dotSpacing;
        // Dots are reused, never removed: going from 5 pages to 3 creates none and hides dots 3
        // and 4.
        while (_dots.Count < count)
        {
            RectTransform dot = Ui.Create("Dot", Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(dotSize, dotSize));
            Image image = dot.GameObject.AddComponent<Image>();
            image.cornerRadius = dotSize / 2f;
            image.raycastTarget = false;
            _dots.Add(image);
        }

        for (int i = 0; i < _dots.Count; i++)
        {
            _dots[i].GameObject.SetActive(i < count);
        }

        SetCurrent(current);
    }

    internal void SetCurrent(int index)
    {
        Current = index;
        // An index matching no dot leaves them all unlit.
        for (int i = 0; i < _dots.Count; i++)
        {
            bool lit = i == index;
            _dots[i].color = lit ? currentColor : dotColor;
            float scale = lit ? 1.35f : 1f;
            _dots[i].Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
    }
}
