using System.Diagnostics;
using Curbside.Autopilot;
using Curbside.Frontend;
using Curbside.Platform.Hosting;
using Curbside.Platform.Storage;
using Curbside.State;

namespace Curbside.Bench;

/// <summary>
/// <c>campaign</c>: the autopilot plays the whole campaign headless at 60 fps from fresh settings, through the menus
/// as <c>--autopilot</c> alone does, timed on the wall clock; then the settings file it left is read back and
/// checked: 25 levels unlocked, all five cars, a best score for every level, the total score the sum of them, and
/// 50000 coins. Exits 0 only when the campaign was won and every check holds.
/// </summary>
public static class CampaignBench
{
    public const int ExpectedCoins = 50000;

    public static int Run(string[] args)
    {
        if (args.Length > 0) throw new BenchUsageException("campaign takes no options.");
        var settingsPath = Path.Combine(Path.GetTempPath(), $"curbside-campaign-{Environment.ProcessId}.json");
        File.Delete(settingsPath);
        var watch = Stopwatch.StartNew();
        CampaignSummary? summary;
        string stats;
        using (var host = GameBoot.Boot(new HeadlessBackend(), new HostOptions { FixedFps = 60, Headless = true, SettingsPath = settingsPath, Title = "Curbside" }))
        {
            var campaign = new CampaignAutopilot(host, Console.Out);
            host.AddFrameHook(campaign);
            host.Start(GameEntry.FirstScene);
            host.Run();
            summary = campaign.Summary;
            stats = host.Stats.Summary();
        }
        watch.Stop();
        Console.WriteLine($"wall clock {watch.Elapsed.TotalSeconds:0.0} s; {stats}");

        var stored = new StoredSettings(settingsPath);
        var failures = Check(stored);
        foreach (var f in failures) Console.WriteLine("wrong: " + f);
        if (failures.Count == 0) Console.WriteLine("settings: all 25 levels, five cars, every best score, total score and coins as a full campaign leaves them");
        File.Delete(settingsPath);
        return summary is { AllWon: true } && failures.Count == 0 ? 0 : 1;
    }

    /// <summary>What is wrong in the settings a full campaign from fresh settings should have left.</summary>
    public static List<string> Check(StoredSettings stored)
    {
        var failures = new List<string>();
        var unlocked = stored.GetInt(LevelUnlockSystem.UnlockedLevelsKey);
        if (unlocked != LevelButtonhandler.LevelCount) failures.Add($"UnlockedLevels is {unlocked}");
        foreach (var car in CarSelectionHandler.UNLOCKALLCARS)
        {
            var state = stored.GetString(car);
            if (state != CarSelectionHandler.Unlocked) failures.Add($"car {car} is '{state}'");
        }
        var sum = 0L;
        for (var level = 1; level <= LevelButtonhandler.LevelCount; level++)
        {
            var key = StaticVAriables._BestLevelScore + level;
            if (!stored.HasKey(key)) failures.Add($"no {key}");
            sum += stored.GetInt(key);
        }
        var total = stored.GetInt(StaticVAriables._totalscore);
        if (total != sum) failures.Add($"totalscore is {total}, the level scores add up to {sum}");
        var coins = stored.GetInt(StaticVAriables._COINS_CASH_STR);
        if (coins != ExpectedCoins) failures.Add($"cashstr is {coins}, not {ExpectedCoins}");
        return failures;
    }
}
