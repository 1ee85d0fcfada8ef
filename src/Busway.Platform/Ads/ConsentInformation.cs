namespace Busway.Platform.Ads;

/// Where the player's consent stands.
public enum ConsentStatus
{
    Unknown,
    NotRequired,
    Required,
    Obtained,
}

/// The region a consent request pretends to come from (test mode only).
public enum DebugGeography
{
    Disabled,
    EEA,
    NotEEA,
    RegulatedUSState,
    Other,
}

/// What the consent update is told about the player.
public sealed record ConsentRequestParameters(bool TagForUnderAgeOfConsent, DebugGeography Geography = DebugGeography.Disabled);

/// Why a consent step failed.
public sealed record FormError(int Code, string Message);

/// A consent or privacy-options form on screen; the game draws it and passes on the answer.
public sealed class ConsentForm
{
    private readonly Action<bool> _answer;

    internal ConsentForm(bool privacyOptions, Action<bool> answer)
    {
        IsPrivacyOptions = privacyOptions;
        _answer = answer;
    }

    /// False: the first consent form; true: the privacy-options form opened later.
    public bool IsPrivacyOptions { get; }

    public bool Answered { get; private set; }

    /// The player's choice: consent to personalised ads or not. Only the first answer counts.
    public void Answer(bool consent)
    {
        if (Answered) return;
        Answered = true;
        _answer(consent);
    }
}

/// The network's consent component: it decides from the region whether consent is needed,
/// shows its forms when asked and keeps the answer (through `Store`, so it lasts between runs).
/// Every continuation runs on a later frame.
public sealed class ConsentInformation
{
    private readonly HouseAdNetwork _network;
    private bool _updated;
    private bool _regionRequires;

    internal ConsentInformation(HouseAdNetwork network) => _network = network;

    /// Reads and writes the stored answer ("obtained", "declined" or null); in memory by default.
    public Func<string?> ReadStored { get; set; } = () => null;
    public Action<string?> WriteStored { get; set; } = _ => { };

    /// The form waiting for the player, if any.
    public ConsentForm? OpenForm { get; private set; }

    public ConsentStatus ConsentStatus
    {
        get
        {
            if (!_updated) return ConsentStatus.Unknown;
            if (!_regionRequires) return ConsentStatus.NotRequired;
            return ReadStored() == "obtained" ? ConsentStatus.Obtained : ConsentStatus.Required;
        }
    }

    /// Ads may be requested once the region is known and, where consent is needed, answered.
    public bool CanRequestAds()
    {
        var s = ConsentStatus;
        return s == ConsentStatus.NotRequired || s == ConsentStatus.Obtained || (s == ConsentStatus.Required && ReadStored() != null);
    }

    public void Update(ConsentRequestParameters parameters, Action<FormError?> done)
    {
        if (!_network.IsOnline)
        {
            _network.LaterAnswer(0.2, done, Unreachable);
            return;
        }
        _network.LaterConsentUpdate(0.2, parameters.Geography, done);
    }

    /// The update's answer has come: the region is known.
    internal void Updated(DebugGeography geography, Action<FormError?> done)
    {
        _regionRequires = geography switch
        {
            DebugGeography.EEA or DebugGeography.RegulatedUSState => true,
            DebugGeography.NotEEA or DebugGeography.Other => false,
            _ => _network.Settings.ConsentRequired,
        };
        _updated = true;
        done(null);
    }

    // The steps' failures never change, so each is made once.
    private static readonly FormError Unreachable = new(2, "The consent server cannot be reached.");
    private static readonly FormError NotUpdated = new(1, "Consent information was not updated first.");
    private static readonly FormError NoPrivacyOptions = new(3, "Privacy options are not required for this player.");
    private static readonly FormError FormUp = new(4, "A consent form is already on screen.");

    /// Shows the consent form when consent is required and not yet answered; `done` runs
    /// once the player answered (or at once, on a later frame, when no form is needed).
    public void LoadAndShowConsentFormIfRequired(Action<FormError?> done)
    {
        if (!_updated)
        {
            _network.LaterAnswer(0, done, NotUpdated);
            return;
        }
        if (!_regionRequires || ReadStored() != null)
        {
            _network.LaterAnswer(0, done, null);
            return;
        }
        OpenFormFor(false, done);
    }

    public void ShowPrivacyOptionsForm(Action<FormError?> done)
    {
        if (!_updated || !_regionRequires)
        {
            _network.LaterAnswer(0, done, NoPrivacyOptions);
            return;
        }
        OpenFormFor(true, done);
    }

    /// Forgets the stored answer (a fresh form next time).
    public void Reset()
    {
        WriteStored(null);
        _updated = false;
    }

    private void OpenFormFor(bool privacyOptions, Action<FormError?> done)
    {
        if (OpenForm != null)
        {
            _network.LaterAnswer(0, done, FormUp);
            return;
        }
        OpenForm = new ConsentForm(privacyOptions, consent =>
        {
            OpenForm = null;
            WriteStored(consent ? "obtained" : "declined");
            _network.LaterAnswer(0, done, null);
        });
    }
}
