using System.Collections.Generic;
using Carom.Game.Core;
using R3;

namespace Carom.Game.Services;

/// <summary>
/// The values operators can change without a new build, each starting at its default: interstitial pacing, the
/// milestone lists of the conversion events and the play order of the stages. Survives scene loads.
/// </summary>
public sealed class RemoteConfigDataStore : SingletonComponent<RemoteConfigDataStore>
{
    public const int DefaultInterstitialFirstShow = 3;
    public const float DefaultInterstitialInterval = 20f;

    /// <summary>The default play order: stage ids for levels 1 to 61, then again from the start.</summary>
    public static readonly IReadOnlyList<int> DefaultOrderedStageList =
    [
        0, 54, 34, 24, 61, 58, 25, 55, 23, 63, 20, 18, 11, 17, 62, 59, 51, 26, 28, 64,
        8, 2, 44, 60, 61, 56, 53, 57, 4, 63, 27, 35, 38, 43, 62, 1, 3, 5, 6, 64,
        12, 13, 19, 21, 61, 29, 30, 31, 33, 63, 37, 40, 41, 42, 62, 46, 47, 48, 49, 64,
        52,
    ];

    public static readonly IReadOnlyList<int> DefaultConversionTimes = [5, 10, 20, 30];

    public readonly RemoteConfigDataSet<int> InterstitialFirstShow = new("InterstitialFirstShow", DefaultInterstitialFirstShow);
    public readonly RemoteConfigDataSet<float> InterstitialInterval = new("InterstitialInterval", DefaultInterstitialInterval);
    public readonly RemoteConfigDataSet<IReadOnlyList<int>> ConversionPlayTimes = new("ConversionPlayTimes", DefaultConversionTimes);
    public readonly RemoteConfigDataSet<IReadOnlyList<int>> ConversionInstTimes = new("ConversionInstTimes", DefaultConversionTimes);
    public readonly RemoteConfigDataSet<IReadOnlyList<int>> OrderedStageList = new("OrderedStageList", DefaultOrderedStageList);

    private readonly Subject<Unit> fetchSbj = new();

    /// <summary>One notification every time values are applied.</summary>
    public Observable<Unit> OnFetched => fetchSbj;

    protected override void Start() => DontDestroyOnLoad(gameObject);

    protected override void OnDestroy() => fetchSbj.Dispose();
}
