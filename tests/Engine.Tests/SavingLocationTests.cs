/*
 * Checks how SaveLocation.Resolve chooses the save file's path from the --save option,
 * XDG_DATA_HOME and HOME. The rows of the first theory run in order of precedence: a given option,
 * then an absolute data folder, then the home folder. The second theory covers the case where none
 * of the three gives a usable place.
 */
using Mintage.Engine.Saving;

namespace Mintage.Engine.Tests;

public class SavingLocationTests
{
    [Theory]
    // --save wins over everything, as given.
    [InlineData("/games/slot1.db", "/data", "/home/ann", "/games/slot1.db")]
    [InlineData("slot1.db", "/data", "/home/ann", "slot1.db")]
    [InlineData("/games/slot1.db", null, null, "/games/slot1.db")]
    // The user's data folder.
    [InlineData(null, "/data", "/home/ann", "/data/mintage/save.db")]
    [InlineData(null, "/data/", "/home/ann", "/data/mintage/save.db")]
    [InlineData("", "/data", "/home/ann", "/data/mintage/save.db")]
    [InlineData("  ", "/data", "/home/ann", "/data/mintage/save.db")]
    // Unset, empty or relative XDG_DATA_HOME falls back to ~/.local/share.
    [InlineData(null, null, "/home/ann", "/home/ann/.local/share/mintage/save.db")]
    [InlineData(null, "", "/home/ann", "/home/ann/.local/share/mintage/save.db")]
    [InlineData(null, "data", "/home/ann", "/home/ann/.local/share/mintage/save.db")]
    [InlineData(null, null, "/home/ann/", "/home/ann/.local/share/mintage/save.db")]
    public void The_save_file_is_chosen_from_the_option_and_the_environment(
        string? option, string? xdgDataHome, string? home, string expected)
    {
        // A null in a row stands for an unset variable: GetValueOrDefault returns null for a
        // stored null just as for a name that isn't in the dictionary.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdgDataHome, ["HOME"] = home };
        Assert.Equal(expected, SaveLocation.Resolve(option, name => env.GetValueOrDefault(name)));
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData("", "")]
    [InlineData("data", "home")]
    public void Without_an_option_or_an_absolute_home_no_file_is_chosen(string? xdgDataHome, string? home)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdgDataHome, ["HOME"] = home };
        var e = Assert.Throws<SaveFileException>(() => SaveLocation.Resolve(null, name => env.GetValueOrDefault(name)));
        // With nowhere to put the file, the error has to name the option that sets a place.
        Assert.Contains("--save PATH", e.Message, StringComparison.Ordinal);
    }
}
