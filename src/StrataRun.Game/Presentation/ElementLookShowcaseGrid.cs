/*
 * Start places the added items once in a centred grid and moves the camera back until the grid
 * fits. Update then runs a clock that plays each burst every four seconds, staggered across the
 * items, while Draw projects each pickup to the screen to place its icon. Items must be added, and
 * the camera set, before Start runs.
 */
using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Particles;
using StrataRun.Engine.Platform;
using StrataRun.Engine.Rendering;
using StrataRun.Game.Elements;

namespace StrataRun.Game.Presentation;

/// <summary>Lays the showcase's pickups out to suit the window, frames them with the camera, draws each icon beside its pickup and sets off the bursts in turn.</summary>
public sealed class ElementLookShowcaseGrid : Component, IScreenDrawable
{
    private const float CellWidth = 1.7f;
    private const float CellHeight = 1.9f;
    private const float BurstEvery = 4f;

    public Camera? camera;

    private readonly List<(EElement Element, Transform Pickup, ParticleSystem Burst)> _items = new();
    private float _clock;

    public int DrawOrder => 0;

    public void Add(EElement element, Transform pickup, ParticleSystem burst) => _items.Add((element, pickup, burst));

    protected override void Start()
    {
        int width = Math.Max(1, World.Backend.ScreenWidth);
        int height = Math.Max(1, World.Backend.ScreenHeight);
        float aspect = width / (float)height;
        int columns = aspect >= 1.2f ? 6 : aspect >= 0.8f ? 5 : 4;
        // Rounds up, so a part-filled last row counts: 22 items in 6 columns give 4 rows.
        int rows = (_items.Count + columns - 1) / columns;
        for (int i = 0; i < _items.Count; i++)
        {
            int column = i % columns;
            int row = i / columns;
            // Centres the columns on x = 0 and puts the first row on top. FloatHeight is taken off
            // because the look hangs that far above its root, so the mesh itself lands on the grid
            // point.
            var place = new Vector3((column - ((columns - 1) / 2f)) * CellWidth, ((rows - 1 - row) * CellHeight) - ElementLooks.FloatHeight, 0f);
            _items[i].Pickup.Position = place;
            _items[i].Burst.Transform.Position = place + new Vector3(0f, ElementLooks.FloatHeight, -0.3f);
        }

        if (camera is not null)
        {
            float halfHeight = (rows * CellHeight / 2f) + 0.3f;
            float halfWidth = (columns * CellWidth / 2f) + 0.6f;
            float tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
            // Takes the larger distance so both directions fit. With 4 rows and 6 columns at
            // aspect 1.78, height decides (4.1 against 5.7 / 1.78 = 3.2); a tall, narrow window
            // lets width decide.
            float distance = MathF.Max(halfHeight / tan, halfWidth / (tan * aspect));
            var centre = new Vector3(0f, ((rows - 1) * CellHeight / 2f) - 0.1f, 0f);
            var eye = centre + new Vector3(0f, distance * 0.25f, -distance);
            camera.Transform.Position = eye;
            camera.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(centre - eye), Vector3.UnitY);
        }
    }

    protected override void Update()
    {
        float previous = _clock;
        _clock += Time.DeltaTime;
        for (int i = 0; i < _items.Count; i++)
        {
            // Spreads the items evenly over one period: 22 items start about 0.18 seconds apart,
            // from 0.5 to about 4.32.
            float at = 0.5f + (i * BurstEvery / _items.Count);
            if (Crossed(previous, _clock, at))
            {
                _items[i].Burst.Play();
            }
        }
    }

    public void Draw(IPainter painter)
    {
        if (camera is null)
        {
            return;
        }

        float size = Math.Clamp(World.Backend.ScreenHeight / 20f, 32f, 64f);
        foreach ((EElement element, Transform pickup, ParticleSystem _) in _items)
        {
            Vector3 s = camera.WorldToScreenPoint(pickup.Position + new Vector3(-0.6f, ElementLooks.FloatHeight - 0.6f, 0f));
            // A point at or behind the camera has no usable screen position.
            if (s.Z <= 0f)
            {
                continue;
            }

            // Drawn before the icon so that it lies beneath it, a tenth larger and on the same
            // centre.
            painter.FillRoundedRect(s.X - (size * 0.55f), s.Y - (size * 0.55f), size * 1.1f, size * 1.1f, size * 0.2f, new Color(0f, 0f, 0f, 0.25f));
            ElementLooks.Icon(element).Paint(painter, s.X - (size / 2f), s.Y - (size / 2f), size, size, Color.White);
        }
    }

    /// <summary>Whether the repeating moment <paramref name="at"/> fell between two clock readings.</summary>
    private static bool Crossed(float from, float to, float at)
    {
        float a = (from - at) / BurstEvery;
        float b = (to - at) / BurstEvery;
        // The floor changes when a period boundary is passed. The b test drops boundaries before
        // the first moment: for at = 4.32, the clock passing 0.32 also changes the floor, from -2
        // to -1, but must not play.
        return MathF.Floor(a) != MathF.Floor(b) && b >= 0f;
    }
}
