/*
 * Checks the face templates and pictures the game ships, then how faces and parts behave in a
 * running FukuwaraiPlay. The content tests gather all problems in a list and fail once with the
 * whole list, using PictureProblem for each sprite. The model tests rest on the first layout that
 * every face and part remembers: parts are moved away, then sent home or copied, and the result is
 * compared with that layout.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Yukomo.Platform;

namespace Yukomo.Tests.Games.Fukuwarai;

public partial class FaceTests
{
    /// <summary>
    /// Matches a template place such as {{skin}} and captures the name inside the braces.
    /// </summary>
    [GeneratedRegex(@"\{\{(\w+)\}\}")]
    private static partial Regex Placeholder();

    /// <summary>
    /// Returns null when the picture is in order, otherwise the reason. Names are compared as sets
    /// in both directions: a place without a fill and a fill without a place are both reported,
    /// while a place used twice counts once. A sprite without a fill must have a file without
    /// places.
    /// </summary>
    private static string? PictureProblem(Sprite? sprite)
    {
        if (sprite?.Source == null) return "no picture";
        var path = Path.Combine(AppContext.BaseDirectory, "content", "art", sprite.Source);
        if (!File.Exists(path)) return $"{sprite.Source}: no such file";
        var places = Placeholder().Matches(File.ReadAllText(path)).Select(m => m.Groups[1].Value).ToHashSet();
        var words = sprite.Fill?.Keys.ToHashSet() ?? new HashSet<string>();
        if (!places.SetEquals(words)) return $"{sprite.Source}: places {{{string.Join(",", places)}}} but fills {{{string.Join(",", words)}}}";
        return null;
    }

    // ---- the content --------------------------------------------------------------------------------

    [Fact]
    public void Every_face_template_is_a_board_with_sixteen_parts_in_two_patterns_of_eight_each_with_its_picture()
    {
        var resources = new ResourceFolders();
        // Has to run before LoadAll, which looks the templates up in the same resources.
        HukuwaraiFaces.Ensure(resources);
        var templates = resources.LoadAll<SceneObject>(HukuwaraiManager.FACE_FOLDER);
        // The face tap knows the strip positions of six faces only.
        Assert.InRange(templates.Length, 1, HukuwaraiFaces.MaxFaces);
        var problems = new List<string>();
        foreach (var face in templates)
        {
            if (face.GetComponent<Face>() == null || face.GetComponent<FaceTouch>() == null || face.GetComponent<Collider2D>() == null)
                problems.Add($"{face.Name}: not a selectable face");
            if (PictureProblem(face.GetComponent<Image>()?.Sprite) is { } board) problems.Add($"{face.Name}: board {board}");
            // The checks below index all sixteen children, so a face with another number is
            // reported and left.
            if (face.ChildCount != Face.PARTS_MAXNUM) { problems.Add($"{face.Name}: {face.ChildCount} children"); continue; }
            var rect = face.Rect!.Rect;
            for (var i = 0; i < Face.PARTS_MAXNUM; i++)
            {
                var part = face.GetChild(i);
                if (part.GetComponent<Parts>() is not { } script) { problems.Add($"{face.Name} part {i}: no Parts"); continue; }
                if (PictureProblem(part.GetComponent<Image>()?.Sprite) is { } p) problems.Add($"{face.Name} part {i}: {p}");
                // Each part fits a tray slot at its tray scale and lies on its board.
                var size = part.Rect!.SizeDelta * script.btnScale;
                if (size.X > HukuwaraiFaces.SlotSize.X || size.Y > HukuwaraiFaces.SlotSize.Y) problems.Add($"{face.Name} part {i}: {size} in the tray");
                // Tests the part's anchored point only, so its outline may reach over the edge of
                // the board.
                if (!rect.Contains(part.Rect.AnchoredPosition)) problems.Add($"{face.Name} part {i}: off the board");
            }
            // The two patterns are the same kinds of part in the same order: brows, eyes, nose, mouth, cheeks.
            for (var i = 0; i < Face.PARTS_NUM; i++)
            {
                // Part i of the first pattern is paired with part i + 8 of the second: 0 with 8,
                // up to 7 with 15.
                var a = face.GetChild(i).GetComponent<Image>()!.Sprite!.Source!;
                var b = face.GetChild(i + Face.PARTS_NUM).GetComponent<Image>()!.Sprite!.Source!;
                // The kind is the file name up to its first underscore, so "brow_a.svg" would give
                // "brow". Renaming pictures can therefore break this test.
                string Kind(string s) => Path.GetFileName(s).Split('_')[0];
                if (Kind(a) != Kind(b)) problems.Add($"{face.Name} part {i}: {Kind(a)} in one pattern, {Kind(b)} in the other");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.Japanese)]
    public void Every_picture_of_the_scene_exists_and_its_template_words_match_its_places(SystemLanguage language)
    {
        var play = new FukuwaraiPlay(language: language);
        // Inactive objects are included, as are the digit sprites held by each Number, since many
        // pictures are not on show when the scene starts.
        var sprites = play.Engine.FindObjectsOfType<Image>(includeInactive: true).Select(i => i.Sprite)
            .Concat(play.Engine.FindObjectsOfType<Number>(includeInactive: true).SelectMany(n => n.m_Numbers))
            .Where(s => s?.Source != null).ToList();
        // Guards against a search that finds next to nothing, which would leave no problems to
        // report.
        Assert.True(sprites.Count > 100);
        var problems = sprites.Select(PictureProblem).Where(p => p != null).Distinct().ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.Equal(16, play.Obj("PartsArea").ChildCount);
    }

    // ---- the face model ----------------------------------------------------------------------------

    [Theory]
    [InlineData(0, 0, 7)]
    [InlineData(1, 8, 15)]
    [InlineData(2, -1, -1)]
    [InlineData(-1, -1, -1)]
    public void A_pattern_shows_exactly_its_eight_parts_and_any_other_value_hides_all(int pattern, int first, int last)
    {
        var play = new FukuwaraiPlay();
        var face = play.Manager.Faces[3];
        face.PatternChange(pattern);
        Assert.Equal(pattern, face.m_Pattern);
        // For the hiding cases both bounds are -1, and no index from 0 to 15 is at most -1, so
        // every part must be inactive. The pattern value itself is stored as given, even 2.
        for (var i = 0; i < 16; i++) Assert.Equal(i >= first && i <= last, face.getParts[i].SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_face_knows_its_place_on_the_strip_and_each_part_its_face()
    {
        var play = new FukuwaraiPlay();
        var faces = play.Manager.Faces;
        for (var f = 0; f < faces.Count; f++)
        {
            // Faces lie 750 apart along x, so the third one starts at 1500.
            Assert.Equal(new Vector3(750 * f, 0, 0), faces[f].getFirstRectTransfrom.localPosition);
            Assert.Same(play.Obj("FaceSelectPack"), faces[f].SceneObject.Parent);
            foreach (var part in faces[f].getParts)
            {
                Assert.Same(faces[f].Transform, part.getFirstPaent);
                Assert.Equal(Parts.STATE_CATCH_IDOL, part.state);
                Assert.Same(part.GetComponent<Image>(), part.getImage);
            }
        }
    }

    [Theory]
    [InlineData(Parts.STATE_CATCH_IDOL)]
    [InlineData(Parts.STATE_CATCH_SLIDE)]
    [InlineData(Parts.STATE_CATCH_RELEASE)]
    public void A_part_goes_home_from_the_tray_the_finger_or_the_face_and_keeps_its_catch_state(int state)
    {
        var play = new FukuwaraiPlay();
        // A part only gets a tray slot as its parent once the game has started, so these two calls
        // come before the part is picked up.
        play.Settle();
        play.StartGame();
        var face = play.Manager.SelectedFace;
        var part = face.getParts[5];
        var first = part.getFirstRectTransfrom;
        // Each catch state gets the parent that goes with it; the last arm serves the released
        // part, which already lies on the face.
        var parent = state switch
        {
            Parts.STATE_CATCH_IDOL => part.SceneObject.Parent!,          // in its tray slot
            Parts.STATE_CATCH_SLIDE => play.Obj("GameArea"),
            _ => face.SceneObject,
        };
        part.SceneObject.SetParent(parent);
        // Position and scale are spoiled after the change of parent, so returning to the right
        // parent alone is not enough to pass.
        part.Transform.Position = new Vector3(123, -45, 0);
        part.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1);
        part.state = state;

        part.ToFirstState();
        Assert.Same(face.SceneObject, part.SceneObject.Parent);
        Assert.True(Vector3.Distance(first.localPosition, part.Transform.LocalPosition) < 1e-3f);
        Assert.Equal(first.localScale, part.Transform.LocalScale);
        Assert.Equal(first.sizeDelta, part.SceneObject.Rect!.SizeDelta);
        // Going home leaves the state alone, so a caller that wants the part idle again has to set
        // it.
        Assert.Equal(state, part.state);
    }

    [Fact]
    public void Copying_a_face_takes_its_first_layouts_even_while_its_parts_are_scattered()
    {
        var play = new FukuwaraiPlay();
        play.Settle();
        play.StartGame();   // the chosen face's parts are all in the tray now
        var source = play.Manager.SelectedFace;
        var result = play.Manager.ResultFace;
        result.SceneObject.SetActive(true);
        // The second pattern is chosen before copying, so the last check can show that the copy
        // leaves parts 8 to 15 visible and the others hidden.
        result.PatternChange(1);
        result.CopyFirstState(source);

        Assert.Same(source.getImage.Sprite, result.getImage.Sprite);
        Assert.Equal(source.getFirstRectTransfrom.sizeDelta, result.SceneObject.Rect!.SizeDelta);
        for (var i = 0; i < 16; i++)
        {
            var mine = result.getParts[i];
            var theirs = source.getParts[i];
            Assert.Same(theirs.getImage.Sprite, mine.getImage.Sprite);
            // The copy is compared with the remembered layouts, not with where the source's parts
            // are now, which is the tray.
            Assert.True(Vector3.Distance(theirs.getFirstRectTransfrom.localPosition, mine.Transform.LocalPosition) < 1e-3f);
            Assert.Equal(theirs.getFirstRectTransfrom.sizeDelta, mine.SceneObject.Rect!.SizeDelta);
            // Its own parts stay on it, and keep the pattern it showed.
            Assert.Same(result.SceneObject, mine.SceneObject.Parent);
            Assert.Equal(i >= 8, mine.SceneObject.ActiveSelf);
        }
    }
}
