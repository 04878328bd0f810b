/*
 * Times the engine's update and draw over one scene kept for the whole run. Setup registers a
 * factory for the node tree, loads it and ticks the engine once, so that work falls outside the
 * measurement. Each UpdateAndDraw call then continues from the state the previous call left.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kiln.Ferro.Engine;
using FerroEngine = Kiln.Ferro.Engine.Engine;

namespace Kiln.Ferro.Mallow.Bench;

/// <summary>One frame's update and draw of a 2,000-node screen (rows of cells, some sorted, some faded) on the null renderer.</summary>
[MemoryDiagnoser]
public class EngineBench
{
    private FerroEngine _engine = null!;

    private sealed class Cell : Component
    {
        private float _t;
        /// <summary>
        /// Rotation follows accumulated time, so the cells' transforms keep changing between
        /// measured frames.
        /// </summary>
        public override void Update(float dt) { _t += dt; Node.Rotation = _t; }
        public override void Draw(DrawContext ctx) => ctx.FillRect(Node.LocalRect, Color32.White);
    }

    [GlobalSetup]
    public void Setup()
    {
        var window = new HeadlessWindow();
        _engine = new FerroEngine(new NullRenderer(window), window, new NullAudio());
        _engine.Scenes.Register("Bench", () =>
        {
            var root = new Node("Bench");
            var canvas = root.AddChild(new Node("Canvas"));
            canvas.AddComponent<Canvas>();
            // 40 rows of 49 cells make 1,960 cells and 40 rows; root and canvas bring the tree to
            // 2,002 nodes.
            for (int i = 0; i < 40; i++)
            {
                var row = canvas.AddChild(new Node($"row{i}") { Position = new Vector2(0, i * 50), SortingOrder = i % 4, Opacity = 0.9f });
                for (int j = 0; j < 49; j++)
                {
                    var cell = row.AddChild(new Node($"cell{j}") { Position = new Vector2(j * 20, 0), Size = new Vector2(18, 18), SortingOrder = j % 3 });
                    cell.AddComponent<Cell>();
                }
            }
            return root;
        });
        _engine.Scenes.Load("Bench");
        _engine.Tick();
    }

    [Benchmark]
    public void UpdateAndDraw()
    {
        // A fixed step keeps the simulated time per call independent of how fast the benchmark
        // runs.
        _engine.Update(1f / 60f);
        _engine.Draw();
    }
}
