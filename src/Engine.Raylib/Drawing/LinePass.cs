using System.Numerics;
using Raylib_cs;

namespace Checkpoint.Engine.Raylib;

/// <summary>Each line as a flat band of its colour, unlit, turned at every point to face the eye. An opaque band
/// hides what is drawn behind it later, as a mesh does; a see-through one is blended over the scene, tested
/// against the depth the meshes left but writing none.</summary>
internal sealed class LinePass : IScenePass
{
    // Where the points of the line being drawn are in the world, and the half-width step across the band at each;
    // they only grow, to the longest line seen.
    Vector3[] points = new Vector3[8];
    Vector3[] sides = new Vector3[8];

    public void Draw(in SceneView view)
    {
        var lines = view.World.Rendering.RenderersOf<LineRenderer>();
        var mask = view.Camera.CullingMask;
        bool open = false, depthWrites = true;
        var eye = view.Camera.Transform;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (!line.Shows || !mask.Contains(line.Layer)) continue;
            bool opaque = line.Color.A8 == 255;
            if (!open || opaque != depthWrites)
            {
                // What was queued before must be drawn with the depth writes it was queued under.
                Rlgl.DrawRenderBatchActive();
                if (!open) Rlgl.DisableBackfaceCulling();
                if (opaque) Rlgl.EnableDepthMask();
                else Rlgl.DisableDepthMask();
                open = true;
                depthWrites = opaque;
            }
            Draw(line, eye.Position, eye.Right);
        }
        if (!open) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    void Draw(LineRenderer line, Vector3 eye, Vector3 eyeRight)
    {
        int count = line.PositionCount;
        if (points.Length < count)
        {
            int size = Math.Max(count, points.Length * 2);
            points = new Vector3[size];
            sides = new Vector3[size];
        }
        for (int i = 0; i < count; i++) points[i] = line.WorldPosition(i);

        float half = line.Width * 0.5f;
        var last = eyeRight;
        for (int i = 0; i < count; i++)
        {
            // Along the line at this point: the mean of the two segments' directions, so neighbouring quads
            // share their edge and the band has no gaps at a bend.
            var along = Direction(points[Math.Min(i + 1, count - 1)] - points[i]) + Direction(points[i] - points[Math.Max(i - 1, 0)]);
            var across = Vector3.Cross(along, eye - points[i]);
            float length = across.Length();
            // Seen end on, or at a point repeated, there is no side to turn to: the last good one serves.
            if (length > 1e-6f) last = across / length;
            sides[i] = last * half;
        }

        var color = line.Color;
        Rlgl.CheckRenderBatchLimit(4 * (count - 1));
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R8, color.G8, color.B8, color.A8);
        for (int i = 0; i + 1 < count; i++)
        {
            Vertex(points[i] - sides[i]);
            Vertex(points[i] + sides[i]);
            Vertex(points[i + 1] + sides[i + 1]);
            Vertex(points[i + 1] - sides[i + 1]);
        }
        Rlgl.End();
    }

    static Vector3 Direction(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-6f ? v / length : Vector3.Zero;
    }

    static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    public void Dispose() { }
}
