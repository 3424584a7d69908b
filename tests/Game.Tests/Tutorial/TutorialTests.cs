/*
 * Plays the first-launch lesson in the booted game scene and checks its step order, markers,
 * hints, reports, verdict gating and ending. The constructor boots the scene and waits for it to
 * become active, and the properties then read the live objects through the builder's entry point.
 * Tests move the lesson on with Fire, which raises one trigger, with Advance, which runs the
 * manager's own step routine, or with Take, which uses aim and a key press. Step reports are read
 * back from the host's recorded analytics. Tests needing another device or altered references
 * create a further instance with its own host and dispose it themselves.
 */
using System.Numerics;
using System.Text.Json;
using Checkpoint.Engine;
using Checkpoint.Playthroughs;

namespace Checkpoint.Game.Tests.Tutorial;

/// <summary>The first-launch lesson in the real "GameScene", started from a data folder with no saves.</summary>
public sealed class TutorialTests : IDisposable
{
    readonly HeadlessHost host;
    readonly GameSceneBuilder builder = new();

    public TutorialTests() : this(DeviceKind.Desktop) { }

    /// <summary>
    /// Boots on the chosen device, wrapping the builder only when a change to the entry point is
    /// asked for. The two extra frames after the scene turns active let its start-up run before a
    /// test looks at it.
    /// </summary>
    TutorialTests(DeviceKind device, Action<EntryPoint>? beforeStart = null)
    {
        host = new HeadlessHost(deviceKind: device);
        SceneBuilder scene = beforeStart is null ? builder : new Tampered(builder, beforeStart);
        CheckpointGame.Boot(host.World, scene);
        Assert.True(host.StepUntil(() => host.World.Scenes.ActiveScene.Name == GameSceneBuilder.SceneName, 120));
        host.Step(2);
    }

    public void Dispose() => host.Dispose();

    /// <summary>"GameScene" with a change made to the entry point's references before it sets the scene up.</summary>
    sealed class Tampered(GameSceneBuilder inner, Action<EntryPoint> change) : SceneBuilder
    {
        public override string Name => inner.Name;
        public override IEnumerable<float> Prepare() => inner.Prepare();
        public override void Build(SceneContext scene)
        {
            // The wrapped builder is the same object the fixture's Entry property reads, so a test
            // sees the changed references through the usual properties. Build comes first because
            // the change needs the entry point to exist.
            inner.Build(scene);
            scene.AfterCreation(() => change(inner.Entry!));
        }
    }

    World World => host.World;
    EntryPoint Entry => builder.Entry!;
    TutorialManager Manager => Entry.tutorialManager!;
    PlayerInput Input => Entry.playerInput!;
    Game.CharacterController Hands => SceneQuery.Find<PlayerSpawn>(World)._controller!;
    Transform Body => Entry.Player!.Transform;
    Transform Eye => World.Rendering.MainCamera!.Transform;
    List<(string Name, string Parameters)> Events => host.Analytics.Events.Where(e => e.Name == TutorialManager.AnalyticsEvent).ToList();
    /// <summary>
    /// Parses the "step" value out of each tutorial event in the order reported. Zone entries are
    /// in the list too, so a count of steps alone must filter them out by suffix.
    /// </summary>
    List<string> Steps => Events
        .Select(e => JsonDocument.Parse(e.Parameters).RootElement.GetProperty("step").GetString()!).ToList();

    /// <summary>
    /// Prefers the centre of the component's own collider, then of one below it, and falls back to
    /// the transform's position when neither exists.
    /// </summary>
    static Vector3 CentreOf(Component thing)
        => (thing.GetComponent<Collider>() ?? thing.GetComponentInChildren<Collider>())?.Bounds.Center ?? thing.Transform.Position;

    /// <summary>
    /// Sign of the last look input. It flips on each "look", giving -1, then 1, then -1, so a
    /// repeated look still assigns a value different from the one before.
    /// </summary>
    float look = 1f;

    /// <summary>Raises one step trigger the way the game does, then lets a frame pass.</summary>
    void Fire(string trigger)
    {
        switch (trigger)
        {
            case "look": Input.rotateDir = new Vector2(look = -look, 0f); break;
            // Toggles between standing still and a tiny forward push, so a second "move" also
            // changes the value. The push is kept at 0.01.
            case "move": Input.moveDir = Input.moveDir == Vector2.Zero ? new Vector2(0f, 0.01f) : Vector2.Zero; break;
            case "take-analyzer": Entry.analyzer!.ChangeOwner(Entry.Player!); break;
            case "use-analyzer": Entry.analyzer!.OnUse!.Invoke(); break;
            case "take-scanner": Entry.scaner!.ChangeOwner(Entry.Player!); break;
            case "use-scanner": Entry.scaner!.OnUse!.Invoke(); break;
            case "drop-scanner": Entry.scaner!.Drop(); break;
            // A misspelt trigger in the test data fails loudly instead of passing as one that was
            // ignored.
            default: throw new ArgumentException(trigger);
        }
        // The step starts on a later frame than its trigger, so callers can check ActiveStep only
        // after this.
        host.Step();
    }

    /// <summary>Takes each step in turn up to <paramref name="step"/>, as its trigger would.</summary>
    void Advance(int step)
    {
        // Starts from the step after the current one, so Advance(2) at step 1 runs step 2 alone.
        // Asking for the current step runs nothing, and asking for an earlier one fails the
        // assertion below.
        for (int next = Manager.ActiveStep + 1; next <= step; next++)
        {
            Entry.StartRoutine(Manager.ChangeTutorialStep(next, 0, false));
            host.Step();
        }
        Assert.Equal(step, Manager.ActiveStep);
    }

    /// <summary>Looks at a tool lying on the desk and takes it with E.</summary>
    void Take(ItemController tool)
    {
        // Stands the body level with the tool along X. The eye is aimed only after this, since the
        // direction depends on where the player stands.
        Body.Position = new Vector3(CentreOf(tool.Model._view).X, 0f, 0.9f);
        host.Step();
        Eye.LookAt(CentreOf(tool.Model._view));
        // The tool must be on offer before E is pressed, or the press has nothing to take. Both
        // waits are bounded, so a tool out of reach fails with its type named.
        Assert.True(host.StepUntil(() => Hands.OfferedItem == tool, 30), $"{tool.GetItemType()} is not on offer");
        host.Tap(Key.E);
        Assert.True(host.StepUntil(() => Hands.HeldItem == tool, 30), $"{tool.GetItemType()} was not taken");
        // One more frame lets the step caused by the taking begin, so callers may check ActiveStep
        // straight after.
        host.Step();
    }

    /// <summary>
    /// Trigger sequences with the step they should end on. In "move look" the early move is lost
    /// and only the look counts, giving 1, while "look move" gives 2. The last row repeats old
    /// triggers after step 7 and must stay there.
    /// </summary>
    public static TheoryData<string, int> Orders => new()
    {
        { "move", 0 },
        { "look", 1 },
        { "look look", 1 },
        { "move look", 1 },
        { "look move", 2 },
        { "look move use-analyzer take-scanner", 2 },
        { "look move take-analyzer", 3 },
        { "look move take-analyzer take-analyzer look move", 3 },
        { "look move take-analyzer drop-scanner use-scanner", 3 },
        { "look move take-analyzer use-analyzer", 4 },
        { "look move take-analyzer use-analyzer use-scanner drop-scanner", 4 },
        { "look move take-analyzer use-analyzer take-scanner use-scanner drop-scanner", 7 },
        { "look move take-analyzer use-analyzer take-scanner use-scanner drop-scanner take-scanner use-analyzer look", 7 },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Each_trigger_only_takes_its_own_next_step_and_early_late_or_repeated_ones_are_ignored(string triggers, int step)
    {
        foreach (var trigger in triggers.Split(' ')) Fire(trigger);
        host.Step(2);

        Assert.Equal(step, Manager.ActiveStep);
        // The number of reports, zone entries aside, equals the step reached: step 7 means seven
        // reports. This catches a step reported twice, and also shows that step 0 is not reported.
        Assert.Equal(step, Steps.Count(s => !s.EndsWith(TutorialManager.ZoneEnterSuffix)));
    }

    [Fact]
    public void A_step_begins_on_a_later_frame_than_its_trigger_after_everything_the_trigger_caused()
    {
        // Sets the input directly because Fire would step a frame, hiding the moment in which the
        // trigger has happened but the step has not begun.
        Input.rotateDir = new Vector2(2f, 0f);
        Assert.Equal(0, Manager.ActiveStep);
        host.Step();
        Assert.Equal(1, Manager.ActiveStep);

        // A tool taken shows the drop hint at once; the step that follows hides it again.
        Advance(2);
        Take(Entry.analyzer!);
        Assert.Equal(3, Manager.ActiveStep);
        Assert.False(Entry._itemDropButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Each_step_is_reported_with_its_text_and_game_time_and_its_zone_once_when_the_player_first_stands_in_it()
    {
        Fire("look");
        var first = JsonDocument.Parse(Events.Single().Parameters).RootElement;
        Assert.Equal(["step", "timestamp"], first.EnumerateObject().Select(p => p.Name));
        Assert.Equal("1 Walk to the desk", first.GetProperty("step").GetString());
        // The times can be compared because Fire stepped a single frame and the clock has not
        // moved since the report.
        Assert.Equal(World.Clock.Time, first.GetProperty("timestamp").GetSingle(), 3);
        // The step text has spaces of its own, so it is cut out first; what remains must be JSON
        // without whitespace.
        Assert.DoesNotContain(' ', Events[0].Parameters.Replace("1 Walk to the desk", ""));

        // The ring is placed across the hall: nothing is entered until the player walks into it, then once only.
        host.Step(10);
        Assert.Single(Events);
        var ring = Manager.pointZone[1]!.Position;
        Body.Position = ring;
        host.Step(3);
        Assert.Equal(["1 Walk to the desk", "1 Zone Enter"], Steps);
        // Two units away is outside the ring. Coming back afterwards tests that a second entry
        // adds no report, leaving two events.
        Body.Position = ring + new Vector3(0f, 0f, 2f);
        host.Step(3);
        Body.Position = ring;
        host.Step(3);
        Assert.Equal(2, Events.Count);

        // The next step's ring is where the player already stands: both reports in the frame the step begins.
        Input.moveDir = new Vector2(0f, 0.01f);
        host.Step();
        Assert.Equal(["1 Walk to the desk", "1 Zone Enter", "2 Take the breath analyzer", "2 Zone Enter"], Steps);

        // A step with no ring is reported alone, wherever the player stands.
        Manager.pointZone[3] = null;
        // The ring entry is cleared before this trigger because the step looks it up when it
        // begins.
        Fire("take-analyzer");
        host.Step(3);
        Assert.Equal("3 Test the visitor's breath", Steps[^1]);
        // Steps 1 and 2 gave two events each, a start and a zone entry, and step 3 adds its start
        // alone, which makes five.
        Assert.Equal(5, Events.Count);
        Assert.True(Manager.WarringParticle!.GameObject.ActiveSelf, "a step without a ring shows the hand");
        Assert.False(Manager.ZoneParticel!.GameObject.ActiveSelf);

        // The ring shows again with the next step that places one.
        Fire("use-analyzer");
        Assert.True(Manager.ZoneParticel.GameObject.ActiveSelf);
        Assert.True(Manager.ZoneParticel._particel!.ActiveSelf);
    }

    /// <summary>Where the hand floats over a point.</summary>
    static readonly Vector3 Lift = new(0.05f, 0.4f, 0.25f);

    /// <summary>
    /// Step 8 is left out because it ends the lesson and hides the markers.
    /// </summary>
    public static TheoryData<int> PlacedSteps => new() { 1, 2, 3, 4, 5, 6, 7 };

    [Theory]
    [MemberData(nameof(PlacedSteps))]
    public void Each_step_puts_the_ring_the_hand_and_the_arrow_where_the_player_should_go(int step)
    {
        Advance(step);
        var zone = Manager.ZoneParticel!;
        var ring = Manager.pointZone[step]!.Position;
        // The aim is the thing the player should reach and the offset is extra height or shift for
        // the hand alone. Steps 1 and 6 take the default, the ring itself. At step 3 the hand
        // stands at the point plus Lift plus offset, which adds up to (0.15, 1.9, 0.25).
        var (aim, offset) = step switch
        {
            2 => (Entry.analyzer!.Model._view.Transform.Position, Vector3.Zero),
            3 or 5 => (Entry._point!.Position, new Vector3(0.1f, 1.5f, 0f)),
            4 => (Entry.scaner!.Model._view.Transform.Position, new Vector3(0.15f, 0.3f, -0.1f)),
            7 => (Entry.pointPanelButton!.Position, new Vector3(0.1f, 0.2f, -0.1f)),
            _ => (ring, new Vector3(0f, 2.3f, 0f)),
        };

        Assert.True(zone.GameObject.ActiveSelf);
        Assert.Equal(ring, zone.Transform.Position);
        AssertNear(aim + Lift + offset, Manager.WarringParticle!.Transform.Position);
        Assert.Equal(new Vector3(0.8f), Manager.WarringParticle.Transform.LocalScale);
        // The arrow targets the bare aim, without the lift or offset that only the hand gets.
        AssertNear(aim, Entry.navigationArrowUI!._target!.Position);
        Assert.True(Entry.navigationArrowUI.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Compares by distance because the expected position is a sum of floats and may differ from
    /// the game's own sum in the last digits.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{actual} instead of {expected}");

    [Fact]
    public void The_drop_and_use_hints_follow_the_steps_that_hand_the_tools_out()
    {
        var drop = Entry._itemDropButton!.GameObject;
        var use = Entry._ItemUseButton!.GameObject;
        Fire("look");
        Fire("move");
        // Whether a tool can be taken is read from its view's collider: with the collider off, the
        // player cannot pick it up.
        Assert.True(Entry.analyzer!.Model._view.GetComponent<Collider>()!.Enabled, "the analyzer can be taken at step 2");
        Assert.False(Entry.scaner!.Model._view.GetComponent<Collider>()!.Enabled, "the scanner waits for its step");

        Take(Entry.analyzer);
        Assert.Equal(3, Manager.ActiveStep);
        // During a step that asks for the tool to be used, the drop hint is hidden and the use
        // hint shown, so the player is not told to put it down first.
        Assert.False(drop.ActiveSelf);
        Assert.True(use.ActiveSelf);

        Fire("use-analyzer");
        Assert.Equal(4, Manager.ActiveStep);
        Assert.True(drop.ActiveSelf);
        Assert.True(Entry.scaner.Model._view.GetComponent<Collider>()!.Enabled);

        // The hands must be emptied before the scanner is taken. FacePunch is the item type
        // reported once nothing is carried.
        host.Tap(Key.F);
        Assert.True(host.StepUntil(() => Hands.HeldItem.GetItemType() == ItemList.FacePunch, 30));
        Take(Entry.scaner);
        Assert.Equal(5, Manager.ActiveStep);
        Assert.False(drop.ActiveSelf);

        Fire("use-scanner");
        Assert.Equal(6, Manager.ActiveStep);
        Assert.True(drop.ActiveSelf);
        // The drop hint swells twice and comes back to its rest size.
        host.StepSeconds(2.2f);
        Assert.Equal(Vector3.One, drop.Transform.LocalScale);
    }

    [Fact]
    public void Verdicts_wait_for_step_seven_then_each_says_whether_it_was_right_and_the_desk_ready_again_ends_the_lesson()
    {
        // Waits for a visitor first, so the early press below is refused because of the lesson and
        // not because the desk is empty.
        Assert.True(host.StepUntil(() => GamePlaythroughs.VisitorAtDesk(World), 1500));
        var level = SceneQuery.Find<LevelManager>(World);
        GamePlaythroughs.AcceptButton(World).Down();
        host.Step(10);
        Assert.Equal(0, level.CurrentPeopleCount);

        Fire("look");
        Fire("move");
        Fire("take-analyzer");
        Fire("use-analyzer");
        Fire("take-scanner");
        Fire("use-scanner");
        Fire("drop-scanner");
        Assert.Equal(7, Manager.ActiveStep);
        // The analyzer is locked again at the verdict step; the end of the lesson must release it,
        // which is checked further down.
        Assert.False(Entry.analyzer!.Model._view.GetComponent<Collider>()!.Enabled);

        var visitor = GamePlaythroughs.Desk(World)._classificationActive!;
        // Letting someone through is right only with no alcohol. Working this out from the actual
        // visitor keeps the test valid whichever one arrives.
        bool right = visitor.GetAlcohol() <= 0f;
        GamePlaythroughs.AcceptButton(World).Down();
        host.Step();
        Assert.Equal(1, level.CurrentPeopleCount);
        Assert.Equal(right ? TutorialInstaller.RightVerdictText : TutorialInstaller.WrongVerdictText, Manager._text!.Text);
        // The verdict is counted at once, but the lesson stays on step 7 until the desk is ready
        // again.
        Assert.Equal(7, Manager.ActiveStep);

        // The desk is ready for the next visitor five seconds after letting one through.
        host.StepSeconds(5.5f);
        Assert.Equal(8, Manager.ActiveStep);
        Assert.False(Manager.GameObject.ActiveSelf);
        Assert.False(Manager.Panel!.ActiveSelf);
        Assert.False(Manager.WarringParticle!.GameObject.ActiveSelf);
        Assert.False(Manager.ZoneParticel!.GameObject.ActiveSelf);
        Assert.False(Entry.navigationArrowUI!.GameObject.ActiveSelf);
        Assert.True(Entry.analyzer.Model._view.GetComponent<Collider>()!.Enabled);
        // Ending the lesson unlocks the analyzer but not every tool: the temperature detector must
        // remain out of reach.
        Assert.False(Entry.temperatureDetector!.Model._view.GetComponent<Collider>()!.Enabled);
        // The last report is the step itself, with no zone entry after it.
        Assert.Equal("8 Judge the rest of the day's visitors", Steps[^1]);
        Assert.DoesNotContain(World.Logger.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_panel_speaks_the_players_language_while_the_reports_keep_the_lessons_own_words()
    {
        GamePlaythroughs.Speak(EnumLanguage.ru);
        host.Step();
        Assert.Equal(Row("tutorial_step_0", "ru"), Manager._text!.Text);
        Fire("look");
        Assert.Equal(Row("tutorial_step_1", "ru"), Manager._text.Text);
        GamePlaythroughs.Speak(EnumLanguage.tr);
        host.Step();
        // The language changes in the middle of step 1, so the panel has to read the same row
        // again without a new step starting.
        Assert.Equal(Row("tutorial_step_1", "tr"), Manager._text.Text);
        Assert.Equal(["1 Walk to the desk"], Steps);
    }

    /// <summary>
    /// Reads the shared table with an explicit locale, so the expected text does not depend on the
    /// language the game is currently set to.
    /// </summary>
    static string Row(string id, string locale)
        => GameContent.Shared.Tables[LocalizedLabel.MainTable].FindRow(id)!.GetText(GameContent.TextField, locale)!;

    [Fact]
    public void On_a_phone_a_tool_bought_earlier_can_be_put_down_before_the_analyzer_step_but_the_analyzer_cannot()
    {
        // A second game on a phone. The fixture's own desktop game stays idle, so everything below
        // must go through this instance.
        using var phone = new TutorialTests(DeviceKind.Mobile);
        var entry = phone.Entry;
        var gun = entry._itemFabric!.SpawnWeapon(entry.pointItemSpawn[2], Quaternion.Identity, ItemList.WaterGun, entry._pool!, null, false)!;
        phone.Hands.SetItem(gun);
        // On a phone the pick-up button takes the tool that SetItem put forward, where the desktop
        // tests press E.
        entry._itemPickUpButton!.OnClick.Invoke();
        phone.host.Step(2);
        Assert.Same(gun, phone.Hands.HeldItem);
        var drop = entry._itemDropButton!;
        Assert.True(drop.GameObject.ActiveInHierarchy);

        Assert.True(drop.Interactable, "the drop button is held back");
        // Clicks the middle of the button on screen instead of invoking its event, so the button's
        // placement and its interactable state both take part.
        phone.host.Click(SceneQuery.ScreenCentre(drop, phone.host.Input.ScreenSize));
        phone.host.Step(2);
        Assert.Equal(ItemList.FacePunch, phone.Hands.HeldItem.GetItemType());

        // The analyzer, once taken, stays in the hand until its step hands the drop back.
        phone.Fire("look");
        phone.Fire("move");
        phone.Hands.SetItem(entry.analyzer!);
        entry._itemPickUpButton.OnClick.Invoke();
        phone.host.Step();
        // The analyzer was taken at step 2, which starts step 3, and there the drop button is held
        // back until the use moves the lesson to step 4.
        Assert.False(drop.Interactable);
        phone.Fire("use-analyzer");
        Assert.True(drop.Interactable);
        Assert.True(drop.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_lesson_missing_a_hint_and_step_list_entries_still_reaches_its_end_with_the_way_opened_at_each_step()
    {
        // Strips references and list entries after the scene has started. Texts remain for indices
        // 0 to 4 and rings for 0 to 3, so step 4 has no ring entry and steps from 5 on have
        // neither.
        Entry._tutorialWASD = null;
        Manager.descript.RemoveRange(5, Manager.descript.Count - 5);
        Manager.pointZone.RemoveRange(4, Manager.pointZone.Count - 4);
        Manager._isFlag.Clear();
        Manager.spriteZone.Clear();
        Manager.WarringParticle = null;

        Fire("look");
        Fire("move");
        // Each tool must still be unlocked at its step, or the player could not continue even
        // though the step counter advanced.
        Assert.True(Entry.analyzer!.Model._view.GetComponent<Collider>()!.Enabled);
        Fire("take-analyzer");
        Fire("use-analyzer");
        Assert.True(Entry.scaner!.Model._view.GetComponent<Collider>()!.Enabled);
        Assert.True(Entry._itemDropButton!.Interactable);
        Fire("take-scanner");
        Fire("use-scanner");
        Fire("drop-scanner");
        Assert.Equal(7, Manager.ActiveStep);
        Assert.True(host.StepUntil(() => GamePlaythroughs.VisitorAtDesk(World), 1500));
        GamePlaythroughs.DeclineButton(World).Down();
        // Only the verdict is given here; the move to step 8 has to follow by itself once the desk
        // is ready.
        Assert.True(host.StepUntil(() => Manager.ActiveStep == 8, 400));
        Assert.Equal(1, SceneQuery.Find<LevelManager>(World).CurrentPeopleCount);
        Assert.False(Manager.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_set_up_that_fails_after_the_verdicts_were_held_back_gives_them_back_so_the_day_plays_without_its_lesson()
    {
        // A tool table without the analyzer: the lesson has no analyzer to bind its steps to.
        using var broken = new TutorialTests(DeviceKind.Desktop, entry => entry._itemFabric!.weaponFabric = new ItemFabricScriptable
        {
            items = [.. ToolTemplates.Table.items.Where(i => i.itemList != ItemList.Analyzer)],
        });
        // A player still exists, so the failed lesson did not stop the rest of the scene from
        // being set up.
        Assert.NotNull(broken.Entry.Player);
        Assert.Contains(broken.World.Logger.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("the tutorial"));
        Assert.True(broken.host.StepUntil(() => GamePlaythroughs.VisitorAtDesk(broken.World), 1500));

        GamePlaythroughs.AcceptButton(broken.World).Down();
        broken.host.Step(2);

        // No trigger was fired in this game, yet the verdict counts. Had the hold on verdicts
        // stayed after the failure, this would be 0 and the day could not go on.
        Assert.Equal(1, SceneQuery.Find<LevelManager>(broken.World).CurrentPeopleCount);
        Assert.False(broken.Manager.Panel!.ActiveSelf);
        Assert.Equal(1, broken.host.Signals.Signals.Count(s => s == GameplaySignal.GameReady));
    }

    [Fact]
    public void After_the_lesson_a_build_plays_no_tutorial_and_says_once_it_is_ready()
    {
        Assert.True(Entry.IsTutorialRunning);
        Assert.True(Manager.Panel!.ActiveSelf);
        Assert.Equal(1, host.Signals.Signals.Count(s => s == GameplaySignal.GameReady));

        using var later = new HeadlessHost();
        // Records the lesson as done in the new host's data folder. It has to be there before
        // Boot, because the scene decides whether to run the lesson as it starts.
        GamePlaythroughs.TutorialDone(later.DataFolder, 0);
        var scene = new GameSceneBuilder();
        CheckpointGame.Boot(later.World, scene);
        Assert.True(later.StepUntil(() => later.World.Scenes.ActiveScene.Name == GameSceneBuilder.SceneName, 120));
        later.Step(2);
        // Gives the game some player input before the checks, so they cover a player who is
        // already acting.
        later.World.Input.AddPress(Key.W);
        later.Step(5);

        var entry = scene.Entry!;
        Assert.False(entry.IsTutorialRunning);
        Assert.False(entry.tutorialManager!.Panel!.ActiveSelf);
        Assert.False(entry._tutorialMouse!.ActiveSelf);
        // Step 0 together with the missing tutorial events shows that the lesson never advanced.
        Assert.Equal(0, entry.tutorialManager.ActiveStep);
        Assert.True(entry.analyzer!.Model._view.GetComponent<Collider>()!.Enabled);
        Assert.DoesNotContain(later.Analytics.Events, e => e.Name == TutorialManager.AnalyticsEvent);
        Assert.Equal(1, later.Signals.Signals.Count(s => s == GameplaySignal.GameReady));
    }

    [Theory]
    [InlineData(DeviceKind.Desktop)]
    [InlineData(DeviceKind.Mobile)]
    public void A_build_gives_the_lesson_every_reference_and_an_entry_of_each_step_list_for_every_step_it_takes(DeviceKind device)
    {
        using var built = new TutorialTests(device);
        var manager = built.Manager;
        // Collects the names of public instance fields of reference types that are still null. A
        // field added later is covered without editing the test, and a failure prints which one is
        // unset.
        var unset = typeof(TutorialManager).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance)
            .Where(f => !f.FieldType.IsValueType && f.GetValue(manager) is null).Select(f => f.Name);
        Assert.Empty(unset);
        Assert.True(manager.descript.Count >= 9 && manager.descriptID.Count >= 9, "a text for each step 0 to 8");
        Assert.True(manager._isFlag.Count >= 8, "a praise flag for each step 0 to 7");
        Assert.True(manager.pointZone.Count >= 9 && manager.spriteZone.Count >= 9, "a ring and an icon entry for each step 1 to 8");
        // The second argument of Range is a count, so this covers steps 1 to 7. Step 8 needs an
        // entry in the list, but that entry may be null.
        Assert.All(Enumerable.Range(1, 7), step => Assert.NotNull(manager.pointZone[step]));
        var table = GameContent.Shared.Tables[LocalizedLabel.MainTable];
        foreach (var id in manager.descriptID.Append(manager.isVeryFrazaID).Append(manager.isNotFrazaID).Append(manager._wellDoneID))
            foreach (var locale in new[] { "en", "ru", "tr" })
                Assert.False(string.IsNullOrWhiteSpace(table.FindRow(id)?.GetText(GameContent.TextField, locale)), $"{id} has no {locale} text");
        // Works both ways: on a phone each text id must end in "_phone", and on a desktop none
        // may.
        Assert.All(manager.descriptID, id => Assert.Equal(device == DeviceKind.Mobile, id.EndsWith("_phone")));
    }
}
