using Mintage.Engine.Rendering;

namespace Mintage.Engine.Tests;

public class LabelLayoutTests
{
    // A 1280 x 720 screen with a HUD like the game's: a wallet and a settings button in the top
    // row, a mission banner under them, a reward timer down the left side (not part of the top
    // row) and a button at the bottom right.
    private static LabelLayout Screen()
    {
        var layout = new LabelLayout();
        layout.Begin(1280, 720);
        layout.AddHud(new ScreenBox(500, 18, 280, 64));
        layout.AddHud(new ScreenBox(1110, 18, 150, 56));
        layout.AddHud(new ScreenBox(260, 92, 760, 46));
        layout.AddHud(new ScreenBox(20, 96, 176, 58));
        layout.AddHud(new ScreenBox(1060, 636, 200, 64));
        return layout;
    }

    public static TheoryData<string, ScreenBox, float, bool> Lone => new()
    {
        { "in the open, near", new ScreenBox(400, 300, 120, 30), 12f, true },
        { "on a HUD button", new ScreenBox(1100, 650, 120, 30), 12f, false },
        { "beside the wallet, in the top row's band", new ScreenBox(820, 60, 120, 30), 12f, false },
        { "just under the top row's band", new ScreenBox(1040, 140, 120, 30), 12f, true },
        { "cut by the right edge", new ScreenBox(1230, 300, 120, 30), 12f, false },
        { "cut by the bottom edge", new ScreenBox(400, 700, 120, 30), 12f, false },
        { "beyond the fading distance", new ScreenBox(400, 300, 120, 30), LabelLayout.FadeTo + 1f, false },
    };

    [Theory]
    [MemberData(nameof(Lone))]
    public void A_label_is_written_only_where_it_reads_whole_and_clear_of_the_hud(string where, ScreenBox box, float depth, bool written)
    {
        var layout = Screen();

        Assert.True(written == layout.Place(box, depth) > 0f, where);
        Assert.Equal(138f, layout.TopBand);
    }

    [Fact]
    public void Of_two_crowding_labels_the_one_offered_first_stays_and_one_beside_it_is_kept_too()
    {
        var layout = Screen();

        Assert.Equal(1f, layout.Place(new ScreenBox(400, 300, 120, 30), 10f));
        Assert.Equal(0f, layout.Place(new ScreenBox(460, 315, 120, 30), 11f));   // over the first
        Assert.Equal(1f, layout.Place(new ScreenBox(400, 331, 120, 30), 11f));   // just under it

        layout.Begin(1280, 720);
        Assert.Equal(1f, layout.Place(new ScreenBox(460, 315, 120, 30), 11f));   // a new frame starts clear
    }

    [Fact]
    public void Far_labels_fade_out_between_the_two_distances()
    {
        Assert.Equal(1f, LabelLayout.Opacity(LabelLayout.FadeFrom));
        Assert.Equal(0.5f, LabelLayout.Opacity((LabelLayout.FadeFrom + LabelLayout.FadeTo) / 2f), 3);
        Assert.Equal(0f, LabelLayout.Opacity(LabelLayout.FadeTo));
        var layout = Screen();
        Assert.Equal(0.5f, layout.Place(new ScreenBox(400, 300, 120, 30), (LabelLayout.FadeFrom + LabelLayout.FadeTo) / 2f), 3);
    }
}
