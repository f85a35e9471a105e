using Korvane.Cricket.Game.Art;
using Korvane.Cricket.Screens;
using Korvane.Platform.Headless;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;

namespace Korvane.Cricket.Tests.Screens;

/// <summary>Text painted into pictures (a badge's code, the ground's boards) follows the player's text size as far as its picture holds it.</summary>
[Collection("Engine")]
public sealed class PaintedTextSizeTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        GameArt.FollowTextScale(1);
        _host.Dispose();
    }

    [Theory]
    [InlineData("MI", 1.5f)]
    [InlineData("KKR", 1.1f)]
    [InlineData("PBKS", 1f)]
    public void A_badges_code_grows_with_the_text_size_as_far_as_its_ring_holds_it(string code, float atLeast)
    {
        var badge = AllTeamLogos.Default.TeamLogos.First(t => t.ShortName == code).LogoImg!;
        var disc = new RectF(0, 0, 48, 48);
        float Drawn(float textScale, out RectF box)
        {
            _host.Engine.TextScale = textScale;
            var drawn = new MatchGraphTests.Recorder();
            badge.Draw(drawn, disc, Color.White);
            box = Assert.Single(drawn.TextBoxes, t => t.Text == code).Box;
            return Assert.Single(drawn.TextSizes);
        }

        float design = Drawn(1, out _);
        float large = Drawn(1.5f, out var box);
        Assert.InRange(large / design, atLeast - 0.001f, 1.5f + 0.001f);

        // Inside the ring (radius 24, ring 2.88 wide): the box's corners stay within its inner circle's reach.
        float inner = 24 - 2.88f;
        Assert.True(box.Width <= inner * 1.6f + 0.01f && box.Height <= inner * 1.3f + 0.01f, $"{code} at {box} leaves the ring");
    }

    [Fact]
    public void The_grounds_board_words_grow_with_the_text_size_inside_their_boards_and_its_copy_is_drawn_again()
    {
        var layer = ((CachedSprite)GameArt.Ground).Layer;
        var destination = new RectF(0, 0, 540, 1300);
        Dictionary<string, float> Sizes(float textScale)
        {
            var drawn = new MatchGraphTests.Recorder(capacity: 256);
            GameArt.FollowTextScale(textScale);
            layer.DrawContent(drawn, destination, Color.White);
            var boards = drawn.TextBoxes.Where(t => t.Text is "KORVANE" or "SIX!" or "CRICKET" or "LIVE" or "FOUR!").ToList();
            Assert.Equal(6, boards.Count);
            Assert.All(boards, b => Assert.Contains(drawn.Rects, r => r.Rect.Height < b.Box.Height * 3
                && r.Rect.X <= b.Box.X && r.Rect.Right >= b.Box.Right && r.Rect.Y <= b.Box.Y + 0.5f && r.Rect.Bottom >= b.Box.Bottom - 0.5f));
            return drawn.TextBoxes.Zip(drawn.TextSizes).Where(t => boards.Any(b => b.Text == t.First.Text)).GroupBy(t => t.First.Text).ToDictionary(g => g.Key, g => g.Max(t => t.Second));
        }

        var design = Sizes(1);
        int version = layer.Version;
        var large = Sizes(1.5f);
        Assert.True(layer.Version > version, "the ground's copy keeps the old words");
        Assert.True(large["SIX!"] > design["SIX!"] * 1.2f, $"SIX! grew from {design["SIX!"]} to {large["SIX!"]} only");
        Assert.All(design.Keys, word => Assert.True(large[word] >= design[word], word + " shrank"));

        version = layer.Version;
        GameArt.FollowTextScale(1.5f);
        Assert.Equal(version, layer.Version);
    }
}
