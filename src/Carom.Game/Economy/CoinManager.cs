using Carom.Game.Core;
using Carom.Platform.Scenes;
using R3;

namespace Carom.Game.Economy;

/// <summary>The coin arithmetic and every change of the balance: stored, then published, then animated on the label.</summary>
public sealed class CoinManager : SingletonComponent<CoinManager>
{
    [SceneData]
    internal TotalCoinText? _totalCoinText;

    private readonly Subject<int> _totalCoinValueChangeSbj = new();

    /// <summary>The new balance after every change; nothing is replayed to a new subscriber.</summary>
    public Observable<int> OnTotalCoinValueChanged => _totalCoinValueChangeSbj;

    public int CalcCoinFromKillCount(IKillAllResult result) => Coins(result.KillCount * 10L);

    public int CalcCoinFromCoinCount(IKillAllResult result) => Coins(result.CoinCount * 50L);

    public int CalcCoinFromBulletRamain(IKillAllResult result) => Coins(result.BulletRemain * 10L);

    /// <summary>The reward of a cleared stage; worked in 64 bits and held to 0..the 32-bit limit, so it never wraps.</summary>
    public int CalcCoinFromResult(IKillAllResult result) => Coins(((result.KillCount + (long)result.BulletRemain) * 10L) + (result.CoinCount * 50L));

    public void ApplyPoolingReward(IKillAllResult result) => Change(TotalCoin.Add(CalcCoinFromResult(result)));

    public void ApplyRewardCoin(int coin) => Change(TotalCoin.Add(coin));

    /// <summary>Spends coins; the caller offers the purchase only when the balance suffices, and the balance never goes below 0.</summary>
    public void Expend(int coin) => Change(TotalCoin.Add(-(long)coin));

    protected override void Start() => _totalCoinText?.SetCount(TotalCoin.Value);

    protected override void OnDestroy() => _totalCoinValueChangeSbj.Dispose();

    private static int Coins(long amount) => (int)System.Math.Clamp(amount, 0L, int.MaxValue);

    /// <summary>Publishes and shows the balance that has just been stored.</summary>
    private void Change(int balance)
    {
        _totalCoinValueChangeSbj.OnNext(balance);
        _totalCoinText?.SetCountAnimated(balance);
    }
}
