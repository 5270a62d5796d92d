using System.Runtime.CompilerServices;

namespace Yukomo.Platform;

/// <summary>
/// The ad networks of one engine. Until the start-up code gives the desktop's stand-ins (the house ads
/// and the <see cref="OfflineOfferWall"/>), they are inert: a <see cref="RecordingBannerNetwork"/> that
/// draws nothing and an offer wall that never connects, so tests and tools see no ads and no log lines
/// of them unless they ask. Set them before the first scene is built; the ad facade takes them when it starts.
/// </summary>
public sealed class AdNetworks : IEngineSystem
{
    private static readonly ConditionalWeakTable<Engine, AdNetworks> s_table = new();

    private AdNetworks(Engine engine)
    {
        Banner = new RecordingBannerNetwork();
        OfferWall = new SilentOfferWall();
        engine.AddSystem(this);
    }

    public static AdNetworks Of(Engine engine) => s_table.GetValue(engine, static e => new AdNetworks(e));

    public IBannerNetwork Banner { get; set; }

    public IOfferWall OfferWall { get; set; }

    /// <summary>
    /// The generator the promotions are drawn from, apart from the game's own so that showing one changes
    /// no game's draw; a seeded run seeds it too, so a replay shows the same promotions.
    /// </summary>
    public Random Promotions { get; set; } = new();

    /// <summary>The offer wall delivers its events here, once a frame.</summary>
    public void Step(Engine engine) => (OfferWall as IEngineSystem)?.Step(engine);

    /// <summary>An offer wall that never connects and so never answers.</summary>
    private sealed class SilentOfferWall : IOfferWall
    {
        public event Action? ConnectSucceeded { add { } remove { } }
        public event Action? ConnectFailed { add { } remove { } }
        public event Action<string, int>? BalanceAnswered { add { } remove { } }
        public event Action<string>? BalanceFailed { add { } remove { } }
        public event Action<string, int>? SpendAnswered { add { } remove { } }
        public event Action<string>? SpendFailed { add { } remove { } }

        public void RequestBalance() { }

        public void Spend(int amount) { }
    }
}
