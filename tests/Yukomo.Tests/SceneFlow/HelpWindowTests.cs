/*
 * Drives two small UI components on a headless host, with no window or display. The help window
 * tests share a helper that builds a one-object scene, then flip the open flag and read the scale
 * after each frame. The digit test builds its own scene and checks the image directly, without
 * running a frame.
 */
using System.Numerics;
using Yukomo.Platform;

namespace Yukomo.Tests.SceneFlow;

public class HelpWindowTests
{
    private static (HeadlessHost host, OpenTextWind wind) Window()
    {
        // Assigned inside the scene builder, which has to have run by the time the host and
        // component are returned.
        OpenTextWind wind = null!;
        var host = new HeadlessHost();
        host.Engine.Scenes.Register("T", s =>
        {
            var o = s.CreateRoot("Help", ui: true);
            o.Transform.LocalScale = Vector3.Zero;
            wind = o.AddComponent<OpenTextWind>();
        });
        host.Engine.Start("T");
        host.Frame();
        return (host, wind);
    }

    [Fact]
    public void It_opens_in_eleven_frames_and_stays_exactly_open()
    {
        var (host, wind) = Window();
        wind.soubaFlg = true;
        var ys = new List<float>();
        for (var i = 0; i < 12; i++)
        {
            host.Frame();
            ys.Add(wind.Transform.LocalScale.Y);
        }
        Assert.Equal(0.1f, ys[0], 5);
        Assert.Equal(0.5f, ys[4], 5);
        // Adding 0.1f ten times overshoots 1 slightly in float arithmetic, so the eleventh frame
        // is what brings the scale to exactly 1.
        Assert.True(ys[9] > 1f && ys[9] < 1.0001f, $"ten steps of 0.1 end just above 1, not at {ys[9]}");
        Assert.Equal(new Vector3(1, 1, 0), wind.Transform.LocalScale);
        Assert.Equal(1f, ys[11]);
    }

    [Fact]
    public void Closing_mid_way_shrinks_from_where_it_is_to_exactly_nothing()
    {
        var (host, wind) = Window();
        wind.soubaFlg = true;
        host.Run(4);
        wind.soubaFlg = false;
        host.Frame();
        // Four opening frames reach 0.4, and one closing frame takes 0.1 off, giving 0.3 rather
        // than restarting from full size.
        Assert.Equal(0.3f, wind.Transform.LocalScale.Y, 5);
        host.Run(10);
        Assert.Equal(Vector3.Zero, wind.Transform.LocalScale);
    }

    [Fact]
    public void Asking_an_open_window_to_open_keeps_it_open_at_full_size()
    {
        var (host, wind) = Window();
        wind.soubaFlg = true;
        host.Run(12);
        for (var i = 0; i < 5; i++)
        {
            wind.soubaFlg = true;
            host.Frame();
            Assert.Equal(new Vector3(1, 1, 0), wind.Transform.LocalScale);
        }
    }

    [Fact]
    public void A_window_already_at_the_asked_size_leaves_its_scale_alone()
    {
        var (host, wind) = Window();
        // The flag is never set here, so a closed window must not force its scale to zero.
        wind.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);   // placed by the scene, not by the window
        host.Run(3);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), wind.Transform.LocalScale);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(8, 8)]
    [InlineData(12, 2)]
    public void A_number_shows_the_sprite_of_its_last_digit(int value, int digit)
    {
        var sprites = Enumerable.Range(0, 10).Select(i => new Sprite($"num_{i}", 40, 60)).ToArray();
        Number number = null!;
        var host = new HeadlessHost();
        host.Engine.Scenes.Register("T", s =>
        {
            var o = s.CreateRoot("Count", ui: true);
            // A translucent red start proves that the component itself resets the colour to white.
            o.AddComponent<Image>().Color = new Color(1, 0, 0, 0.5f);
            number = o.AddComponent<Number>();
            number.m_Numbers = sprites;
        });
        host.Engine.Start("T");
        var image = number.SceneObject.GetComponent<Image>()!;
        Assert.Same(sprites[0], image.Sprite);
        Assert.Equal(Color.White, image.Color);
        // No frame runs before the next check, so setting the value must swap the sprite at once;
        // 12 picks sprite 2.
        number.value = value;
        Assert.Same(sprites[digit], image.Sprite);
    }
}
