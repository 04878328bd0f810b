namespace Kiln.Ferro.Mallow.Bench; static class Program { static void Main(string[] a) => BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(a); }
