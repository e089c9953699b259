using Gorvantix.Engine.UI;
using QV;

namespace Gorvantix.Game.Tests.Hud;

/// <summary>The knock-down combo: each knock-down counts and refills the bar; the count starts
/// again once the bar runs out, and the board slides away.</summary>
public sealed class ComboTests : HudTest
{
    protected override void Configure(UIManager hud, Fading fader) => hud.Speed = 1f;   // the bar (0 to 1) lasts a second

    private string BoardText => Hud.ScoreBoard!.GetComponent<TextLabel>()!.text;

    [Fact]
    public void Two_knock_downs_count_to_two_and_the_count_starts_over_a_second_after_the_last()
    {
        Hud.Show_Score();
        Host.RunFor(0.5);
        Hud.Show_Score();
        Assert.Equal("Human Killed x2", BoardText);
        Assert.True(Hud.ScoreBoard!.ActiveSelf);

        Host.RunFor(0.9);
        Assert.InRange(Hud.Score_Slider!.Value, 0.05f, 0.15f);
        Host.RunFor(0.15);
        Assert.Equal(0f, Hud.Score_Slider.Value);

        Host.RunFor(0.6);   // the board slides back out of sight and switches off
        Assert.False(Hud.ScoreBoard.ActiveSelf);
        Hud.Show_Score();
        Assert.Equal("Human Killed x1", BoardText);
        Assert.True(Hud.ScoreBoard.ActiveSelf);
    }

    [Fact]
    public void The_board_slides_in_on_the_first_knock_down()
    {
        var board = Hud.ScoreBoard!.GetComponent<RectLayout>()!;
        Hud.Show_Score();
        Host.Step();
        float start = board.anchoredPosition.X;
        Host.RunFor(0.6);
        Assert.True(start > 200f, $"starts off screen at {start}");
        Assert.Equal(-24f, board.anchoredPosition.X, 1);
    }

    [Fact]
    public void A_knock_down_while_the_board_slides_away_brings_it_back()
    {
        var board = Hud.ScoreBoard!.GetComponent<RectLayout>()!;
        Hud.Show_Score();
        Host.RunFor(1.35);   // the bar ran out; the board is on its way out
        Assert.True(board.anchoredPosition.X > -20f);
        Hud.Show_Score();
        Host.RunFor(0.6);
        Assert.True(Hud.ScoreBoard.ActiveSelf);
        Assert.Equal(-24f, board.anchoredPosition.X, 1);
        Assert.Equal("Human Killed x1", BoardText);
    }
}
