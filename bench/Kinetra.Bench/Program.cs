using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Kinetra.Bench.BenchCity).Assembly).Run(args);
