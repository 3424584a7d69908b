using BenchmarkDotNet.Running;
using Checkpoint.Bench;

BenchmarkSwitcher.FromAssembly(typeof(TweenFrame).Assembly).Run(args);
