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

    public int CalcCoinFromKillCount(IKillAllResult result) => result.KillCount * 10;

    public int CalcCoinFromCoinCount(IKillAllResult result) => result.CoinCount * 50;

    public int CalcCoinFromBulletRamain(IKillAllResult result) => result.BulletRemain * 10;

    /// <summary>The reward of a cleared stage.</summary>
    public int CalcCoinFromResult(IKillAllResult result) => ((result.KillCount + result.BulletRemain) * 10) + (result.CoinCount * 50);

    public void ApplyPoolingReward(IKillAllResult result) => Change(TotalCoin.Value + CalcCoinFromResult(result));

    public void ApplyRewardCoin(int coin) => Change(TotalCoin.Value + coin);

    /// <summary>Spends coins; the caller offers the purchase only when the balance suffices.</summary>
    public void Expend(int coin) => Change(TotalCoin.Value - coin);

    protected override void Start() => _totalCoinText?.SetCount(TotalCoin.Value);

    protected override void OnDestroy() => _totalCoinValueChangeSbj.Dispose();

    private void Change(int balance)
    {
        TotalCoin.Value = balance;
        _totalCoinValueChangeSbj.OnNext(balance);
        _totalCoinText?.SetCountAnimated(balance);
    }
}
