/*
 * Follows money through the wallet: from the stored config into ControllerMoney, out to the
 * counter's label, and back to the file on each change. The constructor prepares the save system,
 * the counter and a WalletInit, but no wallet exists until Init is called, so a test can write the
 * file first. The amount in memory is the one that counts: it may go below zero, while the file
 * then holds 0. Payments arrive by direct calls or through EventManager, and the tests check that
 * each is counted once, even after a wallet is destroyed or Init is called twice.
 */
using Checkpoint.Engine;

namespace Checkpoint.Game.Tests;

/// <summary>The wallet as the rest of the game meets it: the amount, its write-through to "GameConfig", the
/// <see cref="ControllerMoney.OnAddMoney"/> hearers and the hub's rewards and pay-outs.</summary>
public sealed class WalletTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly SaveSystem saves;
    readonly ViewMoney view;
    readonly WalletInit walletInit;

    public WalletTests()
    {
        saves = new GameObject(host.World, "SaveSystem").AddComponent<SaveSystem>();
        var hud = new GameObject(host.World, "HUD");
        // The canvas is on the HUD before the counter is built beneath it, as the counter's
        // widgets are laid out by it.
        hud.AddComponent<Canvas>();
        view = MoneyCounterTemplate.Build(new GameObject(MoneyCounterTemplate.Name, hud.Transform));
        walletInit = WalletInit.Build(view);
    }

    public void Dispose()
    {
        host.Dispose();
    }

    string ConfigPath => Path.Combine(host.DataFolder, "GameConfig");

    /// <summary>
    /// Field order and the lack of spaces must match what the save system writes, because the tests
    /// compare whole strings.
    /// </summary>
    static string Config(string language, bool startGame, int level, int money)
        => $$"""{"language":"{{language}}","startGame":{{(startGame ? "true" : "false")}},"currentLevelIndex":{{level}},"Money":{{money}}}""";

    void StoreConfig(string json) => File.WriteAllText(ConfigPath, json);

    string StoredConfig() => File.ReadAllText(ConfigPath);

    /// <summary>
    /// Reads through the save system instead of the raw text; the config passed in is the fallback
    /// and carries no money.
    /// </summary>
    int StoredMoney() => saves.LoadData(SaveNameDataPath.GameConfig, new SaveConfigGame("en", 0, true, 0)).Money;

    string Shown => view._text!.Text;

    List<string> Logged(LogLevel level) => host.World.Logger.Entries.Where(e => e.Level == level).Select(e => e.Message).ToList();

    /// <summary>
    /// The file has to be written before Init, which takes the starting amount from it.
    /// </summary>
    ControllerMoney BuildWallet(int storedMoney)
    {
        StoreConfig(Config("tr", false, 4, storedMoney));
        return walletInit.Init(saves);
    }

    // ---- Building ----

    [Theory]
    [InlineData(null, """{"language":"en","startGame":true,"currentLevelIndex":0,"Money":0}""", "0")]
    [InlineData("""{"language":"tr","startGame":false,"currentLevelIndex":4,"Money":120}""",
        """{"language":"tr","startGame":false,"currentLevelIndex":4,"Money":120}""", "120")]
    [InlineData("""{"Money":7,"currentLevelIndex":775,"language":"ru","startGame":false}""",
        """{"language":"ru","startGame":false,"currentLevelIndex":775,"Money":7}""", "7")]
    public void Building_shows_the_stored_amount_and_writes_it_back_with_the_rest_kept(string? before, string after, string shown)
    {
        // Null stands for no file at all, in which case Init creates one with the defaults.
        if (before is not null) StoreConfig(before);

        walletInit.Init(saves);

        Assert.Equal(after, StoredConfig());
        Assert.Equal(shown, Shown);
        Assert.Empty(Logged(LogLevel.Error));
    }

    // ---- Every change goes straight to the file ----

    [Theory]
    [InlineData("add", 30, 150, "150")]
    [InlineData("add", 0, 120, "120")]
    [InlineData("add", -200, 0, "-80")]
    [InlineData("remove", 50, 70, "70")]
    [InlineData("remove", 0, 120, "120")]
    [InlineData("remove", -25, 145, "145")]
    [InlineData("remove", 500, 0, "-380")]
    public void Each_change_rereads_the_file_and_rewrites_it_with_only_the_money_changed(string operation, int amount, int stored, string shown)
    {
        var wallet = BuildWallet(120);
        // Someone else wrote the file since: the wallet must keep their fields and put its own amount in.
        StoreConfig(Config("ru", true, 9, 999));

        if (operation == "add") wallet.AddMoney(amount);
        else wallet.RemoveMoney(amount);

        // The stored amount stops at 0 while the label goes on below it: removing 500 from 120
        // shows -380 and stores 0. A negative amount works the other way round, so removing -25
        // gives 145.
        Assert.Equal(Config("ru", true, 9, stored), StoredConfig());
        Assert.Equal(shown, Shown);
    }

    [Fact]
    public void A_debt_is_kept_in_memory_shown_as_it_is_and_stored_as_nothing()
    {
        var wallet = BuildWallet(10);

        wallet.RemoveMoney(30);
        Assert.Equal("-20", Shown);
        Assert.Equal(0, StoredMoney());

        // Paid off from the amount in memory, not from the 0 in the file.
        wallet.AddMoney(25);
        // -20 plus 25 is 5; starting from the file's 0 would have given 25.
        Assert.Equal("5", Shown);
        Assert.Equal(5, StoredMoney());
    }

    [Theory]
    [InlineData(int.MaxValue, "add", 1, int.MaxValue)]
    [InlineData(int.MaxValue - 5, "add", 100, int.MaxValue)]
    [InlineData(0, "remove", int.MinValue, int.MaxValue)]
    [InlineData(int.MaxValue, "remove", -1, int.MaxValue)]
    public void A_full_wallet_stays_full_rather_than_wrapping_round_to_nothing(int start, string operation, int amount, int expected)
    {
        // Plain int arithmetic would wrap here: int.MaxValue + 1 becomes negative and would be
        // stored as 0. Removing int.MinValue from 0 asks for 2147483648, one more than an int
        // holds, so the result must stop at int.MaxValue.
        var wallet = BuildWallet(start);

        if (operation == "add") wallet.AddMoney(amount);
        else wallet.RemoveMoney(amount);

        Assert.Equal(expected, StoredMoney());
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), Shown);
    }

    // ---- Hearers of added money ----

    [Fact]
    public void Every_addition_is_heard_after_the_wallet_holds_it_in_the_order_hearers_joined()
    {
        var wallet = BuildWallet(100);
        var heard = new List<string>();
        // Reads the label and the file from inside the handler, which shows that both already hold
        // the new amount when the event is raised.
        wallet.OnAddMoney += amount => heard.Add($"A{amount}:{Shown}/{StoredMoney()}");
        wallet.OnAddMoney += amount => heard.Add($"B{amount}");

        wallet.AddMoney(5);
        wallet.AddMoney(0);
        wallet.RemoveMoney(7);
        wallet.AddMoney(-3);

        // The removal of 7 has no entry of its own but shows in the later sums: 105 - 7 - 3 = 95.
        // Adding 0 or a negative amount is still announced.
        Assert.Equal(["A5:105/105", "B5", "A0:105/105", "B0", "A-3:95/95", "B-3"], heard);
    }

    // ---- The hub ----

    public static TheoryData<string, int> HubPayments => new()
    {
        { nameof(EventManager.CompleteTaskWithReward), 25 },
        { nameof(EventManager.GetDailyMoneyEarnings), 40 },
    };

    /// <summary>
    /// Theory rows carry the event's name as text, and this turns it back into the call. Any name
    /// but the first ends up at GetDailyMoneyEarnings, so a new row needs its own branch.
    /// </summary>
    static void Raise(string raise, int amount)
    {
        if (raise == nameof(EventManager.CompleteTaskWithReward)) EventManager.CompleteTaskWithReward(amount);
        else EventManager.GetDailyMoneyEarnings(amount);
    }

    [Theory]
    [MemberData(nameof(HubPayments))]
    public void The_hub_pays_into_the_wallet(string raise, int amount)
    {
        var wallet = BuildWallet(100);
        var heard = new List<int>();
        wallet.OnAddMoney += heard.Add;

        Raise(raise, amount);

        Assert.Equal([amount], heard);
        Assert.Equal(100 + amount, StoredMoney());
        Assert.Equal((100 + amount).ToString(System.Globalization.CultureInfo.InvariantCulture), Shown);
    }

    [Theory]
    [MemberData(nameof(HubPayments))]
    public void A_destroyed_wallet_is_never_paid_again_and_the_next_one_is_paid_once(string raise, int amount)
    {
        var old = BuildWallet(100);
        var heardByOld = new List<int>();
        old.OnAddMoney += heardByOld.Add;

        GameObject.Destroy(walletInit.GameObject);
        // Destruction is given a frame to take effect before the hub pays, so that the wallet has
        // stopped listening.
        host.Step();
        Raise(raise, amount);

        Assert.Empty(heardByOld);
        Assert.Equal(100, StoredMoney());

        // What a reload does: a new scene's wallet, built from the same file.
        var next = WalletInit.Build(MoneyCounterTemplate.Build(new GameObject(MoneyCounterTemplate.Name, new GameObject(host.World, "HUD2").Transform))).Init(saves);
        var heardByNext = new List<int>();
        next.OnAddMoney += heardByNext.Add;
        Raise(raise, amount);

        Assert.Empty(heardByOld);
        Assert.Equal([amount], heardByNext);
        // The file still held 100, so one payment gives 100 + amount; a second hearer would have
        // stored more.
        Assert.Equal(100 + amount, StoredMoney());
    }

    [Fact]
    public void Building_twice_keeps_the_first_wallet_and_hears_the_hub_once()
    {
        var first = BuildWallet(100);

        var second = walletInit.Init(saves);
        EventManager.CompleteTaskWithReward(10);

        Assert.Same(first, second);
        // One hearer makes 100 + 10 = 110; a second subscription from the repeated Init would have
        // made it 120.
        Assert.Equal(110, StoredMoney());
        Assert.Single(Logged(LogLevel.Warning));
    }

    // ---- Missing parts ----

    [Fact]
    public void Without_a_save_system_the_money_starts_at_0_and_lives_in_memory_only()
    {
        var wallet = walletInit.Init(null);
        wallet.AddMoney(15);

        Assert.Equal("15", Shown);
        // With no save system nothing may reach the disk, and the lack is reported as one error,
        // not as an exception.
        Assert.False(File.Exists(ConfigPath));
        Assert.Single(Logged(LogLevel.Error));
    }

    [Fact]
    public void Without_a_counter_the_money_is_still_kept_and_stored()
    {
        StoreConfig(Config("en", false, 2, 50));
        // Added directly instead of through WalletInit.Build, so it has no counter to show the
        // amount on.
        var bare = new GameObject(host.World, "BareWallet").AddComponent<WalletInit>();

        var wallet = bare.Init(saves);
        wallet.AddMoney(5);

        Assert.Equal(55, StoredMoney());
        Assert.Single(Logged(LogLevel.Error));
    }
}
