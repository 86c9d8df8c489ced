using System;
using System.Collections.Generic;
using Carom.Game.Aim;
using Carom.Game.Core;
using Carom.Game.Enemies;
using Carom.Game.Services;
using Carom.Platform.Scenes;
using R3;

namespace Carom.Game.Flow;

/// <summary>
/// The root of a stage template and of every live stage: runs the draw, confirm and shoot loop of one level,
/// counts shots, deaths and coins, and reports a clear (<see cref="OnKillAll"/>) or a failure (<see cref="OnEmptyBullet"/>).
/// </summary>
public sealed class Stage : Behaviour, IAimStage
{
    [SceneData]
    public int StageId;

    /// <summary>The stage's name as the player reads it under the level number; empty when it has none.</summary>
    [SceneData]
    public string Title = string.Empty;

    /// <summary>The room's floor, width (x) by depth (z): what the camera must frame.</summary>
    [SceneData]
    public System.Numerics.Vector2 RoomSize = new(CameraFrame.UsualWidth, CameraFrame.UsualDepth);

    [SceneData]
    internal PointerEventHandler? _drawableObject;

    [SceneData]
    public List<IStageEnemy> Enemies = new();

    [SceneData]
    public List<IStageBoss> BossEnemies = new();

    [SceneData]
    public List<IStageCoin> Coins = new();

    [SceneData]
    public List<IStageBomb> Bombs = new();

    [SceneData]
    public List<BreakableWindow> BreakableWindows = new();

    [SceneData]
    public List<Movable> MovableObjects = new();

    [SceneData]
    public List<WarpHole> WarpHoles = new();

    [SceneData]
    internal List<IShooter> _players = new();

    private int dismissedCount;

    /// <summary>Called when the last budgeted shot is over without a clear.</summary>
    public Action? OnEmptyBullet;

    private readonly Subject<KillAllResult> _killAllSbj = new();
    private readonly List<IDisposable> disposables = new();
    private bool _isCleared;
    private NavigationManager? navigation;
    private StageState _state = StageState.Drawing;
    private int _deadEnemies;
    private int _deadBosses;

    /// <summary>Raised when a stroke is complete and waits to be shot or cancelled.</summary>
    public event Action? DrawEnded;

    /// <summary>Raised once every shooter has fired the shot.</summary>
    public event Action? ShotFired;

    /// <summary>Raised when the player has cancelled the drawn stroke.</summary>
    public event Action? ShotCancelled;

    /// <summary>Raised when every bullet of a shot has finished and the stage is not cleared.</summary>
    public event Action? ShotEnded;

    /// <summary>Raised with the new state each time <see cref="State"/> changes, before the event that names the step.</summary>
    public event Action<StageState>? StateChanged;

    /// <summary>
    /// Raised for everything a shot does, as it happens: each contact of a bullet, each kill, hit point a boss
    /// loses, pane that bursts, coin collected, and each walker a drawn wall stops.
    /// </summary>
    public event Action<ShotEvent>? ShotEventRaised;

    /// <summary>The stage manager that made this stage: its buttons, level and catalogue entry. Handed over before start-up.</summary>
    public StageManager? Manager { get; internal set; }

    /// <summary>Publishes once, half a second after every enemy and boss has died.</summary>
    public Observable<KillAllResult> OnKillAll => _killAllSbj;

    public int DeadEnemyCount { get; private set; }

    public int CoinCount { get; private set; }

    /// <summary>Shots fired in this stage.</summary>
    public int DismissedCount => dismissedCount;

    public StageState State => _state;

    public int EnemiesAlive => Enemies.Count - _deadEnemies;

    /// <summary>True while a living enemy or boss is still on its walk (no wall has stopped it for good).</summary>
    public bool SomethingWalks
    {
        get
        {
            foreach (var enemy in Enemies)
            {
                if (enemy is Enemy { IsWalking: true })
                {
                    return true;
                }
            }

            foreach (var boss in BossEnemies)
            {
                if (boss is BossEnemy { IsWalking: true })
                {
                    return true;
                }
            }

            return false;
        }
    }

    public int BossesAlive => BossEnemies.Count - _deadBosses;

    public PointerEventHandler? DrawableObject => _drawableObject;

    public IReadOnlyList<IShooter> Players => _players;

    /// <summary>The shots the stage's recorded solution fires; 0 when it has none (then there is no par and no stars).</summary>
    public int Par => GetComponent<StageSolution>() is { } solution ? solution.Par : 0;

    List<IStageEnemy> IAimStage.Enemies => Enemies;

    List<IStageBoss> IAimStage.BossEnemies => BossEnemies;

    List<IStageCoin> IAimStage.Coins => Coins;

    List<IStageBomb> IAimStage.Bombs => Bombs;

    List<BreakableWindow> IAimStage.BreakableWindows => BreakableWindows;

    List<Movable> IAimStage.MovableObjects => MovableObjects;

    List<WarpHole> IAimStage.WarpHoles => WarpHoles;

    /// <summary>Called by the stage manager right before it destroys the stage.</summary>
    public void Clear()
    {
        if (_drawableObject != null)
        {
            _drawableObject.CanDraw = true;
        }

        dismissedCount = 0;
        foreach (var d in disposables)
        {
            d.Dispose();
        }

        foreach (var enemy in Enemies)
        {
            enemy.OnDead = null;
            enemy.OnStopped = null;
        }

        foreach (var boss in BossEnemies)
        {
            boss.OnDead = null;
            boss.OnHurt = null;
        }

        DeadEnemyCount = 0;
        _drawableObject?.ClearPoles();
    }

    /// <summary>Hands this stage to the pieces that act inside it: its shooters' generators and its movable objects.</summary>
    protected override void Awake()
    {
        foreach (var shooter in _players)
        {
            if (shooter is Player { BulletGenerator: { } generator })
            {
                generator.Stage = this;
            }
        }

        foreach (var movable in MovableObjects)
        {
            if (movable != null)
            {
                movable.Stage = this;
            }
        }
    }

    protected override void Start()
    {
        var manager = Manager;
        manager?.ShowShootButtons(false);
        SetCanDraw(true);

        navigation = GetComponent<NavigationManager>();
        if (navigation != null && manager != null)
        {
            if (manager.IsFirstPlayStage)
            {
                navigation.Show();
            }
            else
            {
                navigation.Hide();
            }
        }

        ComboCounter.Instance?.Clear();
        PraiseTextMaker.Instance?.Hide();

        foreach (var coin in Coins)
        {
            coin.OnGotCoin += () => OnGotCoin(coin);
        }

        if (_drawableObject != null)
        {
            disposables.Add(_drawableObject.OnTouchStart.Subscribe(OnTouchStart));
            disposables.Add(_drawableObject.OnDrawEnd.Subscribe(_ => OnDrawEnd()));
        }

        if (manager?.ShootBtn is { } shoot)
        {
            disposables.Add(shoot.OnClickAsObservable().Subscribe(_ => OnShootClick()));
        }

        if (manager?.ShootCancelBtn is { } cancel)
        {
            disposables.Add(cancel.OnClickAsObservable().Subscribe(_ => OnCancelClick()));
        }

        foreach (var enemy in Enemies)
        {
            enemy.OnDead += () => OnEnemyDead(enemy);
            enemy.OnStopped += () => Report(ShotEventKind.WalkerStopped, enemy.transform);
        }

        foreach (var window in BreakableWindows)
        {
            window.OnBroken += at => OnWindowBroken(window, at);
        }

        foreach (var boss in BossEnemies)
        {
            boss.OnDead += () => OnBossDead(boss);
            boss.OnHurt += () => Report(ShotEventKind.BossHurt, boss.transform);
        }
    }

    /// <summary>Passes on what a shot did (the bullet reports its contacts here) to <see cref="ShotEventRaised"/>.</summary>
    public void Report(ShotEvent shotEvent) => ShotEventRaised?.Invoke(shotEvent);

    private void Report(ShotEventKind kind, Transform subject) => Report(new ShotEvent(kind, subject.gameObject, subject.position));

    protected override void OnDestroy() => _killAllSbj.Dispose();

    private void OnGotCoin(IStageCoin coin)
    {
        CoinCount += 1;
        Report(ShotEventKind.CoinTaken, coin.transform);
    }

    private void OnWindowBroken(BreakableWindow window, System.Numerics.Vector3 at)
    {
        HapticFeedbackManager.Instance?.Impact();
        Report(new ShotEvent(ShotEventKind.WindowBroken, window.gameObject, at));
    }

    private void OnTouchStart(System.Numerics.Vector3 position)
    {
        if (dismissedCount == 0)
        {
            Manager?.ShowCollectionOpenButton(false);
        }

        SetLasersVisible(true);
    }

    private void OnDrawEnd()
    {
        // A second finger's stroke can end after the first one's shot was fired: it must not offer another shot.
        if (_state != StageState.Drawing)
        {
            return;
        }

        SetCanDraw(false);
        SetButtonsVisible(true);
        SetState(StageState.Confirming);
        DrawEnded?.Invoke();
    }

    private void OnShootClick()
    {
        SetButtonsVisible(false);
        _onShootBtnClicked();
    }

    private void OnCancelClick()
    {
        SetButtonsVisible(false);
        _onShootCancelBtnClicked();
    }

    private void OnEnemyDead(IStageEnemy enemy)
    {
        _deadEnemies++;
        Report(ShotEventKind.Kill, enemy.transform);
        OnDeath();
    }

    private void OnBossDead(IStageBoss boss)
    {
        _deadBosses++;
        Report(ShotEventKind.Kill, boss.transform);
        OnDeath();
    }

    private void OnDeath()
    {
        DeadEnemyCount += 1;
        if (DeadEnemyCount != Enemies.Count + BossEnemies.Count)
        {
            return;
        }

        OnEmptyBullet = null;
        SetCanDraw(false);
        _isCleared = true;
        SetState(StageState.Cleared);
        PraiseTextMaker.Instance?.ShowBest();
        Invoke(nameof(_onKillAll), 0.5f);
    }

    private void _onShootBtnClicked()
    {
        // A hint bought for this shot was added after start-up, so look again.
        navigation ??= GetComponent<NavigationManager>();
        if (navigation != null)
        {
            navigation.Hide();
        }

        ComboCounter.Instance?.Clear();
        SetCanDraw(false);
        BulletLimitControl.Singleton?.DecreaseOne();
        HapticFeedbackManager.Instance?.Impact();
        var finished = 0;
        dismissedCount += 1;
        SetState(StageState.Flying);

        void OnDismiss()
        {
            finished += 1;
            if (finished != _players.Count || _isCleared)
            {
                return;
            }

            OnShotOver();
            ShotEnded?.Invoke();
        }

        foreach (var player in _players)
        {
            player.Fire(OnDismiss);
        }

        foreach (var enemy in Enemies)
        {
            enemy.SetNext();
        }

        ShotFired?.Invoke();
    }

    /// <summary>Every bullet of the shot has finished and the stage is not cleared.</summary>
    private void OnShotOver()
    {
        if (dismissedCount >= Budget())
        {
            SetCanDraw(false);
            SetState(StageState.Failed);
            OnEmptyBullet?.Invoke();
            return;
        }

        // The combo counter counts this shot's deaths; without one, no praise and no pause.
        var combo = ComboCounter.Instance;
        var deaths = combo == null ? 0 : combo.Count;
        if (deaths == 0)
        {
            DelayNext();
            return;
        }

        Invoke(nameof(DelayNext), 1f);
        var praise = PraiseTextMaker.Instance;
        if (praise == null)
        {
            return;
        }

        if (deaths == 1)
        {
            praise.ShowGood();
        }
        else if (deaths == 2)
        {
            praise.ShowBetter();
        }
        else
        {
            praise.ShowBest();
        }
    }

    /// <summary>Ready for the next stroke.</summary>
    private void DelayNext()
    {
        SetLasersVisible(true);
        SetCanDraw(true);
        SetState(StageState.Drawing);
    }

    private void _onShootCancelBtnClicked()
    {
        SetCanDraw(true);
        SetState(StageState.Drawing);
        InterstitialGate.TryShow(ClearPolesLast);
        ShotCancelled?.Invoke();
    }

    private void ClearPolesLast() => _drawableObject?.ClearPolesLast();

    private void _onKillAll()
    {
        SetLasersVisible(false);
        _killAllSbj.OnNext(new KillAllResult(DeadEnemyCount, CoinCount, Budget() - dismissedCount));
    }

    private int Budget() => Manager?.LookUpBulletBudget() ?? 0;

    private void SetState(StageState state)
    {
        if (_state == state)
        {
            return;
        }

        _state = state;
        StateChanged?.Invoke(state);
    }

    private void SetLasersVisible(bool visible)
    {
        foreach (var player in _players)
        {
            player.SetLaserVisible(visible);
        }
    }

    private void SetCanDraw(bool canDraw)
    {
        if (_drawableObject != null)
        {
            _drawableObject.CanDraw = canDraw;
        }
    }

    private void SetButtonsVisible(bool visible) => Manager?.ShowShootButtons(visible);

    /// <summary>A cleared stage's record: kills, collected coins and shots not fired.</summary>
    public sealed class KillAllResult : IKillAllResult
    {
        public KillAllResult(int killCount, int coinCount, int bulletRemain)
        {
            KillCount = killCount;
            CoinCount = coinCount;
            BulletRemain = bulletRemain;
        }

        public int KillCount { get; }

        public int CoinCount { get; }

        public int BulletRemain { get; }
    }
}
