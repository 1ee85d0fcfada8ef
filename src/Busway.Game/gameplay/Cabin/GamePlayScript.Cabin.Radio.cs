using Busway.Engine.Core;
using Busway.Engine.Routines;

namespace Busway.Game.Gameplay;

/// The car radio: five stations on the music source, with a tuning jingle of a few seconds
/// between them. The level's opening tunes in station 0.
[InvokedByName(nameof(MusicState))]
public sealed partial class GamePlayScript
{
    public const float RadioTuningSeconds = 4f;
    public const int LastRadioStation = 4;

    partial void StartRadio() => MusicState();

    /// Plays the station `MusicBtnCounter` selects; after the last one the next press starts
    /// over at station 0.
    public void MusicState()
    {
        if (MusicBtnCounter < 0 || MusicBtnCounter > LastRadioStation) return;
        var station = MusicBtnCounter < RadioMusics.Length ? RadioMusics[MusicBtnCounter] : null;
        var music = MusicSound.OrNull();
        if (music != null && station != null)
        {
            music.Clip = station;
            music.Play();
        }
        if (RadioChannelBtn.IsAlive()) RadioChannelBtn!.Interactable = true;
        if (refresh.IsAlive()) refresh!.Enabled = false;
        if (MusicBtnCounter == LastRadioStation) MusicBtnCounter = -1;
    }

    public void MusicNextBtn()
    {
        BtnClickSound();
        if (!Online)
        {
            StartCoroutine(CheckInternet());
            return;
        }
        ShowSimpleSecond();
        changemusic();
    }

    private void changemusic()
    {
        // One tuning at a time: the button is locked while it runs, and a second request
        // (a key, a script) waits for the station already coming.
        if (IsInvoking(nameof(MusicState))) return;
        MusicBtnCounter++;
        var music = MusicSound.OrNull();
        if (music != null && RadioChannel.Length > 0)
        {
            var jingle = RadioChannel[Random.Next(RadioChannel.Length)];
            if (jingle != null)
            {
                music.Clip = jingle;
                music.Play();
            }
        }
        if (RadioChannelBtn.IsAlive()) RadioChannelBtn!.Interactable = false;
        if (refresh.IsAlive()) refresh!.Enabled = true;
        Invoke(nameof(MusicState), RadioTuningSeconds);
    }
}
