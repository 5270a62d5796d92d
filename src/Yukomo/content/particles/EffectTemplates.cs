using System.Numerics;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// The particle effect templates of the folder "Particle". Their names sort in the order of the effect
/// numbers (PAR_COIN, PAR_STAR_0, PAR_STAR_1, PAR_OMIKUZI_0). Each root system plays one burst and
/// ends by itself; its duration is the effect's length, so it counts as playing until its child
/// systems (which live no longer) are done too. Sizes and speeds are in logical pixels.
/// </summary>
public static class EffectTemplates
{
    public const string Folder = "Particle";

    // Particles come in every size as they grow and shrink.
    public static readonly Sprite CoinSprite = new("coin", 32, 32, "particles/coin.svg") { DrawnSmall = true };
    public static readonly Sprite StarSprite = new("star", 64, 64, "particles/star.svg") { DrawnSmall = true };
    // Glints swell to twice their size.
    public static readonly Sprite GlintSprite = new("glint", 64, 64, "particles/glint.svg") { DrawnAt = [new Vector2(2)], DrawnSmall = true };

    /// <summary>The particles' pictures.</summary>
    internal static IEnumerable<Sprite> Sprites => [CoinSprite, StarSprite, GlintSprite];

    private static readonly Color Gold = Color.FromHex("#D4AF37");
    private static readonly Color LightGold = Color.FromHex("#F2D675");
    private static readonly Color StarWhite = Color.FromHex("#FFFCF2");

    /// <summary>Opaque until <paramref name="holdUntil"/> of the life, then fading out.</summary>
    private static ColorGradient FadeOut(float holdUntil) => new(Color.White, Color.White, holdUntil, Color.White.WithAlpha(0f));

    public static void Register(ResourceFolders resources)
    {
        resources.Add(Folder, "par_00_coin", CoinBurst());
        resources.Add(Folder, "par_01_star", Stars("par_01_star", big: false));
        resources.Add(Folder, "par_02_star_big", Stars("par_02_star_big", big: true));
        resources.Add(Folder, "par_03_omikuzi_sparkle", Sparkles());
    }

    /// <summary>Money dropped into an envelope: gold discs thrown up out of its mouth, falling back, with glints.</summary>
    private static SceneObject CoinBurst()
    {
        var root = new SceneObject("par_00_coin");
        var coins = root.AddComponent<ParticleSystem>();
        coins.Sprite = CoinSprite;
        coins.Duration = 0.5f;
        coins.Bursts = new[] { new ParticleBurst(0f, 12) };
        coins.MaxParticles = 16;
        coins.Shape = ParticleShape.Cone;
        coins.ConeAngle = 35f;
        coins.StartSpeed = new FloatRange(320f, 560f);
        coins.Gravity = 2200f;
        coins.StartLifetime = new FloatRange(0.38f, 0.5f);
        coins.StartSize = new FloatRange(18f, 26f);
        coins.StartRotation = new FloatRange(0f, 360f);
        coins.AngularSpeed = new FloatRange(-540f, 540f);
        coins.SizeOverLifeEnd = 0.85f;
        coins.ColorOverLife = FadeOut(0.7f);
        coins.Seed = 101;

        var glints = root.CreateChild("glints").AddComponent<ParticleSystem>();
        glints.Sprite = GlintSprite;
        glints.Additive = true;
        glints.StartColor = LightGold;
        glints.Duration = 0.5f;
        glints.Bursts = new[] { new ParticleBurst(0f, 8) };
        glints.MaxParticles = 12;
        glints.Shape = ParticleShape.Cone;
        glints.ConeAngle = 60f;
        glints.StartSpeed = new FloatRange(180f, 420f);
        glints.Gravity = 1200f;
        glints.StartLifetime = new FloatRange(0.2f, 0.4f);
        glints.StartSize = new FloatRange(14f, 24f);
        glints.AngularSpeed = new FloatRange(-90f, 90f);
        glints.SizeOverLifeEnd = 0.2f;
        glints.ColorOverLife = FadeOut(0.3f);
        glints.Seed = 102;
        return root;
    }

    /// <summary>Gold and white stars that pop outwards, slow down and fade; the big variant has more white.</summary>
    private static SceneObject Stars(string name, bool big)
    {
        var root = new SceneObject(name);
        var gold = root.AddComponent<ParticleSystem>();
        SetUpStars(gold, big ? 10 : 7, big ? new FloatRange(40f, 58f) : new FloatRange(28f, 40f),
            big ? new FloatRange(340f, 560f) : new FloatRange(260f, 420f), big ? 24f : 0f);
        gold.StartColor = Gold;
        gold.Seed = big ? 211 : 201;

        var white = root.CreateChild("white").AddComponent<ParticleSystem>();
        SetUpStars(white, big ? 8 : 4, big ? new FloatRange(30f, 44f) : new FloatRange(20f, 30f),
            big ? new FloatRange(280f, 480f) : new FloatRange(200f, 340f), big ? 24f : 0f);
        white.StartColor = StarWhite;
        white.Seed = big ? 212 : 202;
        return root;
    }

    private static void SetUpStars(ParticleSystem ps, int count, FloatRange size, FloatRange speed, float radius)
    {
        ps.Sprite = StarSprite;
        ps.Duration = 0.6f;
        ps.Bursts = new[] { new ParticleBurst(0f, count) };
        ps.MaxParticles = count;
        ps.Shape = radius > 0f ? ParticleShape.Circle : ParticleShape.Point;
        ps.ShapeRadius = radius;
        ps.StartSpeed = speed;
        ps.Drag = 4.5f;
        ps.StartLifetime = new FloatRange(0.45f, 0.6f);
        ps.StartSize = size;
        ps.StartRotation = new FloatRange(0f, 72f);
        ps.AngularSpeed = new FloatRange(-200f, 200f);
        ps.SizeOverLifeEnd = 0.7f;
        ps.ColorOverLife = FadeOut(0.5f);
    }

    /// <summary>The best fortune: soft light-gold glints that swell and fade, drawn additively.</summary>
    private static SceneObject Sparkles()
    {
        var root = new SceneObject("par_03_omikuzi_sparkle");
        var glow = root.AddComponent<ParticleSystem>();
        glow.Sprite = GlintSprite;
        glow.Additive = true;
        glow.StartColor = LightGold;
        glow.Duration = 0.8f;
        glow.Bursts = new[] { new ParticleBurst(0f, 4), new ParticleBurst(0.12f, 3) };
        glow.MaxParticles = 8;
        glow.Shape = ParticleShape.Circle;
        glow.ShapeRadius = 36f;
        glow.StartSpeed = new FloatRange(8f, 30f);
        glow.Drag = 1f;
        glow.StartLifetime = new FloatRange(0.55f, 0.68f);
        glow.StartSize = new FloatRange(60f, 96f);
        glow.StartRotation = new FloatRange(0f, 90f);
        glow.AngularSpeed = new FloatRange(-40f, 40f);
        glow.SizeOverLifeStart = 0.3f;
        glow.SizeOverLifeEnd = 1.3f;
        glow.ColorOverLife = new ColorGradient(Color.White.WithAlpha(0f), Color.White, 0.35f, Color.White.WithAlpha(0f));
        glow.Seed = 301;

        var core = root.CreateChild("core").AddComponent<ParticleSystem>();
        core.Sprite = GlintSprite;
        // Drawn plainly, not added: on the gold background only a white core reads as a sparkle.
        core.StartColor = Color.White;
        core.Duration = 0.8f;
        core.Bursts = new[] { new ParticleBurst(0.04f, 3) };
        core.MaxParticles = 4;
        core.Shape = ParticleShape.Circle;
        core.ShapeRadius = 20f;
        core.StartSpeed = new FloatRange(4f, 16f);
        core.StartLifetime = new FloatRange(0.4f, 0.6f);
        core.StartSize = new FloatRange(26f, 44f);
        core.SizeOverLifeStart = 0.4f;
        core.SizeOverLifeEnd = 1.2f;
        core.ColorOverLife = new ColorGradient(Color.White.WithAlpha(0f), Color.White, 0.3f, Color.White.WithAlpha(0f));
        core.Seed = 302;
        return root;
    }
}
