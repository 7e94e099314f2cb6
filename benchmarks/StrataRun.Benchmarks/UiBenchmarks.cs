/*
 * Measures whole frames of a screen whose hundred labels keep changing, so text work cannot be
 * skipped as unchanged. Setup builds the canvas, a column and its cells, hands the labels to a
 * Counter component and runs 300 frames before measuring. From then on each RunFrame lets Counter
 * write new numbers, and the interface processes them within the same world.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using StrataRun.Engine;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.UI;

namespace StrataRun.Benchmarks;

/// <summary>
/// One headless frame of a screen of 200 widgets (100 rounded panels, each with an outlined,
/// shadowed text that changes every frame), inside a vertical layout: layout, touch routing and
/// painting, without the GPU.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private HeadlessWorld _headless = null!;

    [GlobalSetup]
    public void Setup()
    {
        _headless = new HeadlessWorld();
        Canvas canvas = Ui.CreateCanvas("ui");
        RectTransform column = Ui.Create("column", canvas.Transform);
        column.GameObject.AddComponent<VerticalLayoutGroup>().spacing = 4f;
        var texts = new List<Text>();
        for (int i = 0; i < 100; i++)
        {
            // With the 4-unit spacing, the hundred cells take 100 × 15 + 99 × 4 = 1,896 units of
            // height.
            RectTransform cell = Ui.Create("cell" + i, column.Transform, Vector2.Zero, Vector2.Zero, new Vector2(1000f, 15f));
            Image panel = cell.GameObject.AddComponent<Image>();
            panel.cornerRadius = 6f;
            panel.color = Color.FromHex("#3B55C8");
            cell.GameObject.AddComponent<Button>();
            Text text = Ui.Create("label", cell.Transform).GameObject.AddComponent<Text>();
            text.fontSize = 12f;
            text.outlineWidth = 2f;
            text.outlineColor = Color.Black;
            text.shadowColor = new Color(0f, 0f, 0f, 0.4f);
            texts.Add(text);
        }

        // The list is assigned after AddComponent; until then Counter holds its own empty list,
        // over which Update would simply do nothing.
        new GameObject("counter").AddComponent<Counter>().Texts = texts;
        _headless.RunFrames(300);
    }

    [GlobalCleanup]
    public void Cleanup() => _headless.Dispose();

    [Benchmark]
    public void Frame() => _headless.World.RunFrame(HeadlessWorld.FrameSeconds);

    private sealed class Counter : Component
    {
        public List<Text> Texts { get; set; } = new();

        protected override void Update()
        {
            for (int i = 0; i < Texts.Count; i++)
            {
                // The factor makes the labels differ and change at different speeds: in frame 300
                // the first shows 300 and the last 30000. The number goes straight into the text's
                // buffer, with no string made here.
                Texts[i].Buffer.SetNumber(Time.FrameCount * (i + 1));
            }
        }
    }
}
