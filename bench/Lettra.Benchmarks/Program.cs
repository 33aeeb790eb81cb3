using BenchmarkDotNet.Running;

namespace Lettra.Benchmarks;

public static class Program
{
    public static int Main(string[] args)
    {
        // "window SCENE": the game in its window, opened on one scene, for bench/window-cost.sh
        if (args is ["window", var scene])
        {
            return SceneWindow.Run(scene);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
