using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game;

namespace Checkpoint.Playthroughs;

public static partial class GamePlaythroughs
{
    /// <summary>Into the hall; at the desk stand the day's rules are read on the HUD's list, as a player sees them
    /// first ("rules-hud-<paramref name="picture"/>"), then the player turns by mouse to the board behind the desk,
    /// which turns to face back, and reads them there ("rules-board-<paramref name="picture"/>"). Both show each of
    /// the day's rules, in order, in the language spoken.</summary>
    public static Playthrough ReadTheRules(EnumLanguage language, string picture)
        => new Playthrough($"the day's rules read from the desk in {language}")
            .WaitForScene(GameSceneBuilder.SceneName)
            .Do("speak", _ => Speak(language))
            .Do("stand at the desk", world => Body(world).Position = DeskStand)
            .WaitFrames(2)
            .FaceTo("look at the visitor at the desk", world => new Vector3(0f, 1.4f, -1.0f))
            .Reads("the HUD's list reads the day's rules", DayRules, world => Lines(Entry(world).ruleText!.rules))
            .Reads("the HUD board shows their icons", DayIcons, world => Icons(Entry(world).rulesHudUI!))
            .WaitFrames(2)
            .Screenshot($"rules-hud-{picture}")
            .TurnToTheBoard()
            .Reads("the board reads the day's rules", DayRules,
                world => Lines(Entry(world).rulesUI!.ruleUIs.Where(s => s.GameObject.ActiveSelf).Select(s => s.Line!)))
            .Reads("the board shows their icons", DayIcons, world => Icons(Entry(world).rulesUI!))
            .Check("the board faces the player", world => BoardFacesPlayer(world),
                world => $"the board turns {WorldBoard(world).Transform.EulerAngles}")
            .Screenshot($"rules-board-{picture}");

    /// <summary>The view turned by mouse onto the board behind the desk, which eases round to face back over a second
    /// or two, and onto it again once it has.</summary>
    static Playthrough TurnToTheBoard(this Playthrough script)
        => script.FaceTo("turn to the rule board", world => WorldBoard(world).Transform.Position)
            .WaitFrames(150)
            .FaceTo("look at the rule board", world => WorldBoard(world).Transform.Position);

    static Playthrough Reads(this Playthrough script, string step, Func<World, string> wanted, Func<World, string> shown)
        => script.Check(step, world => wanted(world).Length > 0 && shown(world) == wanted(world),
            world => $"it shows \"{shown(world)}\", not \"{wanted(world)}\"");

    /// <summary>The day's rules' texts in the current language, in order.</summary>
    static string DayRules(World world) => string.Join(" | ", Rules(world).Select(r =>
        LanguageManager.Instance!.GetLocalizedName(r.DescriptionID, RuleElement.TableName, GameContent.TextField)));

    static string DayIcons(World world) => string.Join(" ", Rules(world).Select(r => r.icon?.Name));

    static List<Rule> Rules(World world) => SceneQuery.Find<RulesManager>(world).GetRulesList();

    static string Lines(IEnumerable<RuleElement> lines)
        => string.Join(" | ", lines.Where(l => l.GameObject.ActiveInHierarchy).Select(l => l._text!.Text));

    static string Icons(RulesUIManager board)
        => string.Join(" ", board.ruleUIs.Where(s => s.GameObject.ActiveInHierarchy).Select(s => s._taskImage!.Sprite?.Name));

    static Canvas WorldBoard(World world) => Entry(world).rulesUI!.GetComponentInChildren<Canvas>()!;

    /// <summary>The rules' face is turned to the player, square on within a few degrees.</summary>
    static bool BoardFacesPlayer(World world)
    {
        var board = Entry(world).rulesUI!.Transform;
        var toPlayer = Body(world).Position - board.Position;
        toPlayer.Y = 0f;
        var face = Vector3.Transform(Vector3.UnitZ, board.Rotation);
        return Vector3.Dot(Vector3.Normalize(toPlayer), face) > 0.99f;
    }
}
