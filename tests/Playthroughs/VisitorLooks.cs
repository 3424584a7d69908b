using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game;

namespace Checkpoint.Playthroughs;

public static partial class GamePlaythroughs
{
    /// <summary>Where the ten dressed visitors stand before the desk, facing it: four in front, six behind, seen
    /// between the front row's shoulders and left of the rule board, so every face, hat and beard shows.</summary>
    public static readonly Vector3[] LookLine =
    [
        new(-1.5f, 0f, -1.9f), new(-0.7f, 0f, -1.9f), new(0.1f, 0f, -1.9f), new(0.9f, 0f, -1.9f),
        new(-1.62f, 0f, -3.4f), new(-0.45f, 0f, -3.4f), new(0.73f, 0f, -3.4f), new(-2.8f, 0f, -3.4f), new(-3.5f, 0f, -3.4f), new(-4.1f, 0f, -3.4f),
    ];

    /// <summary>The eye of the player standing against the desk, looking down the lane.</summary>
    public static readonly (Vector3 From, Vector3 At) LookLineEye = (new Vector3(0f, 1.65f, 1.25f), new Vector3(0f, 1.15f, -2.2f));

    /// <summary>The body traits each dressed visitor reported, in <see cref="LookLine"/>'s order.</summary>
    public static readonly List<RuleTypesEnum[]> LookLineTraits = new();

    static readonly List<GameObject> LookLineBodies = new();

    /// <summary>Ten visitors, men and women by turns, dressed by their builders and stood before the desk in the
    /// hall; the line's own visitors are sent away so nothing stands between. The dice are seeded until the ten
    /// show, between them, a hat, a beard, glasses, a jacket, a bare-legged man, a long dress and two old faces, so the
    /// picture "visitor-looks" always has each to compare. The clock then stops, every body at rest; the picture
    /// "visitor-old-face" is an old visitor's face seen from as far as the desk holds a visitor.</summary>
    public static Playthrough TenVisitorLooks()
        => new Playthrough("ten dressed visitors before the desk")
            .WaitForScene(GameSceneBuilder.SceneName)
            .WaitUntil("the first visitor stands at the desk", VisitorAtDesk, 1500)
            .Do("send the line away and stand ten dressed visitors before the desk", world =>
            {
                foreach (var visitor in Visitors(world).ToList()) visitor.GameObject.SetActive(false);
                var bodies = LookLineBodies;
                for (int seed = 1; ; seed++)
                {
                    world.Random.Reseed(seed);
                    foreach (var body in bodies) GameObject.Destroy(body);
                    bodies.Clear();
                    LookLineTraits.Clear();
                    for (int i = 0; i < LookLine.Length; i++)
                    {
                        var body = (i % 2 == 0 ? VisitorTemplate.Male : VisitorTemplate.Female)
                            .Instantiate(LookLine[i], Mathf.Euler(0f, 180f, 0f));
                        if (body.GetComponent<BotVisitor>() is { } mover) mover.Enabled = false;
                        bodies.Add(body);
                        LookLineTraits.Add(body.GetComponent<GenerateItem>()!._activeRulesOnBot.Select(r => r.RuleType).ToArray());
                    }
                    var all = LookLineTraits.SelectMany(t => t).ToHashSet();
                    // Men stand at the even places, women at the odd ones.
                    bool bare = Enumerable.Range(0, 5).Any(i => !LookLineTraits[2 * i].Contains(RuleTypesEnum.Jeans))
                        && Enumerable.Range(0, 5).Any(i => !LookLineTraits[2 * i + 1].Contains(RuleTypesEnum.Jeans));
                    if (bare && new[] { RuleTypesEnum.Hat, RuleTypesEnum.Beard, RuleTypesEnum.Glasses, RuleTypesEnum.Jacket, RuleTypesEnum.Elder }.All(all.Contains)
                        && LookLineTraits.Count(t => t.Contains(RuleTypesEnum.Elder)) >= 2) break;
                }
            })
            .WaitFrames(20)
            .Do("stop the clock and look down the lane from the desk", world =>
            {
                world.Services.TimeScale = 0f;
                Look(world, LookLineEye.From, LookLineEye.At);
            })
            .WaitFrames(2)
            .Screenshot("visitor-looks")
            .Do("bring an old one to the desk and look at the face from behind it", world =>
            {
                int old = LookLineTraits.FindIndex(t => t.Contains(RuleTypesEnum.Elder));
                var desk = new Vector3(0f, 0f, HallLayout.DeskZ - 0.7f);
                LookLineBodies[old].Transform.Position = desk;
                Look(world, new Vector3(desk.X, 1.65f, DeskStand.Z), desk + new Vector3(0f, 1.45f, 0f));
            })
            .WaitFrames(2)
            .Screenshot("visitor-old-face");
}
