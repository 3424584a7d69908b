using System.Globalization;
using BenchmarkDotNet.Running;
using Checkpoint.Bench;

// "drawn" times the real window's frames against a bare replay, then the cold start; "outlines" the hall's drawn
// frame with and without outlined props; "xray" with and without the scanner's picture; "particles" with and
// without the verdict bursts; "all" every one of them and the headless frames, ending in one table; the other
// window modes are the processes they start. Anything else goes to BenchmarkDotNet.
static int Number(string text) => int.Parse(text, CultureInfo.InvariantCulture);

// A run of the game notes the most memory it held, for the summary's table.
static int Noted(int code)
{
    Summary.NotePeakMemory();
    return code;
}

switch (args.Length > 0 ? args[0] : "")
{
    case "all": return args.Length > 1 ? Summary.Run(drawnRounds: Number(args[1]), addedRounds: Number(args[1])) : Summary.Run();
    case "drawn": return args.Length > 1 ? DrawnFrames.Run(rounds: Number(args[1])) : DrawnFrames.Run();
    case "cold": return ColdStart.Compare(rounds: 9);
    case "outlines": return args.Length > 1 ? OutlineFrames.Run(rounds: Number(args[1])) : OutlineFrames.Run();
    case "xray": return args.Length > 1 ? XRayFrames.Run(rounds: Number(args[1])) : XRayFrames.Run();
    case "particles": return args.Length > 1 ? ParticleFrames.Run(rounds: Number(args[1])) : ParticleFrames.Run();
    // times file, frames, warm-up frames, bursts, screenshot (optional)
    case "drawn-particles" when args.Length >= 5:
        return Noted(ParticleFrames.Game(args[1], Number(args[2]), Number(args[3]), Number(args[4]), args.Length > 5 ? args[5] : ""));
    // times file, frames, warm-up frames, outlines, width, screenshot (optional)
    case "drawn-outlined" when args.Length >= 6:
        return Noted(OutlineFrames.Game(args[1], Number(args[2]), Number(args[3]), Number(args[4]),
            float.Parse(args[5], CultureInfo.InvariantCulture), args.Length > 6 ? args[6] : ""));
    // times file, frames, warm-up frames, scanning (1 or 0), screenshot (optional)
    case "drawn-xray" when args.Length >= 5:
        return Noted(XRayFrames.Game(args[1], Number(args[2]), Number(args[3]), args[4] == "1", args.Length > 5 ? args[5] : ""));
    // times file, frames, warm-up frames, recording, screenshot ("" for none)
    case "drawn-game" when args.Length == 6: return Noted(DrawnFrames.Game(args[1], Number(args[2]), Number(args[3]), args[4], args[5]));
    case "drawn-replay" when args.Length == 6: return BareReplay.Run(args[4], args[1], Number(args[2]), Number(args[3]), args[5]);
    case "cold-game": return ColdStart.Game(args.Length > 1 ? args[1] : ColdStart.FreshFolder());
    case "cold-bare": return ColdStart.Bare();
}
BenchmarkSwitcher.FromAssembly(typeof(GameSceneFrame).Assembly).Run(args);
return 0;
