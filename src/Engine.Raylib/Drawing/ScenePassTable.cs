namespace Checkpoint.Engine.Raylib;

/// <summary>The passes each camera runs, in this order, and the renderer types each one draws. A new kind of
/// drawable is an engine renderer, its pass, and its line here; a pass that draws something other than renderers
/// inside the 3D pass (world-space canvases) has none.</summary>
internal static class ScenePassTable
{
    public static IReadOnlyList<(Type[] Renderers, Func<PassResources, IScenePass> Make)> Passes { get; } =
    [
        ([typeof(MeshRenderer), typeof(StaticBatch)], r => new MeshPass(r)),
        ([typeof(LineRenderer)], _ => new LinePass()),
        ([typeof(Particles)], r => new ParticlesPass(r)),
        ([typeof(Outline)], r => new OutlinePass(r)),
        ([], r => new WorldCanvasPass(r)),
    ];
}
