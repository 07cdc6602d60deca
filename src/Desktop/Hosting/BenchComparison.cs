using System.Diagnostics;
using System.Globalization;

namespace Tamewood.Desktop;

/// <summary>
/// A same-run comparison for the window bench. <c>TAMEWOOD_BENCH_COMPARE</c> names a setting of the 3D view
/// (<c>flush</c>: the 3D view handed to the driver once sent; <c>floor-flush</c>: the floor handed over before what
/// stands on it; <c>flushes</c>: both; <c>hidden-faces</c>: boxes without the faces their model hides;
/// <c>part-transforms</c>: each model's part transforms kept from frame to frame; <c>whole-models</c>: objects
/// without a pose drawn as one instance of their whole model; <c>static-scenery</c>: scenery that stays put drawn
/// from world-space meshes without its faces turned away; <c>static-culling</c>: of those, only the faces facing the eye sent) or of the interface
/// (<c>interface-pictures</c>: settled widgets put back from a kept picture; <c>interface-part-paints</c>: a picture
/// painted again only where a few widgets changed; <c>interface-label-pictures</c>: world labels that stand still
/// put back from pictures); the measured frames then alternate, twenty at a time (or as
/// many as TAMEWOOD_BENCH_COMPARE_FRAMES says), between the game as it ships (A) and that setting turned back (B), so both sides
/// see the same load on a shared machine.
/// </summary>
public sealed class BenchComparison
{
    public const string Variable = "TAMEWOOD_BENCH_COMPARE";

    /// <summary>Frames a turn of each side lasts (20 unless the environment says; longer turns let rare events such as a picture's repaint show on both sides).</summary>
    public const string TurnVariable = "TAMEWOOD_BENCH_COMPARE_FRAMES";

    private const int Settle = 2;
    private readonly int Run = int.TryParse(Environment.GetEnvironmentVariable(TurnVariable), out int frames) && frames > Settle ? frames : 20;

    private readonly Action<bool> turnBack;
    private readonly Process process = Process.GetCurrentProcess();
    private readonly List<double>[] times = [new(8192), new(8192)];
    private readonly double[] cpu = new double[2], wall = new double[2], scene = new double[2], gather = new double[2], ui = new double[2];
    private readonly int[] frames = new int[2];
    private TimeSpan phaseCpu;
    private long phaseStart;
    private int side, count;

    private readonly UIRenderer interfaceRenderer;
    private readonly int[] paints = new int[2];
    private readonly double[] paintSeconds = new double[2];
    private (int Times, double Seconds) paintsSeen;

    private BenchComparison(string name, Action<bool> turnBack, UIRenderer interfaceRenderer)
    {
        Name = name;
        this.turnBack = turnBack;
        this.interfaceRenderer = interfaceRenderer;
        paintsSeen = interfaceRenderer.Paints;
    }

    public string Name { get; }

    /// <summary>The comparison the environment asks for, or null (an unknown name is said and ignored).</summary>
    public static BenchComparison? FromEnvironment(SceneRenderer scene, UIRenderer interfaceRenderer)
    {
        var name = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrWhiteSpace(name)) return null;
        Action<bool>? turnBack = name switch
        {
            "flush" => back => scene.FlushWhenDrawn = !back,
            "hidden-faces" => back => scene.KeepHiddenFaces = back,
            "floor-flush" => back => scene.FlushAfterFloor = !back,
            "flushes" => back => scene.FlushWhenDrawn = scene.FlushAfterFloor = !back,
            "part-transforms" => back => scene.KeepPartTransforms = !back,
            "whole-models" => back => scene.MergeModels = !back,
            "static-scenery" => back => scene.DrawStaticScenery = !back,
            "static-culling" => back => scene.CullStaticScenery = !back,
            "interface-pictures" => back => interfaceRenderer.Caching = !back,
            "interface-part-paints" => back => interfaceRenderer.PaintInPart = !back,
            "interface-label-pictures" => back => interfaceRenderer.KeepLabels = !back,
            _ => null,
        };
        if (turnBack is null)
        {
            Console.Error.WriteLine($"{Variable}: no setting named '{name}' (flush, floor-flush, flushes, hidden-faces, part-transforms, whole-models, static-scenery, static-culling, interface-pictures, interface-part-paints, interface-label-pictures); measuring without a comparison");
            return null;
        }
        return new BenchComparison(name, turnBack, interfaceRenderer);
    }

    /// <summary>Puts the setting as it ships (false) or turned back (true), for a screenshot of each side.</summary>
    public void Show(bool turnedBack) => turnBack(turnedBack);

    public void BeforeFrame()
    {
        if (count % Run != 0) return;
        EndPhase();
        side = count / Run % 2;
        turnBack(side == 1);
    }

    public void AfterFrame(double seconds, double sceneCpuSeconds, double gatherSeconds, double uiSeconds)
    {
        var now = interfaceRenderer.Paints;
        paints[side] += now.Times - paintsSeen.Times;
        paintSeconds[side] += now.Seconds - paintsSeen.Seconds;
        paintsSeen = now;
        // The first frames after a switch still finish the other side's work.
        if (count % Run >= Settle)
        {
            times[side].Add(seconds);
            scene[side] += sceneCpuSeconds;
            gather[side] += gatherSeconds;
            ui[side] += uiSeconds;
        }
        count++;
    }

    public void Finish()
    {
        EndPhase();
        turnBack(false);
    }

    private void EndPhase()
    {
        process.Refresh();
        var now = process.TotalProcessorTime;
        long at = Stopwatch.GetTimestamp();
        if (count > 0)
        {
            cpu[side] += (now - phaseCpu).TotalSeconds;
            wall[side] += Stopwatch.GetElapsedTime(phaseStart, at).TotalSeconds;
            frames[side] += (count - 1) % Run + 1;
        }
        phaseCpu = now;
        phaseStart = at;
    }

    public void Write(TextWriter to)
    {
        for (int k = 0; k < 2; k++)
        {
            var t = times[k];
            t.Sort();
            int n = Math.Max(1, frames[k]);
            double Percentile(double p) => t.Count == 0 ? 0 : t[Math.Min(t.Count - 1, (int)(t.Count * p))];
            to.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"compare {Name} {(k == 0 ? "A (as shipped)" : "B (turned back)")}: {frames[k] / Math.Max(wall[k], 1e-9):0.0} FPS, " +
                $"median {Percentile(0.5) * 1000:0.00} ms, p99 {Percentile(0.99) * 1000:0.00} ms, {cpu[k] / n * 1000:0.0} ms processor time a frame, " +
                $"3D {scene[k] / Math.Max(1, t.Count) * 1000:0.00} ms processor time on the drawing thread " +
                $"(gathering the parts {gather[k] / Math.Max(1, t.Count) * 1000:0.00} ms), " +
                $"UI {ui[k] / Math.Max(1, t.Count) * 1000:0.00} ms, interface pictures painted {paints[k]} times ({paintSeconds[k] / Math.Max(1, paints[k]) * 1000:0.00} ms each) ({frames[k]} frames)"));
        }
    }
}
