using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game;

namespace Checkpoint.Playthroughs;

/// <summary>The first day played as a player plays it: only keys and mouse movements reach the game; the script
/// reads the world to decide where to look and what to press, never moves anything itself.</summary>
public static partial class GamePlaythroughs
{
    /// <summary>Where the player stands to work the desk: between the analyzer and the accept button, close enough
    /// to reach the tools, both buttons and the visitor at the desk with the eye's ray.</summary>
    public static readonly Vector3 DeskStand = new(-0.45f, 0f, 0.9f);

    /// <summary>Writes "GameConfig" into a data folder before the game starts from it, as a player who has done the
    /// tutorial has it: the first configured day next and <paramref name="money"/> in the wallet.</summary>
    public static void TutorialDone(string dataFolder, int money) => DayReached(dataFolder, 0, money);

    /// <summary>From the spawn, the first day to its end and on into the next: walk to the desk; for each visitor,
    /// read its breath, scan it, take and put back what the scan shows, judge it as the day's rules want; then the
    /// level-end panel's "next" clicked with the pointer. Six pictures on the way: "spawn", "analyzer-reading",
    /// "held-over-desk" (the scanner in the hand, looking down at the buttons), "x-ray", "verdict" and "level-end". The game must have been started after <see cref="TutorialDone"/> with
    /// <paramref name="startMoney"/>. With <paramref name="bothVerdicts"/>, a day whose visitors all wanted the
    /// same verdict fails, so both buttons are known to be reachable and pressed.</summary>
    public static Playthrough PlayLevelOne(int startMoney, bool bothVerdicts = false)
    {
        var day = GameContent.Shared.Levels[0];
        int payOut = 0;
        Scene? firstBuild = null;
        var script = new Playthrough("the first day, by keys and mouse")
            .WaitForScene(GameSceneBuilder.SceneName)
            .Do("note the build", world => firstBuild = world.Scenes.ActiveScene)
            .CheckEqual("the first configured day is played", 0, world => Level(world).GetCurrentLevelIndex())
            .CheckEqual("the player holds the bare hands", ItemList.FacePunch, world => Hands(world).HeldItem.GetItemType())
            .WaitUntil("the bare hands show in front of the eye", world => BareHands(world) is { hands.ActiveInHierarchy: true } hands
                && HeldInSight(world, hands), 30)
            .Screenshot("spawn")
            .WalkToDesk();

        var tally = new DayTally();
        script.InspectAndJudge(day, tally, pictures: true);

        return script
            .WaitUntil("the level-end panel opens", world => LevelEnd(world).IsPanelShown, 300)
            .CheckEqual("the won day offers the next one", "next x2", world => ShownButtons(LevelEnd(world)))
            .Check("the panel frees the pointer", world => world.Input is { CursorLocked: false, CursorVisible: true })
            .Do("note the pay-out", world => payOut = Math.Max(Level(world).CurrentPlayerEarnings, 0))
            .WaitFrames(30)
            .Screenshot("level-end")
            .Click("click \"next\"", world => LevelEnd(world)._nextLevelButton!)
            .WaitUntil("the next day's hall is built", world => world.Scenes.ActiveScene != firstBuild
                && world.Scenes.ActiveScene.Name == GameSceneBuilder.SceneName && !world.Scenes.IsLoadPending, 600)
            .Check("a carried item was taken on the way", _ => tally.ItemTaken)
            .Check("both verdicts were given", _ => !bothVerdicts || (tally.Accepted > 0 && tally.Declined > 0),
                _ => $"{tally.Accepted} let through and {tally.Declined} turned away")
            .CheckEqual("the next level is stored", 1, _ => StoredConfig().currentLevelIndex)
            .CheckEqual("the day's pay-out is stored with the money", startMoney + day.PeopleCount * day.EarnPerCorrectPerson,
                _ => StoredConfig().Money)
            .Check("the pay-out was the day's earnings", _ => StoredConfig().Money == startMoney + payOut,
                _ => $"{StoredConfig().Money} stored after a day that earned {payOut}")
            .CheckEqual("the new day is the next one", 1, world => Level(world).GetCurrentLevelIndex());
    }

    /// <summary>What a day's line came to, as the script played it.</summary>
    public sealed class DayTally
    {
        public int Accepted, Declined;
        public bool ItemTaken;

        /// <summary>Whether the first item taken is carried to the shop and sold instead of put back (it may have been
        /// sold on an earlier day), and which it was.</summary>
        public Sale? Sale;
    }

    /// <summary>An item to sell, across days: the first one taken while none is sold yet.</summary>
    public sealed class Sale
    {
        public BotItemController? Sold;

        /// <summary>The picture taken as the shopkeeper takes it, if any.</summary>
        public string? Picture;
    }

    /// <summary>Every visitor of <paramref name="day"/>, as it comes to the desk: its breath read, a scan, what the
    /// scan shows taken and put back, and the verdict the day's rules want (as the player read them, given
    /// <paramref name="rulesRead"/>). With <paramref name="pictures"/> the first visitor's "analyzer-reading",
    /// "held-over-desk", "x-ray" and "verdict" are taken; with a sale in the tally, the first item taken is sold
    /// instead of put back (<see cref="SellTheItemInHand"/>); <paramref name="afterScan"/> adds steps after each scan.</summary>
    static Playthrough InspectAndJudge(this Playthrough script, LevelConfig day, DayTally tally, bool pictures = false,
        IReadOnlyList<Rule>? rulesRead = null, Action<Playthrough>? afterScan = null)
    {
        for (int n = 1; n <= day.PeopleCount; n++)
        {
            bool first = pictures && n == 1;
            int judged = n;
            script.WaitUntil($"visitor {n} stands at the desk", VisitorAtDesk, 1500);

            // The breath analyzer, to the mouth.
            script.PickUp("the analyzer", world => Entry(world).analyzer!)
                .FaceTo($"aim at the mouth of visitor {n}", world => Visitor(world).GetMouthPosition()!.Position)
                .WaitUntil("the analyzer points at the visitor", world => Hands(world).Target == Visitor(world).GameObject, 30)
                .PressWhenFree(Key.Q)
                .WaitUntil("the analyzer shows its reading", world => AnalyzerView(world) is { verdictAlcohol.Text.Length: > 0 }, 60)
                .Check("the analyzer's verdict reads as the visitor's breath",
                    world => AnalyzerView(world).verdictAlcohol!.Text == AnalyzerView(world).GetLocalizedDescription(
                        Visitor(world).GetAlcohol() > 0f ? AnalyzerView(world)._alcoVerditDrunkId : AnalyzerView(world)._alcoVerditNotId),
                    world => $"it reads \"{AnalyzerView(world).verdictAlcohol!.Text}\" for {Visitor(world).GetAlcohol()}%")
                // The needle swings, then the tool starts home: the moment the reading is whole.
                .WaitUntil("the needle has swung", world => AnalyzerView(world).Transform.Parent == Eye(world), 240);
            if (first) script.Screenshot("analyzer-reading");
            script.Drop("the analyzer", world => Entry(world).analyzer!);

            // The scanner, on the body.
            script.PickUp("the scanner", world => Entry(world).scaner!);
            // Looking down at the buttons the scanner in the hand is below the desk's top: the hand's camera draws it over the desk.
            if (first)
                script.FaceTo("look down at the verdict buttons", world => ButtonCentre(AcceptButton(world)))
                    .Check("the scanner in the hand is drawn over the world", world => DrawnOverTheWorld(world, Entry(world).scaner!.Model._view),
                        world => $"it lies on layer {Entry(world).scaner!.Model._view.GameObject.Layer}")
                    .Screenshot("held-over-desk");
            script.FaceTo($"aim the scanner at visitor {n}", world => Chest(Visitor(world)))
                .WaitUntil("the scanner points at the visitor", world => Hands(world).Target == Visitor(world).GameObject, 30)
                .PressWhenFree(Key.Q)
                .WaitUntil("the X-ray picture is drawn over the view", world => XRayCamera(world) is { GameObject.ActiveInHierarchy: true, Enabled: true } xray
                    && world.Rendering.Cameras.Contains(xray), 30)
                .WaitUntil("what the visitor carries is revealed", world => CarriedItems(world).All(i => Selectable(i)), 30)
                // The scanner rises into its scanning pose.
                .WaitFrames(24);
            if (first) script.Screenshot("x-ray");
            script.Drop("the scanner", world => Entry(world).scaner!)
                .Check("the X-ray picture is gone with the scanner", world => !world.Rendering.Cameras.Contains(XRayCamera(world)!));
            afterScan?.Invoke(script);

            // What the scan showed, taken and put back; only the first item a player can reach from the stand.
            BotItemController? carried = null;
            int carriedKind = 0;
            script.Do("look for a revealed item", world => carried = CarriedItems(world).Select(ControllerOf).FirstOrDefault(c => c is not null && InSight(world, c)));
            script.When("take what the scan showed", _ => carried is not null, then => then
                .FaceTo("aim at the revealed item", world => ItemCentre(carried!.Model._view))
                .WaitUntil("the item is on offer", world => Hands(world).OfferedItem == carried, 30)
                // A visitor may carry two of a kind, each its own trait.
                .Do("count its kind on the visitor", world => carriedKind = TraitCount(world, carried!))
                .PressWhenFree(Key.E)
                .WaitUntil("the item is in the hand", world => Hands(world).HeldItem == carried, 30)
                .Check("the taken item has left the visitor, its trait with it",
                    world => TraitCount(world, carried!) == carriedKind - 1 && carried!.Model._view.Transform.Parent == Eye(world),
                    world => $"{TraitCount(world, carried!)} of {carriedKind} {carried!._itemForBotEnum.RuleType} traits left, the item under {carried.Model._view.Transform.Parent?.GameObject.Name}")
                .Do("note it", _ => tally.ItemTaken = true)
                .When("sell it", _ => tally.Sale is { Sold: null }, sell =>
                {
                    if (tally.Sale is { } sale) sell.SellTheItemInHand(() => carried!, sale);
                })
                .When("put it back", _ => tally.Sale?.Sold != carried, back => back
                    .PressWhenFree(Key.F)
                    .WaitUntil("the item is back on the visitor", world => Hands(world).HeldItem.GetItemType() == ItemList.FacePunch
                        && TraitCount(world, carried!) == carriedKind && carried!.Model._view.Transform.Parent != Eye(world), 30)));

            // The verdict the day's rules want.
            bool accept = false;
            script.Do("weigh the visitor against the rules", world =>
                {
                    accept = rulesRead is null ? Complies(world) : Complies(world, rulesRead);
                    if (accept) tally.Accepted++;
                    else tally.Declined++;
                })
                .FaceTo("aim at the verdict button", world => ButtonCentre(accept ? AcceptButton(world) : DeclineButton(world)))
                .WaitUntil("the button is selected", world => Hands(world).SelectedInteractive == (accept ? AcceptButton(world) : DeclineButton(world)), 30)
                .PressWhenFree(Key.E)
                .CheckEqual($"visitor {n} is counted", judged, world => Level(world).CurrentPeopleCount)
                .CheckEqual("every verdict so far was right", judged * day.EarnPerCorrectPerson, world => Level(world).CurrentPlayerEarnings);
            if (first) script.WaitFrames(6).Screenshot("verdict");
        }

        return script;
    }

    /// <summary>From the spawn to <see cref="DeskStand"/>, facing it and walking with W, steered by the mouse.</summary>
    static Playthrough WalkToDesk(this Playthrough script)
        => script.FaceTo("face the desk", world => DeskStand with { Y = Eye(world).Position.Y })
            .HoldUntil("walk to the desk", Key.W, world => Flat(Body(world).Position - DeskStand).Length() < 0.35f,
                world => HeadingPixels(world, DeskStand), maxFrames: 300)
            .WaitUntil("the player stands still", StandsStill(), 120)
            .Check("the player stands at the desk", world => Flat(Body(world).Position - DeskStand).Length() < 0.5f,
                world => $"it stands at {Body(world).Position}");

    /// <summary>Turns the view onto a world point by mouse movements alone.</summary>
    public static Playthrough FaceTo(this Playthrough script, string step, Func<World, Vector3> point)
        => script.TurnUntil(step, world => LookPixels(world, point(world)));

    /// <summary>Aims at a tool lying on the desk and takes it with E.</summary>
    static Playthrough PickUp(this Playthrough script, string what, Func<World, ItemController> tool)
        => script.FaceTo($"aim at {what}", world => ItemCentre(tool(world).Model._view))
            .WaitUntil($"{what} is on offer", world => Hands(world).OfferedItem == tool(world), 30)
            .PressWhenFree(Key.E)
            .WaitUntil($"{what} is in the hand", world => Hands(world).HeldItem == tool(world), 30)
            .Check($"{what} is held in sight", world => HeldInSight(world, tool(world).Model._view),
                world => $"it is at {tool(world).Model._view.Transform.Position}, the eye at {Eye(world).Position}");

    /// <summary>Lets go of a held tool with F; it goes back to its point.</summary>
    static Playthrough Drop(this Playthrough script, string what, Func<World, ItemController> tool)
        => script.PressWhenFree(Key.F)
            .WaitUntil($"{what} is put down", world => Hands(world).HeldItem.GetItemType() == ItemList.FacePunch
                && tool(world).Model._view.Transform.Parent != Eye(world), 30);

    /// <summary>A visitor's reaction holds back E, Q and F for a moment; a player waits for it to pass.</summary>
    static Playthrough PressWhenFree(this Playthrough script, Key key)
        => script.WaitUntil($"free to press {key}", world => PlayerInput(world).IsAbleToInteract, 120).Press(key);

    // --- where things are ---

    static LevelManager Level(World world) => SceneQuery.Find<LevelManager>(world);

    static EntryPoint Entry(World world) => SceneQuery.Find<EntryPoint>(world);

    static Game.CharacterController Hands(World world) => SceneQuery.Find<PlayerSpawn>(world)._controller!;

    static PlayerInput PlayerInput(World world) => SceneQuery.Find<PlayerInput>(world);

    static Transform Body(World world) => Entry(world).Player!.Transform;

    static Transform Eye(World world) => world.Rendering.MainCamera!.Transform;

    static Classification Visitor(World world) => Desk(world)._classificationActive
        ?? throw new InvalidOperationException("no visitor stands at the desk");

    static Vector3 Chest(Classification visitor) => visitor.Transform.Position + new Vector3(0f, 1.25f, 0f);

    static AlyzerView AnalyzerView(World world) => (AlyzerView)Entry(world).analyzer!.Model._view;

    static Camera? XRayCamera(World world) => ((XRayView)Entry(world).scaner!.Model._view)._camera;

    static List<RuleTypesEnum> Traits(World world) => Visitor(world).GetComponent<GenerateItem>()!._activeRulesOnBot.Select(r => r.RuleType).ToList();

    static int TraitCount(World world, BotItemController item) => Traits(world).Count(t => t == item._itemForBotEnum.RuleType);

    static IEnumerable<ItemView> CarriedItems(World world)
        => Visitor(world).GetComponent<GenerateItem>()!.poolObjects.Select(p => p.GetComponent<ItemView>()).OfType<ItemView>();

    static BotItemController? ControllerOf(ItemView view) => view.GetComponent<ItemAdapter>()?.GetItemController() as BotItemController;

    static bool Selectable(ItemView view) => view.GetComponent<Collider>() is { Enabled: true };

    static Vector3 ItemCentre(ItemView view)
        => (view.GetComponent<Collider>() ?? view.GetComponentInChildren<Collider>())?.Bounds.Center ?? view.Transform.Position;

    static Vector3 ButtonCentre(ButtonInteractive button)
        => (button.GetComponent<Collider>() ?? button.GetComponentInChildren<Collider>())?.Bounds.Center ?? button.Transform.Position;

    /// <summary>A carried item a player at the stand can reach: within the item ray and not behind the desk.</summary>
    static bool InSight(World world, BotItemController item)
    {
        var from = Eye(world).Position;
        var to = ItemCentre(item.Model._view);
        if (Vector3.Distance(from, to) > 3.8f) return false;
        // The eye's ray only looks for carried items while it rests on their visitor.
        return Physics.Raycast(from, Vector3.Normalize(to - from), out var hit, 2f) && hit.TryGetComponent<IVisitor>(out _);
    }

    /// <summary>The held tool is in front of the eye and on the screen.</summary>
    static bool HeldInSight(World world, ItemView view)
    {
        var camera = world.Rendering.MainCamera!;
        return view.Transform.Parent == camera.Transform
            && camera.WorldToScreenPoint(view.Transform.Position, world.Input.ScreenSize, out var at)
            && at.X >= 0f && at.Y >= 0f && at.X <= world.Input.ScreenSize.X && at.Y <= world.Input.ScreenSize.Y;
    }

    static FacePucnhView BareHands(World world) => (FacePucnhView)Hands(world).HeldItem.Model._view;

    /// <summary>Every part of the held item is drawn by the hand's own camera alone, and that camera draws after
    /// every other, so nothing of the world can hide it.</summary>
    static bool DrawnOverTheWorld(World world, ItemView view)
    {
        var main = world.Rendering.MainCamera!;
        var hand = main.GameObject.GetComponentsInChildren<Camera>().FirstOrDefault(c => c != main);
        if (hand is null || hand.Clear != CameraClear.DepthOnly || world.Rendering.Cameras.Any(c => c != hand && c.Depth >= hand.Depth)) return false;
        return view.GameObject.GetComponentsInChildren<Renderer>().All(r => hand.CullingMask.Contains(r.Layer) && !main.CullingMask.Contains(r.Layer));
    }

    /// <summary>Whether the visitor at the desk keeps every rule of the day, from its traits as they stand: what
    /// the desk will judge it by.</summary>
    static bool Complies(World world) => Complies(world, SceneQuery.Find<RulesManager>(world).GetRulesList());

    /// <summary>Whether the visitor at the desk keeps each of <paramref name="rules"/>, from its traits as they stand.</summary>
    static bool Complies(World world, IEnumerable<Rule> rules)
    {
        var traits = Traits(world);
        foreach (var rule in rules)
        {
            bool present = traits.Contains(rule.RuleType);
            if (present == rule.isBanned) return false;
        }
        return true;
    }

    static SaveConfigGame StoredConfig() => SaveSystem.Instance!.LoadData(SaveNameDataPath.GameConfig, new SaveConfigGame("", -1, true, -1));

    /// <summary>True once the body has not moved since the last time it was asked.</summary>
    static Func<World, bool> StandsStill()
    {
        var last = new Vector3(float.NaN);
        return world =>
        {
            var now = Body(world).Position;
            bool still = Vector3.Distance(now, last) < 0.0005f;
            last = now;
            return still;
        };
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    // --- how far to move the mouse ---

    /// <summary>Degrees the view turns per window pixel of mouse movement: the stored sensitivity, the input's desktop
    /// factor on it, and the engine's axis units per pixel.</summary>
    static float DegreesPerPixel(World world)
        => world.Services.Settings.GetFloat(SettingsController.SensitivityKey, 0f) * PlayerInput(world).SensitivityPCMultiplier
           * InputAxes.MouseScale;

    /// <summary>The mouse movement that turns the eye from where it looks onto <paramref name="point"/>: right for
    /// a turn to the right, up (negative) to look up.</summary>
    public static Vector2 LookPixels(World world, Vector3 point)
    {
        var eye = Eye(world);
        var (yaw, pitch) = Angles(eye.Forward);
        var (wantYaw, wantPitch) = Angles(point - eye.Position);
        float perPixel = DegreesPerPixel(world);
        if (perPixel <= 0f) throw new InvalidOperationException("the stored sensitivity turns nothing");
        return new Vector2(Wrap(wantYaw - yaw) / perPixel, -(wantPitch - pitch) / perPixel);
    }

    /// <summary>A quarter of the turn still wanted onto the point, level: a walker's steady correction.</summary>
    static Vector2 HeadingPixels(World world, Vector3 point)
        => new(LookPixels(world, point with { Y = Eye(world).Position.Y }).X / 4f, 0f);

    /// <summary>Heading clockwise from -z seen from above (to the right is positive) and pitch up, in degrees.</summary>
    static (float Yaw, float Pitch) Angles(Vector3 direction)
    {
        var d = Vector3.Normalize(direction);
        return (MathF.Atan2(d.X, -d.Z) * Mathf.Rad2Deg, MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * Mathf.Rad2Deg);
    }

    static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees > 180f ? degrees - 360f : degrees < -180f ? degrees + 360f : degrees;
    }
}
