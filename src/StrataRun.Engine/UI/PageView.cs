using System.Numerics;

namespace StrataRun.Engine.UI;

/// <summary>
/// Pages side by side, one filling the view at a time: a swipe moves them with the finger and,
/// on release, they snap to the nearest page (or the next one after a quick or long enough
/// swipe). An attached indicator shows which page is up.
/// </summary>
public sealed class PageView : Component, IDragHandler
{
    /// <summary>Fraction of a page width a swipe must travel to turn the page.</summary>
    public float turnFraction = 0.15f;

    /// <summary>How quickly the pages settle, per second (higher is snappier).</summary>
    public float snapSharpness = 14f;

    private readonly List<RectTransform> _pages = new();
    private RectTransform _content = null!;
    private PageIndicator? _indicator;
    private float _offset;
    private float _dragStartOffset;
    private float _dragStartX;
    private bool _dragging;

    /// <summary>Raised with the new page index whenever the page in view changes.</summary>
    public event Action<int>? onPageChanged;

    public int PageCount => _pages.Count;

    public int CurrentPage { get; private set; }

    /// <summary>The row of pages, moved sideways by swipes.</summary>
    public RectTransform Content => _content;

    /// <summary>Adds a page at the end; it is sized to the view.</summary>
    public void AddPage(RectTransform page)
    {
        EnsureContent();
        page.Transform.SetParent(_content.Transform, worldPositionStays: false);
        _pages.Add(page);
        _indicator?.SetPages(_pages.Count, CurrentPage);
    }

    /// <summary>Shows a page at once, without the slide.</summary>
    public void SetFirstPage(int index)
    {
        CurrentPage = Math.Clamp(index, 0, Math.Max(0, _pages.Count - 1));
        _offset = CurrentPage * PageWidth;
        _indicator?.SetPages(_pages.Count, CurrentPage);
    }

    /// <summary>Slides to a page.</summary>
    public void GoToPage(int index)
    {
        int target = Math.Clamp(index, 0, Math.Max(0, _pages.Count - 1));
        if (target != CurrentPage)
        {
            CurrentPage = target;
            _indicator?.SetCurrent(target);
            onPageChanged?.Invoke(target);
        }
    }

    public void AttachIndicator(PageIndicator indicator)
    {
        _indicator = indicator;
        indicator.SetPages(_pages.Count, CurrentPage);
    }

    public void OnBeginDrag(Vector2 canvasPoint)
    {
        _dragging = true;
        _dragStartOffset = _offset;
        _dragStartX = canvasPoint.X;
    }

    public void OnDrag(Vector2 canvasPoint, Vector2 canvasDelta)
    {
        float width = PageWidth;
        float travelled = (canvasPoint.X - _dragStartX) / Scale;
        _offset = Math.Clamp(_dragStartOffset - travelled, -width * 0.3f, ((_pages.Count - 1) * width) + (width * 0.3f));
    }

    public void OnEndDrag(Vector2 canvasPoint)
    {
        _dragging = false;
        float width = PageWidth;
        float travelled = (canvasPoint.X - _dragStartX) / Scale;
        int target = CurrentPage;
        if (MathF.Abs(travelled) > width * turnFraction)
        {
            target += travelled < 0f ? 1 : -1;
        }

        GoToPage(target);
    }

    protected internal override void Awake() => EnsureContent();

    protected internal override void Update()
    {
        float width = PageWidth;
        for (int i = 0; i < _pages.Count; i++)
        {
            RectTransform page = _pages[i];
            page.anchorMin = Vector2.Zero;
            page.anchorMax = Vector2.One;
            page.sizeDelta = Vector2.Zero;
            page.anchoredPosition = new Vector2(i * width, 0f);
        }

        if (!_dragging)
        {
            float target = CurrentPage * width;
            float blend = 1f - MathF.Exp(-snapSharpness * Time.UnscaledDeltaTime);
            _offset += (target - _offset) * blend;
            if (MathF.Abs(target - _offset) < 0.5f)
            {
                _offset = target;
            }
        }

        _content.anchoredPosition = new Vector2(-_offset, 0f);
    }

    private RectTransform Own => GetComponent<RectTransform>()!;

    private float Scale => MathF.Max(1e-6f, Own.AccumulatedScale);

    private float PageWidth => MathF.Max(1f, Own.Rect.Width / MathF.Max(1e-6f, Own.AccumulatedScale / Own.Transform.LocalScale.X));

    private void EnsureContent()
    {
        if (_content is not null)
        {
            return;
        }

        if (GetComponent<RectMask>() is null)
        {
            GameObject.AddComponent<RectMask>();
        }

        if (GetComponent<Graphic>() is null)
        {
            // A clear panel so that swipes anywhere on the view reach it.
            GameObject.AddComponent<Image>().color = Mathematics.Color.Clear;
        }

        _content = Ui.Create("Content", Transform);
    }
}
