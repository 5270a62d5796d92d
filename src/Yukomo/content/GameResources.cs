using Yukomo.Platform;

namespace Yukomo;

/// <summary>Fills the engine's resource folders with the game's clips and effect templates, once per run.</summary>
public static class GameResources
{
    public static void Ensure(Engine engine)
    {
        var resources = engine.Resources;
        if (resources.Names("Particle").Count == 0) EffectTemplates.Register(resources);
        if (resources.Names("SE").Count == 0) GameSounds.Register(resources);
    }
}
