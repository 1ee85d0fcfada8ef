using Busway.Engine.Core;
using Busway.Platform.Ads;

namespace Busway.Game.Ads;

/// The player's country, looked up once and kept: from the saved "UserCountry" when there is
/// one, else from the configured lookup address (off unless `ads.json` names one). Nothing
/// waits for it; requests use whatever code is known at the moment.
#pragma warning disable IDE1006 // the ad framework's own member names
public sealed partial class AdmobManager
{
    private void StartCountryLookup()
    {
        if (World.Saved.HasKey(CountryKey))
        {
            userCountryCode = World.Saved.GetString(CountryKey, "");
            Log.Info("[Region Check] Loaded cached country: " + userCountryCode);
            return;
        }
        var lookup = CountryLookup.FromSettings(Network.Settings);
        if (lookup == null) return;
        var world = World;
        lookup.RequestAsync().ContinueWith(t =>
        {
            string code = t.IsCompletedSuccessfully ? t.Result : "";
            world.Post(() => CountryAnswered(code));
        }, TaskScheduler.Default);
    }

    private void CountryAnswered(string code)
    {
        if (IsDestroyed) return;
        if (code.Length == 0)
        {
            Log.Warning("[Region Check] Failed to detect country, defaulting to unknown.");
            userCountryCode = "";
            return;
        }
        userCountryCode = code;
        World.Saved.SetString(CountryKey, code);
        World.Saved.Save();
        Log.Info("[Region Check] Detected country: " + code);
    }
}
#pragma warning restore IDE1006
