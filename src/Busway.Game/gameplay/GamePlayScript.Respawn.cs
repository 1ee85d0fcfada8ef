using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Routines;

namespace Busway.Game.Gameplay;

/// Respawn, the route's guidance switch and the start-point reset.
public sealed partial class GamePlayScript
{
    public const float OffroadRespawnStep = 2f;

    /// Puts the bus back after a video: at the start point in the bus mode, two units back in
    /// the off-road mode. Offline it shows the no-network notice instead.
    public void RespawnBtn()
    {
        BtnClickSound();
        if (!Online)
        {
            StartCoroutine(CheckInternet());
            return;
        }
        ShowRewardedAds(spawn, LoadAdnotHave);
    }

    /// The respawn reward.
    public void spawn()
    {
        var car = VehicleIndex >= 0 && VehicleIndex < TotalCars.Length ? TotalCars[VehicleIndex].OrNull() : null;
        if (car == null)
        {
            Log.Warning("Respawn: there is no vehicle to put back.");
            return;
        }
        if (IsOffroad)
        {
            car.Transform.Position -= car.Transform.Forward * OffroadRespawnStep;
        }
        else if (CurrentLevelData is { } data)
        {
            PlaceAtStart(car, data);
        }
        if (_levelEnded && !_exitStarted) ReopenAfterFailure();
        StartCoroutine(AfterRespawn());
    }

    /// A respawn from the game-over panel puts the player back into the level it ended.
    private void ReopenAfterFailure()
    {
        _levelEnded = false;
        GameOverPanel.OrNull()?.SetActive(false);
        GameOverSound.OrNull()?.SetActive(false);
        Level.OrNull()?.SetActive(true);
        Player.OrNull()?.SetActive(true);
        SetPlayerKinematic(false);
        RCC_ControlPanel.OrNull()?.SetActive(true);
        MusicSound.OrNull()?.GameObject.SetActive(true);
        ShowMinimap();
        // Out of time, the level would fail again at once: the clock starts over.
        if (GameTime <= 0f) GameTime = CurrentLevelData?.LevelTime ?? 0f;
        TimerStart = true;
        if (Engineindex != 0) PlayerVehicle?.StartEngine();
        HideBanner(2);
    }

    private IEnumerator AfterRespawn()
    {
        yield return WaitForSecondsRealtime.Of(0f);
        var vehicle = PlayerVehicle;
        if (vehicle == null) yield break;
        vehicle.speed = 0f;
        if (vehicle.Body is { } body) body.Drag = 5f;
        yield return WaitForSecondsRealtime.Of(0.5f);
        if (vehicle.IsAlive() && vehicle.Body is { } later) later.Drag = 0.01f;
    }

    /// Shows the no-network notice for 2 s of real time.
    public IEnumerator CheckInternet()
    {
        InternetnotConnected.OrNull()?.SetActive(true);
        yield return WaitForSecondsRealtime.Of(2f);
        InternetnotConnected.OrNull()?.SetActive(false);
    }

    public void LoadInternetnotHave() => StartCoroutine(CheckInternet());

    /// No video for the respawn: the player is told so and the bus stays where it is.
    public void LoadAdnotHave() => ShowadStatus();

    /// At a pick-up zone: the route's next guidance comes on (children 2 and 3 of the current
    /// level's root), the previous one (child 1) goes off.
    public void ActiveNextArrows()
    {
        var root = CurrentLevelData?.Root;
        if (root == null) return;
        var t = root.Transform;
        if (t.ChildCount > 1) t.GetChild(1).GameObject.SetActive(false);
        if (t.ChildCount > 2) t.GetChild(2).GameObject.SetActive(true);
        if (t.ChildCount > 3) t.GetChild(3).GameObject.SetActive(true);
    }

    /// Puts the player's bus back on the current level's start point, free to move.
    public void RefreshPlayer()
    {
        var car = Player.OrNull();
        if (car == null || CurrentLevelData is not { } data) return;
        SetPlayerKinematic(false);
        PlaceAtStart(car, data);
    }
}
