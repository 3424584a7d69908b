/*
 * Starts the same four services in two headless worlds, one after the other, then switches the
 * current world and checks that the static instances and the save folder follow it.
 */
using Checkpoint.Engine;

namespace Checkpoint.Game.Tests;

/// <summary>The single services belong to their world: a second world running beside the first gets its own.</summary>
public sealed class WorldServicesTests
{
    /// <summary>Each service's instance as the world running now sees it.</summary>
    static Component?[] Instances() => [SaveSystem.Instance, SoundManager.Instance, AdsManager.Instance, LanguageManager.Instance];

    /// <summary>
    /// Call this while the host's world is current, since SoundManager.CreateObject is given no
    /// world; the result keeps the order of Instances() because the test compares the two element
    /// by element.
    /// </summary>
    static Component[] StartServices(HeadlessHost host)
    {
        var saves = new GameObject(host.World, "SaveSystem").AddComponent<SaveSystem>();
        var sound = SoundManager.CreateObject();
        var adverts = new GameObject(host.World, "AdsManager").AddComponent<AdsManager>();
        var languages = new GameObject(host.World, "LanguageManager").AddComponent<LanguageManager>();
        languages.Init();
        host.Step();
        return [saves, sound, adverts, languages];
    }

    [Fact]
    public void Two_worlds_side_by_side_each_keep_their_own_services_and_neither_copy_removes_itself()
    {
        using var first = new HeadlessHost();
        var firsts = StartServices(first);
        using var second = new HeadlessHost();
        var seconds = StartServices(second);

        // The second host was built last, so its world is expected to be current without a
        // MakeCurrent call.
        Assert.Equal(seconds, Instances());
        first.World.MakeCurrent();
        Assert.Equal(firsts, Instances());
        Assert.All(firsts.Concat(seconds), service => Assert.False(service.IsDestroyed, $"{service.GetType().Name} removed itself"));

        // The first world is still current here, so "Buy" must appear in its data folder alone.
        SaveSystem.Instance!.SaveDataStructure(new SaveBuyStore { idBuy = [2] }, SaveNameDataPath.Buy);
        Assert.True(File.Exists(Path.Combine(first.DataFolder, "Buy")));
        Assert.False(File.Exists(Path.Combine(second.DataFolder, "Buy")));
    }
}
