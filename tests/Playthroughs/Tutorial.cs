/*
 * Builds scripts that play the training day's lesson and, after it, the rest of a fresh install up
 * to the end of Day 1. The methods queue steps on a Playthrough; the lambdas in them run later
 * against the live world, so what one step learns reaches a later one through captured locals.
 * TheLesson lays down the lesson in order and can stop early, with Step doing the wait, text check
 * and picture that most stages share. FreshInstall takes the whole lesson, adds TestAndJudge for
 * the remaining visitors, then crosses into Day 1. The small lookups at the end read the lesson
 * afresh on each call, so their answers move on with its active step.
 */
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game;

namespace Checkpoint.Playthroughs;

public static partial class GamePlaythroughs
{
    /// <summary>A fresh install played as a newcomer plays it, by keys and mouse alone: the training day's lesson step
    /// by step as its panel asks (look, walk to the ring, take the analyzer, test the visitor, take the scanner, scan,
    /// put it down, judge), a picture at each ("tutorial-step-0" to "tutorial-step-8"), the rest of the training day
    /// judged the same way, the level-end panel's "next", and Day 1 judged by the rules read from the board. The game
    /// must have been started from a data folder with no saves.</summary>
    public static Playthrough FreshInstall()
    {
        var training = GameContent.Shared.TutorialLevel!;
        // Filled in only when the "note the build" step runs, while the training hall is still the
        // active scene; it is null while the script is being put together.
        Scene? trainingBuild = null;
        var script = TheLesson(lastStep: 8, language: null).Do("note the build", world => trainingBuild = world.Scenes.ActiveScene);
        // Starts at 2 because the lesson itself judges the first visitor: a PeopleCount of 3 adds
        // visitors 2 and 3, a PeopleCount of 1 adds none.
        for (int n = 2; n <= training.PeopleCount; n++) script.TestAndJudge(n);

        var day = GameContent.Shared.Levels[0];
        // One list is shared by ReadTheBoard and InspectAndJudge, so the board has to be read
        // before the judging starts.
        var read = new List<Rule>();
        // The training hall and Day 1's hall share a scene name, so the name alone would match
        // before anything had loaded; the wait also wants a different scene object and no load
        // pending. The stored money is checked before anyone is judged on Day 1, so the 0 speaks
        // for the training day alone.
        return script
            .WaitUntil("the level-end panel opens", world => LevelEnd(world).IsPanelShown, 600)
            .CheckEqual("the good training day offers the next one", "next x2", world => ShownButtons(LevelEnd(world)))
            .WaitFrames(30)
            .Screenshot("tutorial-level-end")
            .Click("click \"next\"", world => LevelEnd(world)._nextLevelButton!)
            .WaitUntil("Day 1's hall is built", world => world.Scenes.ActiveScene != trainingBuild
                && world.Scenes.ActiveScene.Name == GameSceneBuilder.SceneName && !world.Scenes.IsLoadPending, 600)
            .Check("the lesson is stored as done, with the first day next", _ => StoredConfig() is { startGame: false, currentLevelIndex: 0 },
                _ => $"startGame {StoredConfig().startGame}, level {StoredConfig().currentLevelIndex}")
            .CheckEqual("the training day paid nothing", 0, _ => StoredConfig().Money)
            .CheckEqual("Day 1 is played", 0, world => Level(world).GetCurrentLevelIndex())
            .Check("no lesson is shown on Day 1", world => !Lesson(world).Panel!.ActiveInHierarchy && !Entry(world).IsTutorialRunning)
            .WalkToDesk()
            .ReadTheBoard(read)
            .InspectAndJudge(day, new DayTally(), rulesRead: read)
            .EndTheDay(1);
    }

    /// <summary>The lesson from its first panel to <paramref name="lastStep"/>, in <paramref name="language"/> (none: as
    /// the game starts, in English), a picture as each step begins: "tutorial-step-N", with "-ru" or "-tr" after it in
    /// another language.</summary>
    public static Playthrough TheLesson(int lastStep, EnumLanguage? language)
    {
        // With no language given the suffix is empty, so pictures keep their plain names and those
        // of a spoken language stand beside them.
        string suffix = language is { } spoken ? $"-{spoken}" : "";
        var script = new Playthrough($"the lesson to step {lastStep}{(language is null ? "" : $" in {language}")}")
            .WaitForScene(GameSceneBuilder.SceneName)
            .CheckEqual("the training day is played", LevelManager.TutorialLevelIndex, world => Level(world).GetCurrentLevelIndex())
            .Check("the lesson's panel, welcome and look hint show", world => Lesson(world).Panel!.ActiveInHierarchy
                && Entry(world).panel!.ActiveInHierarchy && Entry(world)._tutorialMouse!.ActiveInHierarchy);
        // The language changes only once the hall stands, and two frames pass before the panel's
        // text is compared.
        if (language is { } other) script.Do("speak", _ => Speak(other)).WaitFrames(2);
        // The text and picture of step 0 come before the turn, because looking around is what
        // moves the lesson to step 1 and swaps the hints.
        script.Check("the panel reads the first step in the player's language", world => Lesson(world)._text!.Text == StepText(world, 0),
                world => $"it reads \"{Lesson(world)._text!.Text}\"")
            .WaitFrames(10)
            .Screenshot($"tutorial-step-0{suffix}")
            .Turn(new Vector2(-6f, 0f), 4)
            .Step(1, "look", suffix, look: Ring)
            .Check("the keys hint replaces the welcome and the look hint", world => Entry(world)._tutorialWASD!.ActiveInHierarchy
                && !Entry(world).panel!.ActiveInHierarchy && !Entry(world)._tutorialMouse!.ActiveInHierarchy);
        if (lastStep < 2) return script;

        // The aim takes the eye's own height, which keeps the view level. The first 20 frames of W
        // bring on step 2, and from then on Ring gives that step's point, which the second walk
        // steers to until it is under 0.25 away on the flat. Step 2 is already active when Step is
        // called, so its wait is met at once and it serves for the text and the picture. The
        // visitor must be at the desk before the next stage, which looks at its mouth.
        script.FaceTo("face the ring", world => Ring(world) with { Y = Eye(world).Position.Y })
            .Hold(Key.W, 20)
            .WaitUntil("walking takes the lesson to step 2", world => Lesson(world).ActiveStep == 2, 120)
            .HoldUntil("walk into the ring", Key.W, world => Flat(Body(world).Position - Ring(world)).Length() < 0.25f,
                world => HeadingPixels(world, Ring(world)), maxFrames: 400)
            .WaitUntil("the player stands still", StandsStill(), 120)
            .Check("the hand shows over the analyzer in the ring", world => Lesson(world).WarringParticle!.GameObject.ActiveInHierarchy)
            .Step(2, "walk", suffix, look: world => Entry(world).analyzer!.Model._view.Transform.Position)
            .WaitUntil("a visitor stands at the desk", VisitorAtDesk, 1500);
        if (lastStep < 3) return script;

        script.PickUp("the analyzer", world => Entry(world).analyzer!)
            .Step(3, "take the analyzer", suffix, look: world => Visitor(world).GetMouthPosition()!.Position)
            .Check("the drop hint waits while the use hint shows", world => !Entry(world)._itemDropButton!.GameObject.ActiveSelf
                && Entry(world)._ItemUseButton!.GameObject.ActiveSelf);
        if (lastStep < 4) return script;

        // Q is pressed only once the hands' target is the visitor. The pattern on the reading
        // simply fails while the view or its text is null, so the wait goes on instead of
        // throwing. The analyzer is dropped only when its view hangs from the eye again.
        script.FaceTo("aim at the visitor's mouth", world => Visitor(world).GetMouthPosition()!.Position)
            .WaitUntil("the analyzer points at the visitor", world => Hands(world).Target == Visitor(world).GameObject, 30)
            .PressWhenFree(Key.Q)
            .WaitUntil("the analyzer shows its reading", world => AnalyzerView(world) is { verdictAlcohol.Text.Length: > 0 }, 60)
            .Step(4, "test the breath", suffix)
            .WaitUntil("the needle has swung", world => AnalyzerView(world).Transform.Parent == Eye(world), 240)
            .Drop("the analyzer", world => Entry(world).analyzer!);
        // The next cut comes only at 8, so a last step of 5, 6 or 7 gives the same script, ending
        // with the scanner put down.
        if (lastStep < 5) return script;

        script.PickUp("the scanner", world => Entry(world).scaner!)
            .Step(5, "take the scanner", suffix, look: world => Chest(Visitor(world)))
            .FaceTo("aim the scanner at the visitor", world => Chest(Visitor(world)))
            .WaitUntil("the scanner points at the visitor", world => Hands(world).Target == Visitor(world).GameObject, 30)
            .PressWhenFree(Key.Q)
            .WaitFrames(24)
            .Step(6, "scan", suffix)
            .Drop("the scanner", world => Entry(world).scaner!)
            .Step(7, "put the scanner down", suffix, look: world => ButtonCentre(AcceptButton(world)));
        if (lastStep < 8) return script;

        // Set when the weighing step runs; the later lambdas read it at their own time, so that
        // step must stay ahead of them.
        bool accept = false;
        // The right-verdict text is checked and pictured before the wait for step 8, since the
        // panel is hidden by then. That is also why step 8 is not taken through Step, which
        // compares the panel with the step's own row.
        return script.Do("weigh the visitor against the day's rule", world => accept = Complies(world))
            .FaceTo("aim at the verdict button", world => ButtonCentre(accept ? AcceptButton(world) : DeclineButton(world)))
            .WaitUntil("the button is selected", world => Hands(world).SelectedInteractive == (accept ? AcceptButton(world) : DeclineButton(world)), 30)
            .PressWhenFree(Key.E)
            .CheckEqual("the first visitor is counted", 1, world => Level(world).CurrentPeopleCount)
            .Check("the panel says the verdict was right", world => Lesson(world)._text!.Text == Row(TutorialInstaller.RightVerdictID),
                world => $"it reads \"{Lesson(world)._text!.Text}\"")
            .WaitFrames(20)
            .Screenshot($"tutorial-verdict{suffix}")
            .WaitUntil("the lesson ends once the desk is ready again", world => Lesson(world).ActiveStep == 8, 400)
            .Check("the panel, hand, ring and arrow are put away", world => !Lesson(world).Panel!.ActiveInHierarchy
                && !Lesson(world).ZoneParticel!.GameObject.ActiveInHierarchy && !Entry(world).navigationArrowUI!.GameObject.ActiveInHierarchy)
            .WaitFrames(10)
            .Screenshot($"tutorial-step-8{suffix}");
    }

    /// <summary>Waits for the lesson to reach <paramref name="step"/> after the player did <paramref name="what"/>, checks
    /// the panel reads it and takes its picture a moment later, looking first at <paramref name="look"/> if given.</summary>
    static Playthrough Step(this Playthrough script, int step, string what, string suffix, Func<World, Vector3>? look = null)
    {
        // The match is exact: a lesson that has already gone past this step can't meet the wait.
        script.WaitUntil($"\"{what}\" takes the lesson to step {step}", world => Lesson(world).ActiveStep == step, 120)
            .Check($"the panel reads step {step}", world => Lesson(world)._text!.Text == StepText(world, step),
                world => $"it reads \"{Lesson(world)._text!.Text}\"");
        // Queued after the wait, so a target such as Ring is worked out with the new step active.
        if (look is not null) script.FaceTo("look where the lesson points", look);
        return script.WaitFrames(20).Screenshot($"tutorial-step-{step}{suffix}");
    }

    /// <summary>A later visitor of the training day: its breath read with the analyzer and judged by it.</summary>
    static Playthrough TestAndJudge(this Playthrough script, int n)
    {
        bool accept = false;
        // The visitor is accepted when the verdict text equals the localized text for
        // _alcoVerditNotId, so the comparison holds in whichever language is on. That answer is
        // checked against Complies before a button is pressed, and it is read before the analyzer
        // is dropped. The count must equal n, so calls have to follow visitor order without gaps.
        return script.WaitUntil($"visitor {n} stands at the desk", VisitorAtDesk, 1500)
            .PickUp("the analyzer", world => Entry(world).analyzer!)
            .FaceTo($"aim at the mouth of visitor {n}", world => Visitor(world).GetMouthPosition()!.Position)
            .WaitUntil("the analyzer points at the visitor", world => Hands(world).Target == Visitor(world).GameObject, 30)
            .PressWhenFree(Key.Q)
            .WaitUntil("the analyzer shows its reading", world => AnalyzerView(world) is { verdictAlcohol.Text.Length: > 0 }, 60)
            .Do("read it", world => accept = AnalyzerView(world).verdictAlcohol!.Text
                == AnalyzerView(world).GetLocalizedDescription(AnalyzerView(world)._alcoVerditNotId))
            .Check("the reading is what the day's rule judges by", world => accept == Complies(world))
            .WaitUntil("the needle has swung", world => AnalyzerView(world).Transform.Parent == Eye(world), 240)
            .Drop("the analyzer", world => Entry(world).analyzer!)
            .FaceTo("aim at the verdict button", world => ButtonCentre(accept ? AcceptButton(world) : DeclineButton(world)))
            .WaitUntil("the button is selected", world => Hands(world).SelectedInteractive == (accept ? AcceptButton(world) : DeclineButton(world)), 30)
            .PressWhenFree(Key.E)
            .CheckEqual($"visitor {n} is counted", n, world => Level(world).CurrentPeopleCount);
    }

    static TutorialManager Lesson(World world) => Entry(world).tutorialManager!;

    /// <summary>
    /// Indexed by the active step, so the same call gives another place once the lesson moves on;
    /// the step must have a point of its own.
    /// </summary>
    static Vector3 Ring(World world) => Lesson(world).pointZone[Lesson(world).ActiveStep]!.Position;

    static string StepText(World world, int step) => Row(Lesson(world).descriptID[step]);

    /// <summary>
    /// Looks the row up in the game's language manager at the time of the call, so expected texts
    /// follow a language switch.
    /// </summary>
    static string Row(string id) => LanguageManager.Instance!.GetLocalizedName(id, LocalizedLabel.MainTable, GameContent.TextField) ?? "";
}
