namespace Mintage.Game.Tests;

/// <summary>
/// The managers read each other at creation, so the game scene must create them in an order
/// that meets these needs. A builder change that breaks one fails here. Kinds that the scene
/// does not hold yet are skipped, so the rules already stand for the ones still to come.
/// </summary>
public class CreationOrderTests
{
    public static TheoryData<string, string> Rules => new()
    {
        { "SaveSystem", "UIManager" },
        { "SaveSystem", "Playerstats" },
        { "SaveSystem", "GameSettings" },
        { "UIManager", "Playerstats" },
        { "UIManager", "StageManager" },
        { "Playerstats", "StageManager" },
        { "Playerstats", "Pool" },
        { "Playerstats", "MoneyDropPoint" },
        { "Playerstats", "DailyMissions" },
        { "Playerstats", "MainMissionHolder" },
        { "GameSettings", "Ownership" },
        { "GameSettings", "UpgradeManager" },
        { "ExpManager", "DailyMissions" },
        { "TutorialSystem", "StageManager" },
        { "AdManager", "OwnershipRewardedCompanion" },
        { "AdManager", "UpgradeButton" },
        { "AdManager", "SkillButton" },
        { "AdManager", "HelperBuyHolder" },
        { "AdManager", "UpgradeBuyHolder" },
        { "AdManager", "FloorRewardedSystem" },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void The_game_scene_creates_its_managers_in_the_order_they_need(string before, string after)
    {
        using var run = GameRun.Launch();
        var order = run.Parts.Managers.Select(m => m.GetType().Name).ToList();

        int a = order.IndexOf(before), b = order.IndexOf(after);
        if (a < 0 || b < 0) return;
        Assert.True(a < b, $"{before} must be created before {after}; the order is {string.Join(", ", order)}");
    }

    [Fact]
    public void The_save_system_is_created_first_and_the_core_managers_are_all_there()
    {
        using var run = GameRun.Launch();
        var order = run.Parts.Managers.Select(m => m.GetType().Name).ToList();

        Assert.Equal("SaveSystem", order[0]);
        Assert.Subset(order.ToHashSet(), new HashSet<string>
        {
            "UIManager", "Playerstats", "GameSettings", "ProgressManager", "OnApplicationHandler",
            "TutorialSystem", "TutorialManager", "ExpManager", "DailyMissions", "AdManager", "RewardedTicketManager",
        });
    }
}
