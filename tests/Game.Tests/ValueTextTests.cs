/*
 * Pins how money amounts become HUD text. The same amounts go through a method that returns a
 * string and one that fills a caller's buffer, and both must agree whatever the system culture.
 * Further tests launch a game to check the wallet display, and compose a label that hands back the
 * old string while its text is unchanged.
 */
using System.Globalization;
using Mintage.Game.Ui;

namespace Mintage.Game.Tests;

public class ValueTextTests
{
    // A whole amount never keeps a dot or fraction zeros, in either format: 15,000 reads $15K, not $15.K.
    [Theory]
    [InlineData(0L, "$0", "$0")]
    [InlineData(999L, "$999", "$999")]
    [InlineData(-5_000L, "$-5000", "$-5000")]
    [InlineData(1_000L, "$1K", "$1K")]
    [InlineData(1_234L, "$1.23K", "$1.2K")]
    [InlineData(1_500L, "$1.5K", "$1.5K")]
    [InlineData(10_500L, "$10.5K", "$10.5K")]
    [InlineData(15_000L, "$15K", "$15K")]
    [InlineData(15_200L, "$15.2K", "$15.2K")]
    [InlineData(30_000L, "$30K", "$30K")]
    [InlineData(100_000L, "$100K", "$100K")]
    [InlineData(105_000L, "$105K", "$105K")]
    [InlineData(999_999L, "$1000K", "$1000K")]
    [InlineData(1_000_000L, "$1M", "$1M")]
    [InlineData(1_500_000L, "$1.5M", "$1.5M")]
    [InlineData(2_000_000L, "$2M", "$2M")]
    [InlineData(1_500_000_000L, "$1.5B", "$1.5B")]
    [InlineData(2_000_000_000L, "$2B", "$2B")]
    public void Amounts_read_with_their_suffix_and_trim(long value, string f2, string f1)
    {
        // The suffix follows the unrounded amount: 999,999 is below a million, so it becomes
        // 999.999 thousands, rounds to 1000.00 and loses its zeros, giving $1000K. Negative
        // amounts get no suffix.
        Assert.Equal(f2, UIManager.ValueText(value, "$", "F2"));
        Assert.Equal(f1, UIManager.ValueText(value, "$", "F1"));
    }

    [Fact]
    public void Writing_the_text_into_a_buffer_gives_exactly_the_text()
    {
        var values = new List<long> { 0, 7, 999, -5_000, 1_000, 1_234, 1_500, 10_500, 30_000, 100_000, 999_999, 1_000_000, 1_005_000, 2_000_000_000, int.MaxValue };
        var random = new Random(28);
        // The shift by 0 to 29 bits spreads the samples from billions down to single digits; the
        // fixed seed makes a failure repeatable.
        for (int i = 0; i < 5000; i++) values.Add(random.NextInt64(0, 3_000_000_000L) >> random.Next(0, 30));
        // One buffer serves all values, so the returned length must cut off characters left by a
        // longer earlier text.
        Span<char> buffer = stackalloc char[64];
        foreach (var format in new[] { "F2", "F1" })
            foreach (var v in values)
                Assert.Equal(UIManager.ValueText(v, "$", format), new string(buffer[..UIManager.WriteValueText(v, "$", format, buffer)]));
    }

    [Fact]
    public void The_text_is_the_same_on_a_system_that_writes_decimal_commas()
    {
        var before = CultureInfo.CurrentCulture;
        // InvariantCulture is read-only, so its separators can only be changed on a clone.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        try
        {
            CultureInfo.CurrentCulture = comma;
            Assert.Equal("$1K", UIManager.ValueText(1000, "$", "F2"));
            Assert.Equal("$1.5K", UIManager.ValueText(1500, "$", "F2"));
            Assert.Equal("$12", UIManager.ValueText(12, "$", "F2"));
        }
        finally
        {
            // The culture belongs to the thread, which may go on to run other tests.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void The_hud_shows_the_wallet_formatted()
    {
        using var run = GameRun.Launch();

        // A fresh game starts with 300, so 1200 more makes 1500.
        run.Parts.Playerstats!.ChangeMoney(1200, false);

        Assert.Equal("$1.5K", run.HudMoney);
    }
}

public class LabelTextTests
{
    [Fact]
    public void A_label_keeps_its_text_while_it_reads_the_same_and_gets_a_new_one_when_it_changes()
    {
        static string Show(long wallet, string? shown)
        {
            var text = new LabelText(stackalloc char[64]);
            text.AddValue(wallet, "$", "F2");
            text.Add("/$");
            text.Add(300);
            text.Add("K");
            return text.Or(shown);
        }

        var first = Show(2_000_000_000, null);
        Assert.Equal("$2B/$300K", first);
        // Same compares references: 2,000,000,100 rounds to 2.00 billion, so the earlier string
        // itself must come back.
        Assert.Same(first, Show(2_000_000_100, first)); // still reads $2B
        Assert.Equal("$2.01B/$300K", Show(2_010_000_000, first));
    }
}
