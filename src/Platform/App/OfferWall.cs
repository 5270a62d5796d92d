namespace Yukomo.Platform;

/// <summary>An offer-wall network: its connection and currency events, a balance request and a spend.</summary>
public interface IOfferWall
{
    event Action? ConnectSucceeded;
    event Action? ConnectFailed;
    /// <summary>The currency's name and the balance.</summary>
    event Action<string, int>? BalanceAnswered;
    /// <summary>The error text.</summary>
    event Action<string>? BalanceFailed;
    /// <summary>The currency's name and the balance left.</summary>
    event Action<string, int>? SpendAnswered;
    event Action<string>? SpendFailed;

    void RequestBalance();

    void Spend(int amount);
}

/// <summary>
/// The offline offer wall of the desktop: it connects on the frame after its connect handlers subscribe,
/// and answers each request on the frame after it with its balance (0 unless set). Tests script it:
/// a balance, a failing connection, failing answers; it keeps the requests and spends it was asked for.
/// Its answers come in the engine's systems step.
/// </summary>
public sealed class OfflineOfferWall : IOfferWall, IEngineSystem
{
    private readonly FrameClock _clock;
    private readonly List<(int Frame, Action Deliver)> _due = new();
    private readonly List<int> _spends = new();
    private Action? _connectSucceeded;
    private int? _subscribedFrame;
    private bool _connectDone;

    public OfflineOfferWall(FrameClock clock) => _clock = clock;

    public event Action? ConnectSucceeded
    {
        add
        {
            _connectSucceeded += value;
            _subscribedFrame ??= _clock.FrameCount;
        }
        remove => _connectSucceeded -= value;
    }

    public event Action? ConnectFailed;
    public event Action<string, int>? BalanceAnswered;
    public event Action<string>? BalanceFailed;
    public event Action<string, int>? SpendAnswered;
    public event Action<string>? SpendFailed;

    public string CurrencyName { get; set; } = "point";
    public int Balance { get; set; }
    /// <summary>The connection fails instead of succeeding.</summary>
    public bool FailConnect { get; set; }
    /// <summary>When set, balance requests fail with this text.</summary>
    public string? BalanceFailure { get; set; }
    /// <summary>When set, spends fail with this text.</summary>
    public string? SpendFailure { get; set; }

    public bool Connected { get; private set; }
    public int BalanceRequests { get; private set; }
    public IReadOnlyList<int> Spends => _spends;

    public void RequestBalance()
    {
        BalanceRequests++;
        Later(() =>
        {
            if (BalanceFailure is { } error) BalanceFailed?.Invoke(error);
            else BalanceAnswered?.Invoke(CurrencyName, Balance);
        });
    }

    public void Spend(int amount)
    {
        _spends.Add(amount);
        Later(() =>
        {
            if (SpendFailure is { } error)
            {
                SpendFailed?.Invoke(error);
                return;
            }
            Balance -= amount;
            SpendAnswered?.Invoke(CurrencyName, Balance);
        });
    }

    private void Later(Action deliver) => _due.Add((_clock.FrameCount, deliver));

    public void Step(Engine engine)
    {
        var now = _clock.FrameCount;
        if (!_connectDone && _subscribedFrame is { } subscribed && now > subscribed)
        {
            _connectDone = true;
            Connected = !FailConnect;
            if (FailConnect) ConnectFailed?.Invoke();
            else _connectSucceeded?.Invoke();
        }
        for (var i = 0; i < _due.Count;)
        {
            if (_due[i].Frame >= now) { i++; continue; }
            var deliver = _due[i].Deliver;
            _due.RemoveAt(i);
            deliver();
        }
    }
}
