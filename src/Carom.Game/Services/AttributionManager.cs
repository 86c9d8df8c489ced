using Carom.Game.Core;
using Carom.Platform;
using Carom.Platform.Logging;
using Carom.Platform.Services.Attribution;
using Carom.Platform.Services.Settings;

namespace Carom.Game.Services;

/// <summary>Connects the install-attribution SDK when the game starts and every time it comes back to the foreground. Survives scene loads.</summary>
public sealed class AttributionManager : SingletonComponent<AttributionManager>
{
    /// <summary>The attribution API key: a build setting, never logged.</summary>
    private static string API_KEY => (Engine.Current.Services.Get<ServiceSettings>() ?? ServiceSettings.Default).Attribution.ApiKey;

    protected override void Start()
    {
        Connect();
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused)
        {
            Connect();
        }
    }

    private static void Connect()
    {
        var sdk = Engine.Current.Services.Get<IAttributionSdk>();
        if (sdk is null)
        {
            Log.Warning("No attribution SDK is set up; the session is not reported.");
            return;
        }

        sdk.GetInstance(API_KEY).Connect();
    }
}
