namespace Checkpoint.Engine.Raylib;

/// <summary>Pairs the button presses the window saw by looking once a frame with those the server reported one by
/// one, and tells which reported presses the looking missed (pressed and let go between two looks).</summary>
/// <remarks>The two come over different connections, read at different moments of the frame, so either may come a
/// frame before the other: a press is waited for one frame before it is taken as missed, and a press seen is
/// waited for one frame for its report, so one press is never counted twice. A report that never comes (the
/// server's stream ignored the press as not meant for the game) costs nothing: the seen press stands alone.</remarks>
internal sealed class QuickPresses
{
    struct Tally
    {
        // Reports with no seen press yet: those from this frame and those older.
        public int ReportedNew, ReportedOld;
        // Seen presses with no report yet, from this frame and the one before.
        public int SeenNew, SeenOld;
    }

    // A burst of reports at most counted as presses, one a frame; beyond it the rest are taken as noise.
    const int MostOwed = 4;

    readonly Tally[] tallies = new Tally[3];

    /// <summary>Takes one frame's news for a button: whether the looking saw it go down, and how many presses the
    /// server reported meanwhile. True when a missed press is to be counted this frame (at most one a frame).</summary>
    public bool Step(MouseButton button, bool seenDown, int reported)
    {
        ref var t = ref tallies[(int)button];
        t.ReportedOld = Math.Min(MostOwed, t.ReportedOld + t.ReportedNew);
        t.ReportedNew = reported;
        // A seen press whose report has not come within a frame is not waited for any longer.
        t.SeenOld = t.SeenNew;
        t.SeenNew = seenDown ? 1 : 0;

        Pair(ref t.SeenOld, ref t.ReportedNew);
        Pair(ref t.SeenNew, ref t.ReportedOld);
        Pair(ref t.SeenNew, ref t.ReportedNew);

        if (t.ReportedOld == 0) return false;
        t.ReportedOld--;
        return true;
    }

    /// <summary>Forgets everything waiting (the window lost focus; what comes after is a new start).</summary>
    public void Reset() => Array.Clear(tallies);

    static void Pair(ref int a, ref int b)
    {
        int n = Math.Min(a, b);
        a -= n;
        b -= n;
    }
}
