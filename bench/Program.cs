using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Checkpoint.Bench.GameSceneFrame).Assembly).Run(args);
