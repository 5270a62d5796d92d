using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// Adds the services that serve the whole run; every scene builder calls it first, so any scene can be
/// the first. A copy made when a scene loads again finds the first one when created and removes itself.
/// </summary>
public static class LongLivedServices
{
    public static void Add(Scene scene)
    {
        GameResources.Ensure(scene.Engine);
        GameRun.Bind(scene.Engine);
        scene.CreateRoot("SoundManager").AddComponent<SoundManager>();
        ScreenShotContent.Add(scene);
        scene.CreateRoot("AlbumKeeper").AddComponent<AlbumKeeper>();
        ToastContent.Add(scene);
        scene.CreateRoot("SoundVolume").AddComponent<SoundVolume>();
        AdContent.Add(scene);
        KeyHelpContent.Add(scene);
    }
}
