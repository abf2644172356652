/*
 * Times `MyAlgorithm.GetCurrentSpawnInfo2` through `FrameMeter`, first over a prepared mix of
 * themes and steps, then theme by theme with the steps counting up. Both passes hand it the same
 * dictionary, made before measuring, so creating that stays out of the figures. Each measurement
 * prints one line.
 */
using System.Globalization;
using static Tumblox.Game.Vocabulary.ThemeDescriptor;
using Tumblox.Game.Grid;
using Tumblox.Game.Vocabulary;

namespace Tumblox.Benchmarks;

/// <summary>Cost of planning one turn's new row, over every theme and steps 1 to 1200.</summary>
public sealed class SpawnPlanBenchmark : IFigureBenchmark
{
    private const int Plans = 10000;

    public string Name => "SpawnPlan";

    public void Run(TextWriter output)
    {
        var themes = ListOfThemes();
        var cases = new (ThemeType theme, int step)[Plans];
        // 37 shares no factor with 1200, so 1200 cases in a row hold each step once, in scattered
        // order: i = 33 gives 1 + 1221 % 1200 = 22.
        for (var i = 0; i < Plans; i++) cases[i] = (themes[i % themes.Count], 1 + (i * 37) % 1200);

        var plan = new OrderedDictionary<int, MapInfo.CellSpawnInfo>();
        var next = 0;
        void OnePlan()
        {
            var (theme, step) = cases[next];
            next = (next + 1) % Plans;
            MyAlgorithm.GetCurrentSpawnInfo2(theme, step, plan);
        }

        var all = FrameMeter.Measure(OnePlan, warmup: Plans, calls: Plans);
        Print(output, "all themes, steps 1..1200", all);

        foreach (var theme in themes)
        {
            var step = 0;
            void ThemePlan()
            {
                // Moves on before planning, so steps run from 1 and wrap after 1200: 1200 % 1200 +
                // 1 = 1.
                step = step % 1200 + 1;
                MyAlgorithm.GetCurrentSpawnInfo2(theme, step, plan);
            }
            Print(output, NameOf(theme), FrameMeter.Measure(ThemePlan, warmup: 1200, calls: Plans));
        }
    }

    private static void Print(TextWriter output, string label, FrameMeter.Figures f) =>
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{label,-26} {f.calls} plans: {f.microsecondsPerCall,8:F3} us per plan, {f.bytesPerCall,7:F0} bytes allocated per plan"));
}
