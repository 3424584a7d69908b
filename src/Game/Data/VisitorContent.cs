using System.Text.Json;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>One visitor kind as the designers set it: its stop distance at the desk and its agent's walk.</summary>
public sealed record VisitorKindContent(BotList Kind, ScriptableDataBot Data, float StoppingDistance, float Speed, float Acceleration)
{
    /// <summary>Sets a visitor's agent and mover to this kind's walk.</summary>
    public void ApplyTo(NavAgent agent, MoveBot mover)
    {
        agent.StoppingDistance = StoppingDistance;
        agent.Acceleration = Acceleration;
        agent.Speed = Speed;
        mover._speed = Speed;
    }
}

/// <summary>The visitor line and kinds read from the content folder.</summary>
public sealed class VisitorContent
{
    public const string File = "visitors.json";

    /// <summary>The line's length when the file cannot give one.</summary>
    public const int DefaultCountBot = 3;

    /// <summary>How far behind its head, in world units, the hall has floor for the line: the head waits 2.6 m in
    /// front of the desk and the far wall stands 13 m behind it. A visitor placed past that would be set down on the
    /// floor's edge, among whoever is already there, and never stand in its place.</summary>
    public const int LineRoom = 10;

    /// <summary>How many visitors stand in the line, the one at the desk included: from 1 to as many as fit in
    /// <see cref="LineRoom"/> at the line's spacing. The benchmarks set it to time a longer line, each in a process
    /// of its own.</summary>
    public int CountBot { get; internal set; } = DefaultCountBot;

    /// <summary>The most a kind's walk may be set to, in world units and seconds.</summary>
    public const float MaxSpeed = 10f, MaxAcceleration = 100f, MaxStoppingDistance = 2f;

    /// <summary>The spacing of the line, in world units along z: from 1 to <see cref="LineRoom"/>.</summary>
    public int SpawnRange { get; private set; } = 1;

    public IReadOnlyList<VisitorKindContent> Kinds => kinds;
    readonly List<VisitorKindContent> kinds = new();

    public VisitorKindContent? Find(BotList kind) => kinds.FirstOrDefault(k => k.Kind == kind);

    public ScriptableLogicSpawnConfing SpawnConfig() => new() { countBot = CountBot };

    /// <summary>The factory's kind list, each kind on the template the caller gives for it.</summary>
    public ScriptableBotFabric Fabric(Func<BotList, Template?> template)
    {
        var fabric = new ScriptableBotFabric();
        foreach (var kind in kinds)
            fabric.scriptableBots.Add(new ScriptableBot { botList = kind.Kind, scriptableDataBot = kind.Data, _view = template(kind.Kind) });
        return fabric;
    }

    internal static VisitorContent Read(JsonElement root, List<ContentProblem> problems)
    {
        var content = new VisitorContent();
        var line = new JsonFields(root, File, "(file)", problems);
        int count = line.Int("countBot", DefaultCountBot);
        if (count < 1) line.Problem($"\"countBot\" must be at least 1 (the visitor at the desk), not {count}");
        else content.CountBot = count;
        int range = line.Int("_spawnRange", 1);
        if (range <= 0) line.Problem($"\"_spawnRange\" must be above 0, not {range}");
        else if (range > LineRoom) line.Problem(GameContent.TooLarge("_spawnRange", range, LineRoom) + ": the line would start past the hall's far wall");
        else content.SpawnRange = range;
        int longest = 1 + LineRoom / content.SpawnRange;
        if (content.CountBot > longest)
        {
            line.Problem($"\"countBot\" must be at most {longest}: a line of {content.CountBot} visitors {content.SpawnRange} apart reaches past the hall's far wall, which stands {LineRoom} behind the line's head");
            content.CountBot = longest;
        }

        if (!root.TryGetProperty("kinds", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            problems.Add(new ContentProblem(File, "(file)", "\"kinds\" must be a list"));
            list = default;
        }
        int index = 0;
        if (list.ValueKind == JsonValueKind.Array)
            foreach (var entry in list.EnumerateArray())
            {
                string name = $"kinds[{index++}]";
                if (entry.ValueKind != JsonValueKind.Object)
                {
                    problems.Add(new ContentProblem(File, name, "must be an object"));
                    continue;
                }
                var fields = new JsonFields(entry, File, name, problems);
                string id = fields.String("id", required: false);
                if (id.Length > 0) fields.Name = id;
                var kind = fields.Enum("botList", BotList.Male);
                float stop = fields.Float("MinDistansAttack", min: 0f);
                float stopping = fields.Float("stoppingDistance", min: 0f);
                float speed = fields.Float("speed", min: 0f, above: true);
                float acceleration = fields.Float("acceleration", min: 0f, above: true);
                if (fields.Failed) continue;
                // Far past a walk or a stop at a desk: the agent would cross the hall in one frame, or never reach it.
                if (speed > MaxSpeed) fields.Problem(FormattableString.Invariant($"\"speed\" is {speed}; it must be at most {MaxSpeed}"));
                if (acceleration > MaxAcceleration) fields.Problem(FormattableString.Invariant($"\"acceleration\" is {acceleration}; it must be at most {MaxAcceleration}"));
                if (stopping > MaxStoppingDistance) fields.Problem(FormattableString.Invariant($"\"stoppingDistance\" is {stopping}; it must be at most {MaxStoppingDistance}"));
                if (fields.Failed) continue;
                // At the desk the agent halts itself at its stopping distance; a stop distance at or past that
                // would hold an accepted visitor at the desk for ever.
                if (stop >= stopping)
                {
                    fields.Problem(FormattableString.Invariant($"\"MinDistansAttack\" ({stop}) must be below \"stoppingDistance\" ({stopping}), or an accepted visitor never leaves the desk"));
                    continue;
                }
                if (content.Find(kind) is not null)
                {
                    fields.Problem($"kind {kind} is given twice; the first one is kept");
                    continue;
                }
                content.kinds.Add(new VisitorKindContent(kind, new ScriptableDataBot { MinDistansAttack = stop }, stopping, speed, acceleration));
            }
        foreach (var kind in new[] { BotList.Male, BotList.Female })
            if (content.Find(kind) is null)
                problems.Add(new ContentProblem(File, "(file)", $"has no usable kind {kind}; the line spawns both men and women"));
        return content;
    }
}
