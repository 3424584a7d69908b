using Checkpoint.Engine;

namespace Checkpoint.Game.Tests.BadInput;

/// <summary>A stored language the game does not speak, through the start-up to the hall: every caption still
/// draws a text, in the default language, and the log says once which file named what.</summary>
public sealed class LanguageCodeTests : IDisposable
{
    readonly StartUp start = new();

    public void Dispose() => start.Dispose();

    public static TheoryData<string> Codes() => new() { "xx", "EN", "en-US", " ru", new string('q', 100 * 1024) };

    [Theory]
    [MemberData(nameof(Codes))]
    public void An_unknown_code_reads_as_the_default_language_for_the_services_and_the_texts(string code)
    {
        File.WriteAllText(start.PathOf(StartUp.GameConfig), SaveCorpusTests.RecordWith(StartUp.GameConfig, "language", $"\"{code}\""));

        Assert.True(start.Run(), "start-up never reached the hall");

        var world = start.Host!.World;
        var captions = world.Scenes.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<LocalizedLabel>(includeInactive: true)).ToList();
        Assert.NotEmpty(captions);
        Assert.All(captions, caption => Assert.False(string.IsNullOrWhiteSpace(caption.GetComponent<Label>()!.Text),
            $"the caption \"{caption.labelID}\" on {caption.GameObject.Name} is empty"));
        var settingsTitle = Assert.Single(captions, c => c.labelID == "settings_title");
        Assert.Equal("Settings", settingsTitle.GetComponent<Label>()!.Text);
        // The texts drawn afresh for the day: the visitor counter's caption and the day's rules.
        var counter = Assert.Single(world.Scenes.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<PeopleCounterUI>(includeInactive: true)));
        Assert.StartsWith("Visitors: 0/", counter._counterText!.Text);
        var rules = world.Scenes.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<RuleElement>())
            .Where(r => r.GameObject.ActiveInHierarchy && r.descriptionID.Length > 0).ToList();
        Assert.NotEmpty(rules);
        Assert.All(rules, rule => Assert.False(string.IsNullOrWhiteSpace(rule._text!.Text), $"the rule \"{rule.descriptionID}\" draws no text"));

        Assert.Equal((LanguageManager.DefaultLanguage, LanguageManager.DefaultLanguage), (world.Services.Language, world.Services.Localization.CurrentLocale));
        var line = Assert.Single(start.Log, e => e.Level >= LogLevel.Warning).Message;
        Assert.Contains(start.PathOf(StartUp.GameConfig), line);
        Assert.Contains(code[..Math.Min(code.Length, 16)], line);
        Assert.True(line.Length < 400, "the whole code was written to the log");
    }
}
