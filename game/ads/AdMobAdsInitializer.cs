using Apnea.Engine;

namespace Apnea.Game;

/// <summary>
/// The start-up scene's work: reset the interstitial counter, start the advertising service
/// and open the menu once it is ready, or at once where there is no service.
/// </summary>
public sealed class AdMobAdsInitializer : Behaviour
{
    public bool initialized;

    protected override void Start()
    {
        Settings.SetInt(SettingsKeys.AdsCounter, 999);
        Settings.Save();
        InitializeAds();
    }

    public void InitializeAds()
    {
        var service = World.Platform.Adverts;
        if (isWindows() || service is null)
        {
            World.Scenes.Load(ObjectNames.MenuScene);
            return;
        }
        service.Initialize(_ => HandleInitCompleteAction());
    }

    /// <summary>
    /// The service answers from the frame loop's pump, and a scene load waits for the end of
    /// that frame, so the menu never opens from inside the service's own call.
    /// </summary>
    public void HandleInitCompleteAction()
    {
        Log.Info("Initialization complete.");
        initialized = true;
        World.Scenes.Load(ObjectNames.MenuScene);
    }

    /// <summary>True off the platforms that have the advertising service: the phones and macOS.</summary>
    public bool isWindows() => World.Platform.Kind switch
    {
        PlatformKind.Android or PlatformKind.IPhone => false,
        _ => !OperatingSystem.IsMacOS(),
    };
}
