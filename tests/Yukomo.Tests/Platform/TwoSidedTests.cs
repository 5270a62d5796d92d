/*
 * Turns a card that has a front icon and a back with a child of its own, and checks which images
 * the engine's draw walk visits. The constructor starts a scene holding the card and a later root,
 * After, which shows that the walk goes on past a hidden side. Drawn sends a Names visitor through
 * DrawOrder.Walk and joins the names as they come, so one string checks both the side chosen and
 * the order.
 */
using System.Numerics;
using Yukomo.Platform;

namespace Yukomo.Tests.Platform;

/// <summary>A card drawn in 2D shows its front while it faces the viewer and its back while it is turned away.</summary>
public class TwoSidedTests
{
    private readonly HeadlessHost _host = new(new EngineSetup { Log = new PlatformLog(TextWriter.Null) });
    private readonly SceneObject _card;
    private readonly SceneObject _back;

    public TwoSidedTests()
    {
        _host.Engine.Scenes.Register("T", static s =>
        {
            var card = s.CreateRoot("Card");
            card.AddComponent<Image>();
            card.CreateChild("Icon").AddComponent<Image>();
            var back = card.CreateChild("Back");
            back.AddComponent<Image>();
            back.CreateChild("Knot").AddComponent<Image>();
            // The back has its own half turn, which cancels the card's: at 180 + 180 degrees it
            // faces the viewer unmirrored.
            back.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
            card.AddComponent<TwoSided>().Back = back;
            s.CreateRoot("After").AddComponent<Image>();
        });
        _host.Engine.Start("T");
        _card = _host.Engine.Find("Card")!;
        _back = _card.FindChild("Back")!;
    }

    private struct Names : IComponentVisitor
    {
        /// <summary>
        /// Whoever makes the visitor must set this list; in a default Names it is null and the
        /// first image would throw.
        /// </summary>
        public List<string> Seen;
        public void Visit(Component c)
        {
            if (c is Image) Seen.Add(c.SceneObject.Name);
        }
    }

    private string Drawn()
    {
        var v = new Names { Seen = new List<string>() };
        DrawOrder.Walk(_host.Engine, ref v);
        return string.Join(" ", v.Seen);
    }

    /// <summary>
    /// The cases match the sign of cos(x) × cos(y): 89 about y is just positive and shows the
    /// front, 91 just negative and shows the back, and 300 gives 0.5, the front again.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, "Card Icon After")]
    [InlineData(0, 60, 0, "Card Icon After")]
    [InlineData(0, 89, 0, "Card Icon After")]
    [InlineData(0, 91, 0, "Back Knot After")]
    [InlineData(0, 180, 0, "Back Knot After")]
    [InlineData(0, 300, 0, "Card Icon After")]
    [InlineData(0, 180, 37, "Back Knot After")]   // a tilt in the picture's plane changes nothing
    [InlineData(0, 0, 200, "Card Icon After")]
    [InlineData(150, 0, 0, "Back Knot After")]    // turned over about x, too
    public void Only_the_side_facing_the_viewer_is_drawn(float x, float y, float z, string drawn)
    {
        _card.Transform.LocalEulerAngles = new Vector3(x, y, z);
        Assert.Equal(drawn, Drawn());
    }

    [Fact]
    public void The_back_reads_the_right_way_round_while_the_card_faces_away()
    {
        _card.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        Assert.True(_card.GetComponent<TwoSided>()!.FacesAway);
        Assert.False(TwoSided.IsMirrored(_back.Transform.WorldMatrix));
        // Half way round, a card is drawn at its width times the cosine of its turn.
        _card.Transform.LocalEulerAngles = new Vector3(0, 60, 0);
        Assert.Equal(0.5f, _card.Transform.WorldMatrix.M11, 4);
    }

    [Fact]
    public void A_disabled_card_or_one_without_a_back_child_draws_everything()
    {
        _card.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        var card = _card.GetComponent<TwoSided>()!;
        // This switches off only the TwoSided component, so the card's own image is still drawn.
        card.Enabled = false;
        Assert.Equal("Card Icon Back Knot After", Drawn());
        card.Enabled = true;
        card.Back = null;
        Assert.Equal("Card Icon Back Knot After", Drawn());
    }
}
