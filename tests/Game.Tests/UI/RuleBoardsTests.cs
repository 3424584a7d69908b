using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Playthroughs;

namespace Checkpoint.Game.Tests.UI;

/// <summary>
/// The three rule displays as the game's installer makes them, bound to the rules holder in the entry point's order
/// (world board, text list, HUD board), with the text tables and the language service up: each level announcement
/// redraws them, the world board follows the player, and a language change reads the lines again.
/// </summary>
public sealed class RuleBoardsTests : IDisposable
{
    const string SceneName = "RuleBoardsTestScene";

    /// <summary>Where the hall's board would stand, and a player in front of it on the side it is read from.</summary>
    static readonly Vector3 BoardAt = new(1.8f, 1.55f, -2f), PlayerAt = new(-0.45f, 0f, 0.9f);

    readonly HeadlessHost host = new();
    readonly BoardsScene scene = new();

    public RuleBoardsTests()
    {
        GameContent.Shared.InstallTables(World.Services.Localization);
        new GameObject(World, "SaveSystem").AddComponent<SaveSystem>();
        new GameObject(World, "LanguageManager").AddComponent<LanguageManager>().Init();
        host.Step();
        World.Scenes.Register(scene);
        World.Scenes.LoadSceneNow(SceneName);
        host.Step();
    }

    public void Dispose() => host.Dispose();

    World World => host.World;
    RuleBoards Boards => scene.Boards!;
    IEnumerable<LogEntry> Problems => World.Logger.Entries.Where(e => e.Level != LogLevel.Info);

    /// <summary>The first <paramref name="count"/> rules of the catalogue, each of a kind of its own.</summary>
    static List<Rule> Rules(int count)
        => GameContent.Shared.RulesInstances._rulesList.Take(count).ToList();

    static void Announce(List<Rule> rules) => EventManager.LevelStarted(new LevelEventArgs(0, 5, rules, []));

    static string Text(string id, string locale)
        => GameContent.Shared.Tables[RuleElement.TableName].FindRow(id)!.GetText(GameContent.TextField, locale)!;

    static IEnumerable<RuleImageUI> ShownSlots(RulesUIManager board) => board.ruleUIs.Where(s => s.GameObject.ActiveInHierarchy);

    static List<Texture?> Icons(RulesUIManager board) => ShownSlots(board).Select(s => s._taskImage?.Sprite).ToList();

    static List<string> Lines(IEnumerable<RuleElement> lines)
        => lines.Where(l => l.GameObject.ActiveInHierarchy).Select(l => l._text!.Text).ToList();

    List<string> WorldLines => Lines(Boards.World.ruleUIs.Select(s => s.Line!));
    List<string> HudLines => Lines(Boards.Text.rules);
    float PlateHeight => Boards.Text._board!.Size.Y;

    public static TheoryData<int> Counts => new() { 0, 1, 3, 5 };

    [Theory]
    [MemberData(nameof(Counts))]
    public void Each_display_shows_one_icon_and_line_per_rule_and_the_text_plate_grows_fifty_a_rule_from_its_three_rule_height(int count)
    {
        var rules = Rules(count);
        Announce(rules);

        var icons = rules.Select(r => r.icon).ToList();
        var texts = rules.Select(r => Text(r.DescriptionID, "en")).ToList();
        Assert.Equal(icons, Icons(Boards.World));
        Assert.Equal(icons, Icons(Boards.Hud));
        Assert.Equal(texts, WorldLines);
        Assert.Equal(texts, HudLines);
        Assert.All(icons, Assert.NotNull);
        // With no rules the plate keeps the height it had, and the HUD's list is put away whole.
        Assert.Equal(HudRuleListTemplate.DesignedHeight + (count == 0 ? 0 : 50 * (count - 3)), PlateHeight);
        Assert.Equal(count > 0, Boards.Text._board!.GameObject.ActiveInHierarchy);
        Assert.Empty(Problems);
    }

    [Fact]
    public void A_day_with_fewer_rules_hides_the_slots_and_lines_the_day_before_used()
    {
        Announce(Rules(5));
        Announce(Rules(2));

        Assert.Equal(2, ShownSlots(Boards.World).Count());
        Assert.Equal(2, ShownSlots(Boards.Hud).Count());
        Assert.Equal(2, HudLines.Count);
        Assert.Equal(HudRuleListTemplate.DesignedHeight - 50, PlateHeight);
    }

    [Fact]
    public void Rules_past_the_slots_are_logged_and_left_off_and_the_rest_of_the_announcement_still_runs()
    {
        var rules = GameContent.Shared.Rules.Values.Take(WorldRuleBoardTemplate.Slots + 1).ToList();
        bool laterHearer = false, moment = false;
        EventManager.OnLevelStarted += _ => laterHearer = true;
        EventManager.OnLevelStartedNoParams += () => moment = true;

        Announce(rules);

        Assert.True(laterHearer && moment, "a hearer after the boards missed the announcement");
        var fitting = rules.Take(5).ToList();
        Assert.Equal(fitting.Select(r => r.icon), Icons(Boards.World));
        Assert.Equal(fitting.Select(r => r.icon), Icons(Boards.Hud));
        Assert.Equal(fitting.Select(r => Text(r.DescriptionID, "en")), HudLines);
        Assert.Equal(HudRuleListTemplate.DesignedHeight + 100, PlateHeight);
        var warnings = Problems.ToList();
        Assert.Equal(3, warnings.Count);
        Assert.All(warnings, w => Assert.Equal(LogLevel.Warning, w.Level));
        Assert.All(warnings, w => Assert.Contains("6 rules; only the first 5 are shown", w.Message));
    }

    [Fact]
    public void An_icon_slot_authored_hidden_takes_its_icon_at_the_first_level_that_needs_it()
    {
        // The next build of the scene authors each board's first slot hidden: it is not created until shown.
        scene.HideFirstSlots = true;
        World.Scenes.LoadSceneNow(SceneName);
        host.Step();
        var rules = Rules(2);

        Announce(rules);

        Assert.Equal(rules.Select(r => r.icon), Icons(Boards.Hud));
        Assert.Equal(rules.Select(r => r.icon), Icons(Boards.World));
        Assert.Empty(Problems);
    }

    [Fact]
    public void A_language_change_reads_every_line_again_shown_or_hidden()
    {
        var five = Rules(5);
        Announce(five);
        Announce(Rules(2));

        GamePlaythroughs.Speak(EnumLanguage.ru);

        Assert.Equal(five.Take(2).Select(r => Text(r.DescriptionID, "ru")), HudLines);
        Assert.Equal(five.Take(2).Select(r => Text(r.DescriptionID, "ru")), WorldLines);
        // The lines hidden since the five-rule day kept their rows and read them in the new language too.
        Assert.Equal(five.Select(r => Text(r.DescriptionID, "ru")), Boards.Text.rules.Select(l => l._text!.Text));
        Assert.Equal(five.Select(r => Text(r.DescriptionID, "ru")), Boards.World.ruleUIs.Select(s => s.Line!._text!.Text));
    }

    // --- the world board's follow ---

    Transform Board => Boards.World.Transform;

    /// <summary>A player object at <see cref="PlayerAt"/> handed to the world board.</summary>
    Transform Follow()
    {
        var player = new GameObject(World, "Player").Transform;
        player.Position = PlayerAt;
        Boards.World.Init(player);
        return player;
    }

    /// <summary>How far, in degrees, the board's readable face is turned from the player, on the level.</summary>
    float TurnedFrom(Transform player)
    {
        var face = Vector3.Transform(Vector3.UnitZ, Board.Rotation);
        var toPlayer = player.Position - Board.Position;
        toPlayer.Y = 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(face with { Y = 0f }), Vector3.Normalize(toPlayer)), -1f, 1f)) * Mathf.Rad2Deg;
    }

    [Fact]
    public void The_world_board_turns_its_rules_to_the_player_upright_wherever_the_player_goes()
    {
        var player = Follow();
        foreach (var stand in new[] { PlayerAt, new Vector3(-5f, 0f, 4.5f), new Vector3(4f, 0f, 2f), new Vector3(1.8f, 0f, 0.5f) })
        {
            player.Position = stand;
            host.StepSeconds(4f);
            Assert.True(TurnedFrom(player) < 2f, $"from {stand} the board's face is {TurnedFrom(player):0.0}° off the player");
            Assert.True(Vector3.Dot(Board.Up, Vector3.UnitY) > 0.9999f, $"the board leans: up is {Board.Up}");
            if (stand != PlayerAt) continue;
            // Square to the player at its starting distance, it is left alone: its rules are not laid out again
            // at every step.
            int version = Board.Version;
            host.Step(10);
            Assert.Equal(version, Board.Version);
        }
    }

    [Theory]
    [InlineData("stays where it was")]
    [InlineData("steps back from the board")]
    [InlineData("walks up to the board")]
    [InlineData("walks far off on the board's side")]
    public void The_world_board_slides_along_z_to_hold_its_distance_but_never_past_its_reach_towards_the_player(string move)
    {
        var player = Follow();
        float startZ = Board.Position.Z, startDistance = Boards.World._startDist;
        player.Position = move switch
        {
            "steps back from the board" => PlayerAt + new Vector3(0f, 0f, 0.4f),
            "walks up to the board" => new Vector3(1.8f, 0f, 0.3f),
            "walks far off on the board's side" => new Vector3(-5f, 0f, 6.5f),
            _ => PlayerAt,
        };
        float distance = Vector3.Distance(Board.Position, player.Position);
        host.StepSeconds(3f);

        float moved = Board.Position.Z - startZ;
        Assert.Equal(BoardAt.X, Board.Position.X, 4);
        Assert.Equal(BoardAt.Y, Board.Position.Y, 4);
        if (MathF.Abs(distance - startDistance) < 1e-4f) Assert.Equal(0f, moved, 4);
        else if (distance > startDistance) Assert.InRange(moved, 1e-3f, HallLayout.RuleBoardReach + 1e-4f);
        else Assert.True(moved < -1e-3f, $"the board moved {moved} with the player nearer");
        Assert.True(Board.Position.Z < player.Position.Z, "the player ended up behind the board");
    }

    [Fact]
    public void Far_from_where_it_started_the_board_goes_back_in_one_tween_at_a_time()
    {
        Follow();
        var start = Boards.World.startPos;
        Board.Position = start + new Vector3(0f, 0f, -RulesUIManager.ReturnDistance - 1f);
        int running = World.Tweens.RunningCount;

        host.StepSeconds(0.5f);
        Assert.Equal(running + 1, World.Tweens.RunningCount);
        Assert.True(Board.Position.Z > start.Z - RulesUIManager.ReturnDistance - 1f, "the board did not start back");

        host.StepSeconds(RulesUIManager.ReturnDuration);
        Assert.True(Vector3.Distance(start, Board.Position) < 0.5f, $"the board ended at {Board.Position}, not back at {start}");
        Assert.Equal(running, World.Tweens.RunningCount);
    }

    [Fact]
    public void The_hud_board_given_no_player_neither_turns_nor_moves()
    {
        var hud = Boards.Hud.Transform;
        var (position, rotation) = (hud.Position, hud.Rotation);
        Follow();
        host.StepSeconds(2f);
        Assert.Equal(position, hud.Position);
        Assert.Equal(rotation, hud.Rotation);
    }

    /// <summary>The HUD and the rule boards, by the game's installers, and the rules holder bound to the boards in
    /// the entry point's order; the hall's board is a bare stand at <see cref="BoardAt"/>.</summary>
    sealed class BoardsScene : SceneBuilder
    {
        public override string Name => SceneName;
        public RuleBoards? Boards { get; private set; }
        public bool HideFirstSlots { get; set; }

        public override void Build(SceneContext scene)
        {
            var hud = HudInstaller.Install(scene);
            var rules = RulesInstaller.Install(scene);
            var stand = scene.Create("WorldRuleBoard").Transform;
            stand.Position = BoardAt;
            var boards = RuleBoardsInstaller.Install(scene, hud.Canvas, stand);
            if (HideFirstSlots)
                foreach (var board in new[] { boards.World, boards.Hud })
                    board.ruleUIs[0].GameObject.SetActive(false);
            rules._changeRule += boards.World.ChangeRule;
            rules._changeRule += boards.Text.ChangeTask;
            rules._changeRule += boards.Hud.ChangeRule;
            rules.Init();
            Boards = boards;
        }
    }
}
