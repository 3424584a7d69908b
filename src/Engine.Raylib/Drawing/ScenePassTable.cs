namespace Checkpoint.Engine.Raylib;

/// <summary>The passes each camera runs, in this order, and the renderer type each one draws. A new kind of
/// drawable is an engine renderer, its pass, and its line here; a pass that draws something other than renderers
/// inside the 3D pass (world-space canvases) has no renderer type.</summary>
internal static class ScenePassTable
{
    public static IReadOnlyList<(Type? Renderer, Func<PassResources, IScenePass> Make)> Passes { get; } =
    [
        (typeof(MeshRenderer), r => new MeshRendererPass(r)),
        (typeof(StaticBatch), r => new StaticBatchPass(r)),
        (typeof(LineRenderer), _ => new LinePass()),
        (typeof(Particles), r => new ParticlesPass(r)),
        (typeof(Outline), r => new OutlinePass(r)),
        (null, r => new WorldCanvasPass(r)),
    ];
}
