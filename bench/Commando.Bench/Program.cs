using BenchmarkDotNet.Running;

namespace Commando.Bench;

public static class Program
{
    /// <summary>Runs every benchmark when given no arguments; BenchmarkDotNet's own options (--filter, --job) work too.</summary>
    public static void Main(string[] args) =>
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args.Length == 0 ? ["--filter", "*"] : args);
}
