/*
 * Leads from the cookie question to the start of the ad network through a chain of callbacks.
 * CookieConsent uses a saved yes or opens the panel, whose buttons call OnConsentChoice; either
 * way StartFunctions follows. Start_UserConsent initialises the network at once when requests are
 * already allowed, and otherwise asks for a consent update through GatherConsent.
 * OnConsentInfoUpdated and OnConsentFormHandled take the two answers, and their error branches
 * reach InitializeGoogleMobileAds as well.
 */
using Busway.Engine.Core;
using Busway.Platform.Ads;

namespace Busway.Game.Ads;

/// Consent before the network starts: the game's own cookie question (when asked for), then
/// the network's consent update and form. The network is started in every outcome; consent
/// only decides whether requests may be personalised (see CreateAdRequest).
#pragma warning disable IDE1006 // the ad framework's own member names
public sealed partial class AdmobManager
{
    private static readonly string[] ConsentCountries =
    [
        "AT", "BE", "BG", "HR", "CY", "CZ", "DK", "EE", "FI", "FR", "DE", "GR", "HU", "IE", "IT", "LV",
        "LT", "LU", "MT", "NL", "PL", "PT", "RO", "SK", "SI", "ES", "SE", "IS", "LI", "NO", "CH", "GB",
    ];

    /// <summary>
    /// True while this manager holds the game frozen for the panel. It matches one Take with one
    /// Release, even if CookieConsent runs twice before an answer.
    /// </summary>
    private bool _cookieHold;

    /// The cookie panel: an answered yes starts at once; otherwise the panel freezes the game
    /// until a button is pressed.
    public void CookieConsent()
    {
        var c = adsController.OrNull()?._CookieConsent;
        int saved = World.Saved.GetInt(ConsentKey, 0);
        // A stored 0 (declined) is treated like no answer, so the question returns on the next
        // call. 1 counts as accepted; any other non-zero value, such as 2, skips the panel and is
        // applied as declined.
        if (World.Saved.HasKey(ConsentKey) && saved != 0)
        {
            ApplyConsent(saved == 1);
            StartFunctions();
            c?.consentPanel.OrNull()?.SetActive(false);
        }
        else if (c?.consentPanel.OrNull() is { } panel)
        {
            panel.SetActive(true);
            if (!_cookieHold)
            {
                _cookieHold = true;
                GameHold.For(World).Take();
            }
        }
        else
        {
            // No panel to ask with: ads start unpersonalised rather than never.
            Log.Warning("The cookie question has no panel; ads start without the answer.");
            StartFunctions();
        }
        if (c == null) return;
        // Cleared first, because a second CookieConsent would otherwise add another listener and
        // one press would call OnConsentChoice twice.
        c.yesButton?.OnClick.RemoveAllListeners();
        c.noButton?.OnClick.RemoveAllListeners();
        c.yesButton?.OnClick.AddListener(() => OnConsentChoice(true));
        c.noButton?.OnClick.AddListener(() => OnConsentChoice(false));
    }

    public void OnConsentChoice(bool accepted)
    {
        if (_cookieHold)
        {
            _cookieHold = false;
            GameHold.For(World).Release();
        }
        World.Saved.SetInt(ConsentKey, accepted ? 1 : 0);
        World.Saved.Save();
        StartFunctions();
        ApplyConsent(accepted);
        adsController.OrNull()?._CookieConsent.consentPanel.OrNull()?.SetActive(false);
    }

    /// The answer as the network's application preference.
    public bool? CookiePreference { get; private set; }

    public void ApplyConsent(bool accepted)
    {
        // Stays null until an answer is applied, so "not asked" can be told from "declined".
        CookiePreference = accepted;
        Log.Info("Consent for cookies: " + (accepted ? "ACCEPTED" : "DECLINED"));
    }

    public void Start_UserConsent()
    {
        bool can = Network.Consent.CanRequestAds();
        if (can) InitializeGoogleMobileAds();
        else InitializeGoogleMobileAdsConsent();
        PrintStatus($"Consent CanRequestAds is {can}");
    }

    public void InitializeGoogleMobileAdsConsent()
    {
        GatherConsent(null);
        PrintStatus("InitializeGoogleMobileAdsConsent  Called");
    }

    public void GatherConsent(Action<string>? onComplete)
    {
        PrintStatus("Gathering consent.");
        // Only test mode pretends a region, taken from userCountryCode as it is known at this
        // moment.
        var geography = adsController.OrNull() is { TestMode: true } ? DebugGeographyFor(userCountryCode) : DebugGeography.Disabled;
        Network.Consent.Update(new ConsentRequestParameters(false, geography), _onConsentUpdated);
    }

    /// The test-mode region for a country code: the US, the consent region, or elsewhere.
    public static DebugGeography DebugGeographyFor(string? code)
    {
        if (string.Equals(code, "US", StringComparison.OrdinalIgnoreCase)) return DebugGeography.RegulatedUSState;
        // Upper-casing without the device's culture lets "de" match "DE" and give EEA; "JP" is not
        // in the list and gives Other, as does null, which is looked up as empty text.
        return Array.IndexOf(ConsentCountries, (code ?? "").ToUpperInvariant()) >= 0 ? DebugGeography.EEA : DebugGeography.Other;
    }

    public void OnConsentInfoUpdated(FormError? error)
    {
        if (error != null)
        {
            // After a failed update no form is requested, so the network starts here; on success
            // the start is left to OnConsentFormHandled.
            InitializeGoogleMobileAds();
            PrintStatus($"Consent information update failed: {error.Message}");
            return;
        }
        PrintStatus("Consent information updated successfully.");
        Network.Consent.LoadAndShowConsentFormIfRequired(_onConsentForm);
    }

    public void OnConsentFormHandled(FormError? error)
    {
        if (error != null)
        {
            InitializeGoogleMobileAds();
            PrintStatus($"Consent form handling failed:  {error.Message}");
            return;
        }
        PrintStatus("Consent form handled successfully.");
        // Read only for the status line: the start below happens whichever way the answer went.
        bool can = Network.Consent.CanRequestAds();
        InitializeGoogleMobileAds();
        PrintStatus(can ? "Consent obtained. Initializing ads..." : "Consent not obtained. Ads cannot be requested.");
    }

    public void OpenPrivacyOptions()
    {
        Network.Consent.ShowPrivacyOptionsForm(error =>
            PrintStatus(error != null ? "Failed to show consent privacy form with error: " + error.Message : "Privacy form opened successfully."));
    }

    public void ResetConsentInformation()
    {
        Network.Consent.Reset();
        GatherConsent(null);
    }
}
#pragma warning restore IDE1006
