/*
 * Plays the Otoshidama scene headless through OtoshidamaPlay, whose check after each frame makes a
 * broken invariant fail the test on the frame where it appears. Each test builds its own play, so
 * no state passes between them. One test reads the pictures' template files, one measures the
 * result panel, one throws random input at the tray and envelopes, and one counts allocated bytes.
 * The route from the title and back runs on TitlePlay instead, because it crosses scenes.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Yukomo.Platform;
using Yukomo.Tests.Fixtures;

namespace Yukomo.Tests.Games.Otoshidama;

/// <summary>The scene's pictures, a long stretch of careless play, and the steady frames' memory.</summary>
public partial class OtoshidamaSceneTests
{
    /// <summary>
    /// Group 1 is the bare word: {{total}} yields "total", ready to compare with the keys of a
    /// sprite's Fill.
    /// </summary>
    [GeneratedRegex(@"\{\{(\w+)\}\}")]
    private static partial Regex Placeholder();

    [Theory]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.Japanese)]
    public void Each_picture_exists_and_its_template_words_match_its_places(SystemLanguage language)
    {
        var play = new OtoshidamaPlay(language: language);
        var m = play.Manager;
        // Inactive images count too, so pictures that are hidden when the scene opens are also
        // checked. Images without a sprite and sprites without a source file drop out here.
        var sprites = play.Engine.FindObjectsOfType<Image>(includeInactive: true).Select(i => i.Sprite)
            .Concat(m.Results_money).OfType<Sprite>().Where(s => s.Source != null).ToList();
        Assert.Equal(9, m.Results_money.Distinct().Count());
        var problems = new List<string>();
        foreach (var sprite in sprites)
        {
            var path = Path.Combine(AppContext.BaseDirectory, "content", "art", sprite.Source!);
            // Problems are gathered rather than asserted one by one, so a single run reports them
            // all.
            if (!File.Exists(path)) { problems.Add($"{sprite.Source}: no such file"); continue; }
            var places = Placeholder().Matches(File.ReadAllText(path)).Select(x => x.Groups[1].Value).ToHashSet();
            // A sprite without Fill counts as filling no words, which is right only for a picture
            // that has no places.
            var words = sprite.Fill?.Keys.ToHashSet() ?? new HashSet<string>();
            foreach (var missing in places.Except(words)) problems.Add($"{sprite.Source}: nothing fills {{{{{missing}}}}}");
            foreach (var unused in words.Except(places)) problems.Add($"{sprite.Source}: '{unused}' has no place in the picture");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }

    [Fact]
    public void The_total_line_stands_inside_the_result_panel_between_its_rule_and_its_inner_edge()
    {
        var play = new OtoshidamaPlay();
        var panel = play.Obj("Panel");
        var total = play.Obj("Total").GetComponent<Text3D>()!;
        // result_panel.svg is 425 tall: its rule under the payout at 360, its inner edge at 401.
        float top = panel.Transform.Position.Y + panel.Rect!.Rect.Height / 2;
        // World y grows upward while the picture is measured downward, so both distances are taken
        // from the panel's top and the inner edge is the lower bound.
        float rule = top - 360, inner = top - 401;
        // The line is taken as 1.2 em tall and centred on its position, hence 0.6 of the font size
        // each way.
        float y = total.Transform.Position.Y, half = 0.6f * total.FontSize;
        Assert.InRange(y - half, inner, rule);
        Assert.InRange(y + half, inner, rule);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Careless_drags_between_the_stacks_the_envelopes_and_anywhere_keep_every_piece_accounted_for(int seed)
    {
        var play = new OtoshidamaPlay(seed: seed);
        play.PassIntro();
        var m = play.Manager;
        var dice = new Random(seed);
        // Four points in ten fall near a tray stack, four near an envelope, and the rest anywhere,
        // so pieces keep moving while stray presses still occur.
        Vector2 Somewhere()
        {
            var r = dice.NextDouble();
            if (r < 0.4)
            {
                var d = m.Money_Init_Pos[dice.Next(9)];
                return new Vector2(d.X, d.Y) + new Vector2(dice.Next(-30, 30), dice.Next(-30, 30));
            }
            if (r < 0.8)
            {
                var e = m.Envelope_pos[dice.Next(3)];
                return new Vector2(e.X, e.Y) + new Vector2(dice.Next(-100, 100), dice.Next(-140, 140));
            }
            // Anywhere but the Start button and the bottom bar, which would end this stretch of play.
            var p = new Vector2(dice.Next(-375, 375), dice.Next(-510, 667));
            // A point in the button's box is lifted 150, which clears it even from the bottom: y =
            // -61 becomes 89, and the box ends at 78.
            return MathF.Abs(p.X) < 170 && MathF.Abs(p.Y - 8) < 70 ? p with { Y = p.Y + 150 } : p;
        }
        var most = 0;
        for (var i = 0; i < 400; i++)
        {
            var from = Somewhere();
            switch (dice.Next(4))
            {
                case 0:
                    play.Click(from);
                    break;
                case 1:
                    play.Tap(from);
                    break;
                default:
                    play.Drag(from, Somewhere());
                    break;
            }
            // The peak shows that the random moves really filled envelopes; without it, a run in
            // which no drag took hold would pass.
            most = Math.Max(most, m.PlacedCount);
            Assert.Equal(OtosidamaManager.OTOSIDAMA_MAIN, play.State);
        }
        Assert.True(most >= 12, $"only {most} pieces were ever in the envelopes at once");
        Assert.Equal(0, play.Obj("Money_Touch").ChildCount);
    }

    [Fact]
    public void The_titles_Otoshidama_button_opens_the_game_and_its_return_button_leads_home()
    {
        var play = new Title.TitlePlay();
        play.UntilTitleWaits();
        play.TapOn("OTOSIDAMA");
        play.RunUntil(() => play.Scene == Scene_03_Otosidama.NAME);
        play.Host.Run(3);
        var game = play.Engine.FindObjectOfType<OtosidamaManager>()!;
        Assert.Equal(OtosidamaManager.OTOSIDAMA_START, game.State);
        Assert.True(play.Obj("Help").ActiveSelf);
        // Help is still growing when it appears, so the tap waits for its full size.
        play.RunUntil(() => play.Obj("Help").Transform.LocalScale.X >= 1);
        play.TapOn("Help");
        play.Tap(new Vector2(0, -200));
        play.RunUntil(() => game.State == OtosidamaManager.OTOSIDAMA_MAIN);
        play.TapOn("Return");
        play.RunUntil(() => play.Scene == Scene_01_Title.NAME);
    }

    [Fact]
    public void Steady_frames_of_dragging_and_shuffling_allocate_nothing()
    {
        var play = new OtoshidamaPlay();
        play.Log.Enabled = false;
        play.PassIntro();
        // Host.Frame is called directly, because the play's own check after a frame builds a
        // message string each time and would be counted.
        Assert.Equal(0, Allocation.OfRepeats(play.Host.Frame));
        play.Put(3, 0);
        var note = play.Manager.Money_Init_Pos[8];
        play.Press(new Vector2(note.X, note.Y));
        var k = 0;
        Assert.Equal(0, Allocation.OfRepeats(() =>
        {
            // The pointer moves 5 further on every repeat, so each measured frame carries the held
            // note instead of resting.
            play.Host.Input.Move(new Vector2(200 + 5 * k++, 667));
            play.Host.Frame();
        }));
        play.Release(new Vector2(0, 0));
        play.TapOn("Start");
        Assert.Equal(0, Allocation.OfRepeats(play.Host.Frame));                 // the money shrinking
        play.Frames(40);
        Assert.Equal(0, Allocation.OfRepeats(play.Host.Frame, 60));             // the envelopes trading places
    }
}
