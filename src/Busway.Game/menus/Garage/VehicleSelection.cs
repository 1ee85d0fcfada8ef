/*
 * Shows one bus at a time, the one at CarIndex, and handles buying it, trying it and leaving with
 * it. Each change of CarIndex goes through ShowOnly for the models and ShowPrice for the price,
 * while CheckLock sets the buttons from the saved purchase and trial flags. ShowPrice must come
 * before CheckLock, which writes "PURCHASED" or "ON TRIAL" over the price of an open bus. Update
 * reads the balance and the lock from the save each frame, so a change made elsewhere shows up
 * without a call here.
 */
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.UI;
using Busway.Game.Menus.Common;
using Busway.Game.Menus.Saved;
using Busway.Game.Services;
using Busway.Game.Shell;

namespace Busway.Game.Menus;

/// The garage: pages through the six buses, buys one with the garage balance ("Score"), or
/// opens a locked one for this visit after a video, then goes on to the level selection with
/// the chosen bus in "Vehicle". A trial never makes a bus owned and never lowers its price:
/// the price shown comes from the price list every time, and only a purchase writes
/// "BuyVehicle".
#pragma warning disable IDE1006 // field names as the scene wires them
public sealed partial class VehicleSelection : Behaviour
{
    /// <summary>
    /// Bounds the bus indexes that have purchase and trial flags in the save. Paging goes by the
    /// length of TotalCars instead, and a bus at index 6 or above counts as locked.
    /// </summary>
    public const int Vehicles = 6;

    private static VehicleSelection? _instance;
    public static VehicleSelection? instance => _instance.OrNull();

    public GameObject?[] TotalCars = Array.Empty<GameObject?>();
    public GameObject?[] Specs = Array.Empty<GameObject?>();
    public GameObject?[] SelectBar = Array.Empty<GameObject?>();
    /// The price of each bus in garage balance; index 0 is free.
    public int[] TotalCarPrice = Array.Empty<int>();

    public int CarIndex;
    public int carnum;
    public int TotalScore;
    public Text? TotalScoreText;
    public Text? CarPriceText;
    public Text? CarNameText;
    public bool CarLock;

    public GameObject? Lock;
    public GameObject? CarBuy;
    public GameObject? TryButton;
    public GameObject? Play;
    public GameObject? NoCashPanel;
    public GameObject? InternetnotConnected;

    public GameObject? MainMenuPanel, VehiclePanel, LevelPanel;
    public GameObject? MainMenuScript, VehicleSelectionScript, LevelSelectionScript;

    public AudioSource? ButtonsSound;
    public Slider? SoundSlider;
    public int QIndex, SIndex;

    public string[] CarNames = Array.Empty<string>();

    /// <summary>
    /// The balance last written to the text. int.MinValue can't come out of ReadScore, which
    /// returns 0 or more, so it forces the next Update to write.
    /// </summary>
    private int _scoreShown = int.MinValue;
    private bool _warnedScore;

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        // Another garage may have taken the field in its own Awake; destroying this one must not
        // clear that reference.
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    protected override void OnEnable()
    {
        if (SoundSlider != null)
            SoundSlider.Value = SettingsValues.Volume(World.Saved.GetFloat(SaveKeys.SoundVolume, ButtonsSound?.Volume ?? 1f), SaveKeys.SoundVolume, Log);
        carnum = CarIndex;
        ShowOnly(CarIndex, withSpecs: true);
        ShowPrice();
        // Trials end here, when the garage opens again, not when it is left, so a tried bus keeps
        // its flag while its level is chosen. Bus 0 is open anyway and needs no flag.
        for (int i = 1; i < Vehicles; i++) World.Saved.SetInt(SaveKeys.TryIt(i), 0);
        _scoreShown = int.MinValue;
    }

    protected override void Start()
    {
        QIndex = SettingsValues.Quality(World.Saved.GetInt(SaveKeys.QualityIndex), Log);
        World.App.QualityLevel = QIndex;
        SIndex = SettingsValues.SoundSwitch(World.Saved.GetInt(SaveKeys.SoundSetting), Log);
        // A saved switch of 1 means muted, anything else full volume.
        World.Audio.ListenerVolume = SIndex == 1 ? 0f : 1f;
    }

    protected override void Update()
    {
        TotalScore = ReadScore();
        if (TotalScore != _scoreShown) ShowScore(TotalScore);
        CheckLock();
        if (ButtonsSound != null && SoundSlider != null) ButtonsSound.Volume = SoundSlider.Value;
    }

    /// Whether the bus at `index` may be driven: bus 0 always, 1 to 5 when bought or on trial.
    public bool IsOpen(int index) =>
        index == 0 || (index > 0 && index < Vehicles
            && (World.Saved.GetInt(SaveKeys.BuyVehicle(index)) == 1 || World.Saved.GetInt(SaveKeys.TryIt(index)) == 1));

    /// <summary>
    /// Leaves trials out, unlike IsOpen, so a bus on trial can still be told apart from a bought
    /// one.
    /// </summary>
    public bool IsOwned(int index) => index == 0 || (index > 0 && index < Vehicles && World.Saved.GetInt(SaveKeys.BuyVehicle(index)) == 1);

    public void CheckLock()
    {
        bool open = IsOpen(CarIndex);
        CarLock = !open;
        Lock?.SetActive(!open);
        CarBuy?.SetActive(!open);
        TryButton?.SetActive(!open);
        Play?.SetActive(open);
        // A locked bus is left alone here, so the price from ShowPrice stays visible.
        if (open && CarPriceText != null) CarPriceText.Value = IsOwned(CarIndex) ? "PURCHASED" : "ON TRIAL";
    }

    public void RightBtn() => Step(+1);

    public void LeftBtn() => Step(-1);

    private void Step(int direction)
    {
        BtnClickSound();
        // Keeps the remainder below from dividing by zero when the list is empty; the index is
        // then 0.
        int count = Math.Max(1, TotalCars.Length);
        // The remainder of a negative number is negative in C#, hence the added count. With six
        // buses, left from 0 gives (-1 + 6) % 6 = 5, and right from 5 gives 0.
        CarIndex = ((CarIndex + direction) % count + count) % count;
        ShowOnly(CarIndex, withSpecs: true);
        ShowPrice();
        CheckLock();
    }

    /// The price of the bus at `index` as the price list says; an owned bus costs nothing more.
    public int PriceOf(int index) => index >= 0 && index < TotalCarPrice.Length ? Math.Max(0, TotalCarPrice[index]) : 0;

    public void BuyBtn()
    {
        BtnClickSound();
        // Bus 0, an index outside the list and an owned bus cost nothing and only refresh the
        // buttons. A bus on trial passes, because IsOwned ignores trials.
        if (CarIndex <= 0 || CarIndex >= Math.Min(Vehicles, TotalCars.Length) || IsOwned(CarIndex))
        {
            CheckLock();
            return;
        }
        int price = PriceOf(CarIndex);
        // Read from the save again, since TotalScore is only as fresh as the last Update.
        int score = ReadScore();
        // An exact balance is enough: 500 against a price of 500 buys the bus and leaves 0.
        if (score >= price)
        {
            score -= price;
            World.Saved.SetInt(SaveKeys.BuyVehicle(CarIndex), 1);
            World.Saved.SetInt(SaveKeys.Score, score);
            // Stores the bus and the lowered balance together, after both are set.
            World.Saved.Save();
            TotalScore = score;
            ShowScore(score);
            Log.Info($"Bought {NameOf(CarIndex)} for {price}$; {score}$ left.");
            CheckLock();
        }
        else NoCashPanel?.SetActive(true);
    }

    public void NoCashOk()
    {
        BtnClickSound();
        NoCashPanel?.SetActive(false);
    }

    public void TryIt()
    {
        BtnClickSound();
        if (!World.App.IsOnline)
        {
            LoadInternet();
            return;
        }
        // Remembered now because CarIndex may change before the video ends. If bus 2 was tried and
        // bus 4 is on screen by then, bus 2 gets the trial.
        int tried = CarIndex;
        MenuAds.ShowRewardedAds(this, () => GiveReward(tried), () => MenuAds.ShowadStatus(World));
    }

    /// Opens the bus that was shown when the video started, for this garage visit only.
    public void GiveReward() => GiveReward(CarIndex);

    /// <summary>
    /// Refuses bus 0 and indexes without a flag. The buttons are refreshed only if the rewarded bus
    /// is the one on screen; another one is checked when the player pages to it.
    /// </summary>
    private void GiveReward(int index)
    {
        if (index < 1 || index >= Vehicles) return;
        World.Saved.SetInt(SaveKeys.TryIt(index), 1);
        if (index == CarIndex) CheckLock();
    }

    public void PlayBtn()
    {
        BtnClickSound();
        // CarLock dates from the last CheckLock, and SelectCarBtn2 changes CarIndex without
        // calling it, so the saved flags are checked again for the present bus.
        if (CarLock || !IsOpen(CarIndex))
        {
            NoCashPanel?.SetActive(true);
            return;
        }
        MenuAds.CommercialBreak(World);
        // Saved before the level panel and its script are switched on, so that they find the new
        // choice.
        World.Saved.SetInt(SaveKeys.Vehicle, CarIndex);
        VehiclePanel?.SetActive(false);
        VehicleSelectionScript?.SetActive(false);
        LevelPanel?.SetActive(true);
        LevelSelectionScript?.SetActive(true);
        if (World.App.IsOnline)
            FirebaseAnalyticsHandler.Instance?.LogFirebaseEvent(AnalyticsEventNames.VehicleSelected(World.Saved.GetInt(SaveKeys.Vehicle)));
    }

    public void BackBtn()
    {
        BtnClickSound();
        VehiclePanel?.SetActive(false);
        LevelPanel?.SetActive(false);
        VehicleSelectionScript?.SetActive(false);
        LevelSelectionScript?.SetActive(false);
        MainMenuPanel?.SetActive(true);
        MainMenuScript?.SetActive(true);
        World.Saved.SetInt(SaveKeys.Garage, 0);
    }

    public void ExitBtnIntersitial() => MenuAds.CommercialBreakIfEnabled(World);

    /// <summary>
    /// Picks a bus directly and ignores an index outside the list. The lock and the "PURCHASED"
    /// text follow at the next Update.
    /// </summary>
    public void SelectCarBtn2(int FCIndex)
    {
        if (FCIndex < 0 || FCIndex >= TotalCars.Length) return;
        CarIndex = FCIndex;
        ShowOnly(CarIndex, withSpecs: true);
        ShowPrice();
    }

    public void CarSelect()
    {
        for (int i = 0; i < SelectBar.Length; i++) SelectBar[i]?.SetActive(i == CarIndex);
    }

    public void ActiveNextVehicle() => ShowOnly(CarIndex, withSpecs: false);

    public void CarsSetOff()
    {
        foreach (var car in TotalCars) car?.SetActive(false);
    }

    public void LoadInternet() => MenuNotices.Instance?.Show(InternetnotConnected, 2f);

    public void BtnClickSound() => SoundManager.Instance?.PlayButtonClick();

    /// <summary>
    /// Switches on the entry at `index` and turns the others off; an index outside the list hides
    /// them all. Without withSpecs, the spec sheets are hidden for the chosen bus too.
    /// </summary>
    private void ShowOnly(int index, bool withSpecs)
    {
        for (int i = 0; i < TotalCars.Length; i++) TotalCars[i]?.SetActive(i == index);
        for (int i = 0; i < Specs.Length; i++) Specs[i]?.SetActive(withSpecs && i == index);
        if (CarNameText != null) CarNameText.Value = NameOf(index);
    }

    private string NameOf(int index) => index >= 0 && index < CarNames.Length ? CarNames[index] : "";

    private void ShowPrice()
    {
        if (CarPriceText == null) return;
        // Enough room for the ten digits of the largest int and the '$'.
        Span<char> buffer = stackalloc char[16];
        PriceOf(CarIndex).TryFormat(buffer, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        buffer[n++] = '$';
        CarPriceText.SetFormatted(buffer[..n]);
    }

    /// The saved garage balance; a negative one (a damaged save) reads as 0, with one warning.
    private int ReadScore()
    {
        int score = World.Saved.GetInt(SaveKeys.Score);
        if (score >= 0) return score;
        if (!_warnedScore)
        {
            // Update calls this each frame, so without the flag a damaged save would fill the log.
            // The saved value itself stays as it is.
            _warnedScore = true;
            Log.Warning($"Saved \"Score\" = {score} is below 0; using 0.");
        }
        return 0;
    }

    private void ShowScore(int score)
    {
        // Set even when there is no text to write to, so Update doesn't come back here each frame
        // for the same balance.
        _scoreShown = score;
        if (TotalScoreText == null) return;
        Span<char> buffer = stackalloc char[16];
        score.TryFormat(buffer, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        buffer[n++] = '$';
        TotalScoreText.SetFormatted(buffer[..n]);
    }
}
#pragma warning restore IDE1006
