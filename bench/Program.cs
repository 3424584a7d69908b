using BenchmarkDotNet.Running;

// "drawn" times the real window's frames; anything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "drawn") return Checkpoint.Bench.DrawnFrames.Run();
BenchmarkSwitcher.FromAssembly(typeof(Checkpoint.Bench.GameSceneFrame).Assembly).Run(args);
return 0;
