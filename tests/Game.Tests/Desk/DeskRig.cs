using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.Tests.Traits;

namespace Checkpoint.Game.Tests.Desk;

/// <summary>The hall and the desk as the game installs them, a pool of small visitors, the level's rules and the
/// sound player, in one world; every happening the desk takes part in is written down in <see cref="Log"/>.</summary>
sealed class DeskRig : IDisposable
{
    /// <summary>One physics step a frame, so that what the tests count in frames is game time too.</summary>
    public const float Frame = GameClock.FixedDeltaTime;

    public readonly HeadlessHost Host = new(frameTime: Frame);
    public readonly List<string> Log = new();
    public readonly List<float> Calls = new();
    public readonly SoundManager Sound;
    public RulesManager Rules = null!;
    public Pool Pool = null!;
    public DeskParts Desk = null!;
    public HallPoints Points = null!;

    public static readonly Template VisitorTemplate = new("DeskVisitor", root =>
    {
        root.AddComponent<GenerateItem>(store => store.scriptableRules = TraitRig.Catalogue());
        root.AddComponent<Classification>();
        root.AddComponent<CapsuleCollider>(capsule =>
        {
            capsule.Radius = 0.3f;
            capsule.Height = 1.8f;
            capsule.Center = new Vector3(0f, 0.9f, 0f);
        });
        root.AddComponent<RigidBody>(body => body.IsKinematic = true);
        root.AddComponent<NavAgent>();
        root.AddComponent<PoolObject>();
        root.AddComponent<VerdictRecorder>();
    });

    sealed class DeskScene(DeskRig rig) : SceneBuilder
    {
        public override string Name => "DeskRig";

        public override void Build(SceneContext scene)
        {
            rig.Points = HallLayout.Build(scene);
            rig.Desk = DeskInstaller.Install(scene, rig.Points, NameLabelInstaller.Install(scene));
            rig.Rules = RulesInstaller.Install(scene);
            rig.Pool = PoolInstaller.Install(scene, setUp: pool =>
            {
                pool._prefab = [VisitorTemplate];
                pool.Count = [2];
            });
        }
    }

    public DeskRig()
    {
        Sound = SoundManager.CreateObject();
        Host.World.Scenes.Register(new DeskScene(this));
        Host.World.Scenes.LoadSceneNow("DeskRig");
        Host.Step();
        // A hat is banned: a visitor with one breaks the rules, one without complies.
        Rules._rulesList = [TraitRig.Record(RuleTypesEnum.Hat, banned: true)];
        Pool.Init();

        Logic.OnAcceptPeople += () => Log.Add("accept");
        Logic.OnCancelPeople += () => Log.Add("decline");
        Logic.onTutorialEvent += correct => Log.Add($"tutorial {correct}");
        Logic.OnButtonClick += () =>
        {
            Log.Add("next");
            Calls.Add(Host.World.Clock.Time);
        };
        EventManager.OnBotHasBeenChecked += Checked;
        EventManager.OnCorrectBotCheck += Correct;
        EventManager.OnWrongBotCheck += Wrong;
    }

    public void Dispose()
    {
        EventManager.OnBotHasBeenChecked -= Checked;
        EventManager.OnCorrectBotCheck -= Correct;
        EventManager.OnWrongBotCheck -= Wrong;
        Host.Dispose();
    }

    void Checked() => Log.Add("checked");
    void Correct() => Log.Add("correct");
    void Wrong() => Log.Add("wrong");

    public Logic Logic => Desk.Logic;

    /// <summary>A visitor from the pool put at the desk point, with a hat or without, of the given gender; it is
    /// taken by the desk's volume at the next physics step.</summary>
    public Visitor Arrive(bool hat = false, RuleTypesEnum gender = RuleTypesEnum.ManGender)
    {
        var visitor = Bring(Points.DeskPoint.Position, hat, gender);
        Host.Step();
        return visitor;
    }

    public Visitor Bring(Vector3 at, bool hat = false, RuleTypesEnum gender = RuleTypesEnum.ManGender)
    {
        var copy = Pool.GetFreeElement(VisitorTemplate, at, Quaternion.Identity);
        var classification = copy.GetComponent<Classification>()!;
        classification._rulesManager = Rules;
        classification.Reset();
        classification.ManGender(false);
        classification.WomanGender(false);
        if (gender == RuleTypesEnum.ManGender) classification.ManGender(true);
        else classification.WomanGender(true);
        if (hat) classification.Hat(true);
        copy.GetComponent<NavAgent>()!.Warp(at);
        var recorder = copy.GetComponent<VerdictRecorder>()!;
        recorder.Log = Log;
        return new Visitor(copy, classification, copy.GetComponent<RigidBody>()!, copy.GetComponent<NavAgent>()!, recorder);
    }

    /// <summary>The verdict sounds and clicks still sounding.</summary>
    public IEnumerable<SoundingVoice> Sounding(SoundType sound)
        => Host.World.Audio.Sounding().Where(v => v.Clip == Sound.soundList[(int)sound]);

    public void Steps(float seconds) => Host.Step((int)MathF.Round(seconds / Frame));
}

sealed record Visitor(PoolObject Copy, Classification Classification, RigidBody Body, NavAgent Agent, VerdictRecorder Reactions)
{
    public bool InPool => !Copy.GameObject.ActiveSelf;
}

/// <summary>Writes the desk's verdict on its visitor into the rig's log.</summary>
sealed class VerdictRecorder : Component, IVisitor
{
    public List<string>? Log;
    public readonly List<(bool Accepted, Transform? Point)> Flags = new();

    public void Visit() { }
    public void Visit(AlyzerController analyzerController) { }
    public void Visit(FacePunchController facePunchController) { }
    public void Visit(XRayController xRayController) { }
    public void Visit(BotItemController botItemController) { }
    public void Visit(WaterGunController waterGunController) { }
    public void Visit(TemperatureDetectorController temperatureDetectorController) { }

    public void VisitFlag(bool isFlag, Transform? pointMove)
    {
        Flags.Add((isFlag, pointMove));
        Log?.Add($"flag {isFlag}");
    }
}
